using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Content;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Effects;

/// <summary>
/// What the drive leaves and throws about: tyre marks and smoke under hard braking and tight turns, exhaust puffs
/// as the car pulls away, sparks and a short slow-motion beat at a crash, and the finish bay pulsing brighter as
/// the car nears it. Every piece comes from pools made at the first frame and reused oldest first, so a frame
/// allocates nothing. Nothing here touches the simulation: the drive is the same with or without it. With
/// reduced motion on there are no sparks or slow beat, and the bay brightens without beating.
/// </summary>
public sealed class DriveEffects : Component
{
    public const int MarkCount = 240;
    public const int PuffCount = 56;
    public const int SparkCount = 40;

    /// <summary>Seconds a tyre mark takes to fade away.</summary>
    public const float MarkLife = 12f;

    /// <summary>Game time runs at this share of real time for the crash's beat, then eases back.</summary>
    public const float SlowMotion = 0.3f;
    public const float SlowSeconds = 0.45f;
    public const float RecoverSeconds = 0.35f;

    private static readonly Color MarkColour = new(0.04f, 0.04f, 0.05f);
    private static readonly Color SmokeColour = new(0.86f, 0.87f, 0.9f);
    private static readonly Color ExhaustColour = new(0.55f, 0.56f, 0.6f);
    private static readonly Color SparkColour = new(1f, 0.85f, 0.45f);

    private readonly Particle[] marks = new Particle[MarkCount];
    private readonly Particle[] puffs = new Particle[PuffCount];
    private readonly Particle[] sparks = new Particle[SparkCount];
    private VehicleController?[] controllers = [];
    private int nextMark;
    private int nextPuff;
    private Vector3 lastMarkLeft;
    private Vector3 lastMarkRight;
    private bool marking;
    private float smokeClock;
    private float exhaustClock;
    private bool crashSeen;
    private float slowClock = -1f;
    private uint seed = 0x9E3779B9u;
    private Material? bayMaterial;
    private Color bayEmission;
    private Color bayColour;
    private Vector3 bayCentre;
    private float pulseClock;
    private bool stowed;
    private Core.GameSettings? settings;

    /// <summary>The play scene's vehicles; the active one is watched.</summary>
    public List<SceneObject> Cars { get; set; } = new();

    /// <summary>The play scene the effects belong to (its level controller holds the bay and the attempt's ending).</summary>
    public Gameplay.PlaySession? Session { get; init; }

    /// <summary>Tyre marks, smoke and sparks made so far (for tests).</summary>
    public int MarksLaid { get; private set; }
    public int PuffsMade { get; private set; }
    public int SparksThrown { get; private set; }

    /// <summary>How brightly the bay glows over its resting glow now (0 far away, up to about 1.2 close by).</summary>
    public float BayPulse { get; private set; }

    public override void Start()
    {
        settings = Core.GameSettings.Of(World);
        controllers = new VehicleController?[Cars.Count];
        for (var i = 0; i < Cars.Count; i++)
        {
            controllers[i] = Cars[i].GetComponent<VehicleController>();
        }
        Fill(marks, "TyreMark", MeshShape.Plane, MarkColour, SurfaceKind.ContactShadow, Color.Black);
        Fill(puffs, "Puff", MeshShape.Sphere, SmokeColour, SurfaceKind.Plain, Color.Black);
        Fill(sparks, "Spark", MeshShape.Box, SparkColour, SurfaceKind.Plain, new Color(1f, 0.6f, 0.15f));
    }

    private void Fill(Particle[] pool, string name, MeshShape shape, Color colour, SurfaceKind surface, Color emission)
    {
        var holder = World.Create(name + "s", Transform);
        for (var i = 0; i < pool.Length; i++)
        {
            var material = new Material(name, colour.WithAlpha(0f)) { Surface = surface, Emission = emission };
            // Made active and unseen (no size): its components come alive now, and it is put away at the next
            // frame, so a piece coming out of the pool later costs nothing.
            var o = World.Create(name, holder.Transform).Scaled(Vector3.Zero);
            o.AddComponent(new MeshRenderer { Shape = shape, Material = material, CastShadows = false });
            pool[i] = new Particle { Object = o, Material = material };
        }
    }

