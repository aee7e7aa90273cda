using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// The drivable vehicle, on its root object (origin on the ground between the axles, facing +z).
/// A kinematic bicycle model: the engine pushes the vehicle along its heading, the front wheels' angle turns it
/// about a point between the axles, and every step is swept against the scenery so that a contact stops it dead
/// where it touched, at any speed. No drifting, no randomness: the same inputs and steps give the same path.
/// With no driver (controls hidden, none found) or no pedal pressed it slows to a stop by itself, as a car in gear does.
/// </summary>
public sealed class VehicleController : Component
{
    private Transform?[] wheels = Array.Empty<Transform?>();
    private Quaternion[] wheelRest = Array.Empty<Quaternion>();
    private float yaw;
    private Quaternion lastRotation = new(float.NaN, 0, 0, 0);
    private float verticalSpeed;
    private float wheelSpin;
    private float lastWheelSpin;
    private float lastSteerAngle;
    private bool lookedForControls;

    /// <summary>Engine torque in N·m. With the default gearing 550 gives 0 to 10 m/s in about 3 s.</summary>
    public float EngineTorque { get; set; } = 550f;

    /// <summary>Overall gear ratio from engine to wheels, which turns torque into push.</summary>
    public float DriveRatio { get; set; } = 3.6f;
    public float Mass { get; set; } = 1400f;
    public float WheelRadius { get; set; } = 0.34f;

    /// <summary>Forward and reverse top speeds, m/s.</summary>
    public float TopSpeed { get; set; } = 14f;
    public float ReverseTopSpeed { get; set; } = 5f;

    /// <summary>Deceleration of a full brake, m/s²: 10 m/s stops in about 5 m.</summary>
    public float BrakeDeceleration { get; set; } = 9f;

    /// <summary>Slowing with no pedal pressed: the tyres' rolling resistance, m/s², whatever the speed.</summary>
    public float RollingDeceleration { get; set; } = 1.2f;

    /// <summary>
    /// Engine braking with the throttle shut, m/s² per m/s of speed up to a ceiling: the box stays in gear, so
    /// from parking speeds the vehicle settles within a few metres instead of coasting into the next car.
    /// </summary>
    public float EngineBrakingPerSpeed { get; set; } = 1.1f;
    public float EngineBrakingLimit { get; set; } = 4f;

    /// <summary>Distance between the axles, metres.</summary>
    public float Wheelbase { get; set; } = 2.7f;

    /// <summary>Radius of the circle the vehicle's centre drives at full lock and low speed, metres.</summary>
    public float TurningRadius { get; set; } = 5.5f;

    /// <summary>Share of full lock still available at high speed, and the speed (m/s) at which half of it is gone.</summary>
    public float HighSpeedLockShare { get; set; } = 0.25f;
    public float LockFadeSpeed { get; set; } = 8f;

    /// <summary>How fast the front wheels turn towards the asked angle, and back to centre when released (degrees/s).</summary>
    public float SteerRate { get; set; } = 160f;
    public float CentringRate { get; set; } = 110f;

    /// <summary>Wheel objects in the order front-left, front-right, rear-left, rear-right; they spin and the front ones steer.</summary>
    public Transform?[] Wheels
    {
        get => wheels;
        set
        {
            wheels = value ?? Array.Empty<Transform?>();
            wheelRest = new Quaternion[wheels.Length];
            for (var i = 0; i < wheels.Length; i++)
            {
                wheelRest[i] = wheels[i]?.LocalRotation ?? Quaternion.Identity;
            }
        }
    }

    /// <summary>The driver. When null at the first frame, the scene's <see cref="DrivingControls"/> are used if there are any.</summary>
    public IDriveInput? Input { get; set; }

    /// <summary>
    /// While held no driver reaches the vehicle: it brakes to a stand where it is and stays there (the end of an
    /// attempt, a question that must be answered first). Letting go gives it back to its driver as it was.
    /// </summary>
    public bool Held { get; set; }

    public RigidBody Body { get; private set; } = null!;

    /// <summary>Signed speed along the heading, m/s (negative while reversing).</summary>
    public float Speed { get; private set; }

    /// <summary>Front wheel angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>The gear in use: 0 forward, 1 reverse.</summary>
    public int Gear { get; private set; }

    public float Throttle { get; private set; }
    public float BrakeInput { get; private set; }
    public bool IsBraking => BrakeInput > 0.05f;

    /// <summary>Sideways acceleration of the last step, m/s² (for tyre squeal).</summary>
    public float LateralAcceleration { get; private set; }

    /// <summary>Engine speed from idle (0) to the red line (1), from a simple four-speed automatic box.</summary>
    public float EngineRevs { get; private set; }