    /// <summary>The level's finish bay gets a fill of its own, so its glow can pulse without touching anything else.</summary>
    private void FindBay()
    {
        var game = Session?.Game;
        if (game is null || bayMaterial is not null)
        {
            return;
        }
        foreach (var record in game.levels)
        {
            if (!record.level.ActiveSelf || record.level.Transform.Find(LevelBuilder.FinishName) is not { } bay
                || bay.Find("FinishZone")?.Find("Fill")?.SceneObject.GetComponent<MeshRenderer>() is not { } fill)
            {
                continue;
            }
            bayMaterial = fill.Material.Clone("FinishFill (pulse)");
            fill.Material = bayMaterial;
            bayEmission = bayMaterial.Emission;
            bayColour = bayMaterial.Color;
            bayCentre = bay.Position;
        }
    }

    public override void Update()
    {
        if (!stowed)
        {
            Stow(marks);
            Stow(puffs);
            Stow(sparks);
            stowed = true;
        }
        var dt = World.Time.DeltaTime;
        var car = ActiveCar();
        if (car is not null)
        {
            Skids(car, dt);
            Exhaust(car, dt);
            Crash(car);
        }
        if (car is not null && bayMaterial is null)
        {
            // The level is built by the time a car drives.
            FindBay();
        }
        Pulse(car);
        Age(marks, dt, rise: 0f);
        Age(puffs, dt, rise: 1f);
        Age(sparks, dt, rise: -1f);
        SlowBeat();
    }

    public override void OnDestroy()
    {
        if (slowClock >= 0f && World.Time.TimeScale > 0f)
        {
            World.Time.TimeScale = 1f;
        }
    }