    /// <summary>Gear of that box: 1 to 4 forward, -1 reverse, 0 standing.</summary>
    public int BoxGear { get; private set; }

    /// <summary>Counts the box's shifts (sounds listen for changes).</summary>
    public int ShiftCount { get; private set; }

    /// <summary>The scenery the last blocked step ran into, and how many steps were blocked so far.</summary>
    public Collider? LastHit { get; private set; }
    public int BlockedSteps { get; private set; }

    /// <summary>Heading in degrees about y (0 along +z, 90 along +x).</summary>
    public float Heading => yaw;

    /// <summary>Full lock, degrees: the front wheel angle that drives <see cref="TurningRadius"/>.</summary>
    public float FullLock
    {
        get
        {
            var rear = Wheelbase * 0.5f;
            var slip = ExactMath.Asin(Math.Clamp(rear / MathF.Max(TurningRadius, rear), 0f, 1f));
            return ExactMath.Atan(2f * ExactMath.Tan(slip)) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>Acceleration the engine gives from standstill, m/s².</summary>
    public float EngineAcceleration => EngineTorque * DriveRatio / (MathF.Max(WheelRadius, 0.05f) * MathF.Max(Mass, 1f));

    /// <summary>The lock available at a speed: full lock when slow, fading towards a share of it at speed.</summary>
    public float LockAt(float speed)
    {
        // Flat through parking speeds, then falling away.
        var r = speed / MathF.Max(LockFadeSpeed, 0.1f);
        var fade = 1f / (1f + r * r * r * r);
        return FullLock * MathF.Max(HighSpeedLockShare, fade);
    }

    public override void Awake()
    {
        Body = GetComponent<RigidBody>() ?? SceneObject.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = Mass });
        Body.IsKinematic = true;
        if (wheelRest.Length != wheels.Length)
        {
            Wheels = wheels;
        }
    }

    public override void Start() => FindControls();

    /// <summary>Stops the vehicle where it stands (placing it at a level's start, for example).</summary>
    public void Halt()
    {
        Speed = 0f;
        verticalSpeed = 0f;
        SteerAngle = 0f;
    }

    public override void FixedUpdate()
    {
        const float dt = Clock.FixedDeltaTime;
        FindControls();
        // The driver is read even while held, so a taped drive keeps one entry per step.
        var driver = Input?.Read() ?? new DriveInput(0f, 0f, 0f, Gear);
        var input = Held ? new DriveInput(0f, 1f, 0f, Gear) : driver;
        Gear = input.Gear == 1 ? 1 : 0;
        Throttle = Math.Clamp(input.Throttle, 0f, 1f);
        BrakeInput = Math.Clamp(input.Brake, 0f, 1f);
        var steer = Math.Clamp(input.Steer, -1f, 1f);

        var t = Transform;
        if (t.Rotation != lastRotation)
        {
            // Placed or turned by code since the last step.
            yaw = HeadingOf(t.Rotation);
        }

        Longitudinal(dt);
        lastSteerAngle = SteerAngle;
        var target = steer * LockAt(MathF.Abs(Speed));
        var released = MathF.Abs(steer) < 1e-3f;
        var rate = released ? CentringRate + 8f * MathF.Abs(Speed) : SteerRate;
        SteerAngle = MathUtil.MoveTowards(SteerAngle, target, rate * dt);

        // Bicycle model about the centre: the body slips by beta from its heading.
        var delta = SteerAngle * MathUtil.Deg2Rad;
        var beta = ExactMath.Atan(0.5f * ExactMath.Tan(delta));
        var yawRate = Speed * ExactMath.Sin(beta) / MathF.Max(Wheelbase * 0.5f, 0.1f);
        var midHeading = yaw * MathUtil.Deg2Rad + yawRate * dt * 0.5f + beta;
        var step = new Vector3(ExactMath.Sin(midHeading), 0f, ExactMath.Cos(midHeading)) * (Speed * dt);
        var newYaw = MathUtil.Wrap360(yaw + yawRate * dt * MathUtil.Rad2Deg);
        LateralAcceleration = Speed * yawRate;

        var position = t.Position;
        var ground = World.Physics.GroundHeight;
        if (position.Y > ground || verticalSpeed > 0f)
        {
            verticalSpeed += World.Physics.Gravity.Y * dt;
        }
        else
        {
            verticalSpeed = 0f;
        }
        var target3 = position + step + new Vector3(0f, verticalSpeed * dt, 0f);
        if (target3.Y < ground)
        {
            target3.Y = ground;
            verticalSpeed = 0f;
        }

        var rotation = MathUtil.Euler(0f, newYaw, 0f);
        if (World.Physics.MoveBody(Body, target3, rotation, out var hit))
        {
            // A contact stops the vehicle where it touched; the level's rules decide what it means.
            Speed = 0f;
            LateralAcceleration = 0f;
            LastHit = hit;
            BlockedSteps++;
            yaw = HeadingOf(t.Rotation);
        }
        else
        {
            yaw = newYaw;
        }
        lastRotation = t.Rotation;

        lastWheelSpin = wheelSpin;
        wheelSpin = MathUtil.Wrap360(wheelSpin + Speed * dt / MathF.Max(WheelRadius, 0.05f) * MathUtil.Rad2Deg);
        UpdateBox();
    }