    private VehicleController? ActiveCar()
    {
        for (var i = 0; i < controllers.Length; i++)
        {
            if (controllers[i] is { } c && c.SceneObject.ActiveInHierarchy)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Whether the tyres scrub: a hard stop at speed, or a turn tighter than they grip quietly.</summary>
    public static bool Scrubbing(float speed, float brake, float lateral)
        => (brake > 0.5f && MathF.Abs(speed) > 2.5f) || (MathF.Abs(lateral) > 3.5f && MathF.Abs(speed) > 3f);

    private void Skids(VehicleController car, float dt)
    {
        var wheels = car.Wheels;
        if (wheels.Length < 4 || wheels[2] is not { } rearLeft || wheels[3] is not { } rearRight)
        {
            return;
        }
        var left = Ground(rearLeft.Position);
        var right = Ground(rearRight.Position);
        if (!Scrubbing(car.Speed, car.BrakeInput, car.LateralAcceleration) || dt <= 0f)
        {
            marking = false;
            return;
        }
        if (!marking)
        {
            (lastMarkLeft, lastMarkRight, marking) = (left, right, true);
        }
        if (Vector3.DistanceSquared(left, lastMarkLeft) >= 0.3f * 0.3f)
        {
            LayMark(lastMarkLeft, left);
            LayMark(lastMarkRight, right);
            (lastMarkLeft, lastMarkRight) = (left, right);
        }
        smokeClock -= dt;
        if (smokeClock <= 0f)
        {
            smokeClock = 0.07f;
            var at = (nextPuff & 1) == 0 ? left : right;
            Puff(at + new Vector3(0f, 0.25f, 0f), new Vector3(Spread(0.4f), 0.5f, Spread(0.4f)), 0.3f, 0.95f, 1f, 0.24f, SmokeColour);
        }
    }

    /// <summary>A dark stripe on the road from one wheel spot to the next, fading over <see cref="MarkLife"/>.</summary>
    private void LayMark(Vector3 from, Vector3 to)
    {
        ref var p = ref marks[nextMark];
        nextMark = (nextMark + 1) % marks.Length;
        var along = to - from;
        var length = along.Length();
        var t = p.Object.Transform;
        t.LocalPosition = (from + to) * 0.5f + new Vector3(0f, 0.01f, 0f);
        t.LocalRotation = MathUtil.Euler(0f, MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg, 0f);
        t.LocalScale = new Vector3(0.24f, 1f, length + 0.08f);
        p.Age = 0f;
        p.Life = MarkLife;
        p.Alpha = 0.55f;
        p.Velocity = Vector3.Zero;
        p.StartSize = p.EndSize = 0f;
        Show(ref p);
        MarksLaid++;
    }

    private void Exhaust(VehicleController car, float dt)
    {
        exhaustClock -= dt;
        if (car.Throttle < 0.2f || MathF.Abs(car.Speed) > 5f || exhaustClock > 0f || car.Wheels.Length < 4 || car.Wheels[3] is not { } rear)
        {
            return;
        }
        exhaustClock = 0.2f;
        var back = -car.Transform.Forward;
        var pipe = rear.Position + back * 0.95f - car.Transform.Right * 0.35f;
        Puff(new Vector3(pipe.X, 0.3f, pipe.Z), back * 0.8f + new Vector3(Spread(0.15f), 0.3f, Spread(0.15f)), 0.12f, 0.55f, 0.7f, 0.3f, ExhaustColour);
    }

    private void Puff(Vector3 at, Vector3 velocity, float startSize, float endSize, float life, float alpha, Color colour)
    {
        ref var p = ref puffs[nextPuff];
        nextPuff = (nextPuff + 1) % puffs.Length;
        p.Object.Transform.LocalPosition = at;
        p.Object.Transform.LocalScale = new Vector3(startSize);
        p.Material.Color = colour.WithAlpha(alpha);
        (p.Velocity, p.Age, p.Life, p.StartSize, p.EndSize, p.Alpha) = (velocity, 0f, life, startSize, endSize, alpha);
        Show(ref p);
        PuffsMade++;
    }

    /// <summary>At the attempt's first crash: a burst of sparks where the car met the obstacle, and the slow beat.</summary>
    private void Crash(VehicleController car)
    {
        var game = Session?.Game;
        if (crashSeen || game is null || game.Ending != AttemptEnding.Crashed)
        {
            return;
        }
        crashSeen = true;
        if (settings!.ReducedMotion)
        {
            // Reduced motion: no flying sparks and no change of pace.
            return;
        }
        var centre = car.Transform.Position;
        var towards = car.Transform.Forward;
        if (car.LastHit is { } hit)
        {
            var d = hit.Transform.Position - centre;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-4f)
            {
                towards = Vector3.Normalize(d);
            }
        }
        var at = centre + towards * 2.2f + new Vector3(0f, 0.55f, 0f);
        for (var i = 0; i < sparks.Length; i++)
        {
            ref var p = ref sparks[i];
            var v = -towards * (1.5f + 3f * Next()) + new Vector3(Spread(3.5f), 1.5f + 3.5f * Next(), Spread(3.5f));
            p.Object.Transform.LocalPosition = at;
            p.Object.Transform.LocalScale = new Vector3(0.08f, 0.08f, 0.34f);
            p.Object.Transform.LocalRotation = Facing(v);
            (p.Velocity, p.Age, p.Life, p.StartSize, p.EndSize, p.Alpha) = (v, 0f, 0.35f + 0.35f * Next(), 1f, 0.2f, 1f);
            p.Material.Color = SparkColour;
            Show(ref p);
        }
        SparksThrown += sparks.Length;
        slowClock = 0f;
    }

    private void SlowBeat()
    {
        if (slowClock < 0f)
        {
            return;
        }
        // A pause (time stopped) or a panel's own timing wins: the beat only ever slows a running game.
        if (World.Time.TimeScale <= 0f)
        {
            slowClock = -1f;
            return;
        }
        slowClock += World.Time.UnscaledDeltaTime;
        if (slowClock < SlowSeconds)
        {
            World.Time.TimeScale = SlowMotion;
            return;
        }
        var back = (slowClock - SlowSeconds) / RecoverSeconds;
        if (back >= 1f)
        {
            World.Time.TimeScale = 1f;
            slowClock = -1f;
            return;
        }
        World.Time.TimeScale = SlowMotion + (1f - SlowMotion) * back * back;
    }

    /// <summary>The bay glows brighter and beats faster as the car comes within a dozen metres of it.</summary>
    private void Pulse(VehicleController? car)
    {
        if (bayMaterial is null)
        {
            return;
        }
        var near = 0f;
        if (car is not null)
        {
            var d = car.Transform.Position - bayCentre;
            d.Y = 0f;
            near = Math.Clamp(1f - (d.Length() - 2f) / 12f, 0f, 1f);
        }
        pulseClock += World.Time.UnscaledDeltaTime * (1.2f + 1.6f * near);
        // Reduced motion: the bay brightens as the car nears, without beating.
        var beat = settings!.ReducedMotion ? 0.5f : 0.5f + 0.5f * MathF.Sin(pulseClock * MathF.Tau);
        BayPulse = near * (0.35f + 0.85f * beat);
        bayMaterial.Emission = bayEmission.Scaled(1f + BayPulse);
        bayMaterial.Color = bayColour.WithAlpha(Math.Clamp(bayColour.A * (1f + 0.5f * BayPulse), 0f, 1f));
    }

    private static void Age(Particle[] pool, float dt, float rise)
    {
        for (var i = 0; i < pool.Length; i++)
        {
            ref var p = ref pool[i];
            if (!p.Live)
            {
                continue;
            }
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Live = false;
                p.Object.SetActive(false);
                continue;
            }
            var k = p.Age / p.Life;
            var t = p.Object.Transform;
            if (rise == 0f)
            {
                // Tyre marks stay put and fade, slowly at first.
                p.Material.Color = p.Material.Color.WithAlpha(p.Alpha * (1f - k * k));
                continue;
            }
            if (rise < 0f)
            {
                // Sparks fall and shrink, bouncing off the road once.
                p.Velocity.Y -= 9.8f * dt;
                var at = t.LocalPosition + p.Velocity * dt;
                if (at.Y < 0.03f && p.Velocity.Y < 0f)
                {
                    at.Y = 0.03f;
                    p.Velocity = new Vector3(p.Velocity.X * 0.5f, -p.Velocity.Y * 0.35f, p.Velocity.Z * 0.5f);
                }
                t.LocalPosition = at;
                t.LocalRotation = Facing(p.Velocity);
                var s = p.StartSize + (p.EndSize - p.StartSize) * k;
                t.LocalScale = new Vector3(0.08f * s, 0.08f * s, 0.34f * s);
                continue;
            }
            // Puffs drift, slow down, grow and thin out.
            p.Velocity *= MathF.Max(0f, 1f - 1.5f * dt);
            t.LocalPosition += p.Velocity * dt;
            t.LocalScale = new Vector3(p.StartSize + (p.EndSize - p.StartSize) * MathF.Sqrt(k));
            p.Material.Color = p.Material.Color.WithAlpha(p.Alpha * (1f - k));
        }
    }

    private static void Stow(Particle[] pool)
    {
        for (var i = 0; i < pool.Length; i++)
        {
            if (!pool[i].Live)
            {
                pool[i].Object.SetActive(false);
            }
        }
    }

    private static void Show(ref Particle p)
    {
        p.Live = true;
        if (!p.Object.ActiveSelf)
        {
            p.Object.SetActive(true);
        }
    }

    private static Vector3 Ground(Vector3 p) => new(p.X, 0f, p.Z);

    private static Quaternion Facing(Vector3 v)
    {
        var flat = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        return MathUtil.Euler(-MathF.Atan2(v.Y, flat) * MathUtil.Rad2Deg, MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg, 0f);
    }

    private float Spread(float size) => (Next() * 2f - 1f) * size;

    /// <summary>The effects' own random numbers: the game's random source is left to the game.</summary>
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) / 16777216f;
    }
}