    private void Longitudinal(float dt)
    {
        var direction = Gear == 1 ? -1f : 1f;
        if (Throttle > 0f)
        {
            Speed += direction * DrivePush(Speed * direction) * Throttle * dt;
            var limit = direction > 0f ? TopSpeed : ReverseTopSpeed;
            if (Speed * direction > limit)
            {
                Speed = direction * limit;
            }
        }
        // The drag fades as the throttle opens, so a part-pressed pedal (a trigger) holds a speed smoothly.
        var resist = BrakeInput * BrakeDeceleration + (1f - Throttle) * CoastDrag(Speed);
        Speed = MathUtil.MoveTowards(Speed, 0f, resist * dt);
    }

    /// <summary>Push of a fully open throttle at a speed along the gear's direction, m/s²: it fades towards the top speed.</summary>
    public float DrivePush(float along)
    {
        var push = EngineAcceleration;
        if (along > 0f)
        {
            var share = along / MathF.Max(Gear == 1 ? ReverseTopSpeed : TopSpeed, 0.1f);
            push *= MathF.Max(0f, 1f - share * share);
        }
        return push;
    }

    /// <summary>Slowing with the throttle shut and no brake, m/s²: rolling resistance and engine braking.</summary>
    public float CoastDrag(float speed) => RollingDeceleration + MathF.Min(EngineBrakingPerSpeed * MathF.Abs(speed), EngineBrakingLimit);

    /// <summary>A four-speed automatic for the engine note: revs climb through each band and drop at a shift.</summary>
    private void UpdateBox()
    {
        var speed = MathF.Abs(Speed);
        int gear;
        float low, high;
        if (speed < 0.05f && Throttle <= 0f)
        {
            gear = 0;
            low = 0f;
            high = 1f;
        }
        else if (Speed < 0f)
        {
            gear = -1;
            low = 0f;
            high = ReverseTopSpeed;
        }
        else
        {
            ReadOnlySpan<float> tops = stackalloc float[] { 3.5f, 7f, 10.5f, float.MaxValue };
            gear = BoxGear > 0 ? BoxGear : 1;
            // A little hysteresis keeps the box from hunting at a shift point.
            while (gear < 4 && speed > tops[gear - 1] + 0.2f)
            {
                gear++;
            }
            while (gear > 1 && speed < tops[gear - 2] - 0.2f)
            {
                gear--;
            }
            low = gear == 1 ? 0f : tops[gear - 2];
            high = gear == 4 ? TopSpeed : tops[gear - 1];
        }
        if (gear != BoxGear && gear != 0 && BoxGear != 0)
        {
            ShiftCount++;
        }
        BoxGear = gear;
        var within = Math.Clamp((speed - low) / MathF.Max(high - low, 0.1f), 0f, 1f);
        EngineRevs = gear == 0 ? 0f : Math.Clamp(0.2f + 0.7f * within + 0.08f * Throttle, 0f, 1f);
    }

    public override void LateUpdate()
    {
        if (wheels.Length == 0)
        {
            return;
        }
        var alpha = World.Time.FixedAlpha;
        var spin = lastWheelSpin + MathUtil.DeltaAngle(lastWheelSpin, wheelSpin) * alpha;
        var steer = MathUtil.Lerp(lastSteerAngle, SteerAngle, alpha);
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w is null)
            {
                continue;
            }
            var turn = i < 2 ? steer : 0f;
            w.LocalRotation = ExactMath.Multiply(ExactMath.Multiply(MathUtil.Euler(0f, turn, 0f), MathUtil.Euler(spin, 0f, 0f)), wheelRest[i]);
        }
    }

    private void FindControls()
    {
        if (Input is not null || lookedForControls)
        {
            return;
        }
        lookedForControls = true;
        Input = World.FindComponent<DrivingControls>();
    }

    /// <summary>The vehicle an object belongs to: the first controller on it or above it.</summary>
    public static VehicleController? AtOrAbove(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<VehicleController>() is { } v)
            {
                return v;
            }
        }
        return null;
    }

    internal static float HeadingOf(Quaternion rotation)
    {
        var f = ExactMath.Rotate(Vector3.UnitZ, rotation);
        return MathUtil.Wrap360(ExactMath.Atan2(f.X, f.Z) * MathUtil.Rad2Deg);
    }
}
