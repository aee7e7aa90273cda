using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// Behind and above the vehicle, swinging round after it smoothly; it stays behind while reversing. Holding the
/// right mouse button (or pushing the right stick) orbits it round the vehicle; let go, it eases back behind.
/// Scenery between the vehicle and the camera pulls the camera in front of it at once, so walls never hide the
/// car, and it eases back out once the way is clear; it never stands inside a wall.
/// </summary>
public sealed class ChaseCamera : VehicleCamera
{
    private float heading;
    private Vector3 position;
    private float yaw;
    private float pitch;
    private bool orbiting;
    private Vector2 lastPointer;
    private float shownDistance = float.PositiveInfinity;
    private readonly List<Collider> nearby = new();

    // How far the camera keeps from the inside of any scenery box where it stands.
    private const float StandingMargin = 0.1f;

    public float Distance { get; set; } = 7f;
    public float Height { get; set; } = 2.8f;
    public float LookHeight { get; set; } = 1.0f;
    public float LookAhead { get; set; } = 2.5f;

    /// <summary>Easing rates per second of the swing round and of the position.</summary>
    public float TurnRate { get; set; } = 3.5f;
    public float MoveRate { get; set; } = 12f;

    /// <summary>Degrees of orbit per canvas unit of mouse travel, and per second at full right stick.</summary>
    public float MouseDegreesPerUnit { get; set; } = 0.35f;
    public float StickDegreesPerSecond { get; set; } = 150f;

    /// <summary>Rate per second at which a released orbit eases back behind the vehicle.</summary>
    public float ReturnRate { get; set; } = 3f;

    /// <summary>Rate per second at which the camera moves back out once scenery no longer stands in the way.</summary>
    public float ClearRate { get; set; } = 3f;

    /// <summary>Gap kept between the camera and scenery in the way, and the closest it comes to the vehicle.</summary>
    public float WallMargin { get; set; } = 0.35f;
    public float MinDistance { get; set; } = 1.2f;

    /// <summary>The most the camera rises when scenery pulls it in.</summary>
    public float PulledInRise { get; set; } = 1.8f;

    /// <summary>Height above the vehicle's base of a level line towards the camera that no scenery may cut (kerbs are lower).</summary>
    public float LowSightHeight { get; set; } = 0.6f;

    /// <summary>The orbit's angle round the vehicle (degrees, 0 = straight behind) and its tilt.</summary>
    public float OrbitYaw => yaw;
    public float OrbitPitch => pitch;

    public override void OnEnable()
    {
        base.OnEnable();
        yaw = pitch = 0f;
        orbiting = false;
        shownDistance = float.PositiveInfinity;
    }

    protected override void Follow(Vector3 target, float targetHeading, Quaternion rotation, float dt, bool snap)
    {
        Orbit(dt);
        heading = snap ? targetHeading : heading + MathUtil.DeltaAngle(heading, targetHeading) * Ease(TurnRate, dt);
        var back = Along(heading + yaw);
        var radius = MathF.Sqrt(Distance * Distance + (Height - LookHeight) * (Height - LookHeight));
        var elevation = Math.Clamp(MathF.Atan2(Height - LookHeight, Distance) * MathUtil.Rad2Deg + pitch, 4f, 75f) * MathUtil.Deg2Rad;
        var pivot = target + Vector3.UnitY * LookHeight;
        var wanted = pivot - back * (radius * MathF.Cos(elevation)) + Vector3.UnitY * (radius * MathF.Sin(elevation));
        position = snap ? wanted : Vector3.Lerp(position, wanted, Ease(MoveRate, dt));
        Transform.Position = ClearOfScenery(pivot, position, snap, dt);
        Transform.LookAt(pivot + back * LookAhead);
    }

    private void Orbit(float dt)
    {
        var input = World.Input;
        var scale = input.ScreenSize.Y > 0f ? 720f / input.ScreenSize.Y : 1f;
        var steering = false;
        if (input.SecondaryHeld)
        {
            if (orbiting)
            {
                var moved = (input.PointerPosition - lastPointer) * scale;
                yaw += moved.X * MouseDegreesPerUnit;
                pitch += moved.Y * MouseDegreesPerUnit;
            }
            lastPointer = input.PointerPosition;
            orbiting = true;
            steering = true;
        }
        else
        {
            orbiting = false;
        }
        var pad = input.Gamepad;
        if (pad.Connected && (pad.RightStickX != 0f || pad.RightStickY != 0f))
        {
            yaw += pad.RightStickX * StickDegreesPerSecond * dt;
            pitch -= pad.RightStickY * StickDegreesPerSecond * 0.5f * dt;
            steering = true;
        }
        yaw = MathUtil.DeltaAngle(0f, yaw);
        pitch = Math.Clamp(pitch, -15f, 50f);
        if (!steering)
        {
            var k = Ease(ReturnRate, dt);
            yaw -= yaw * k;
            pitch -= pitch * k;
        }
    }

    /// <summary>The camera position, pulled in towards <paramref name="pivot"/> in front of any scenery in the way.</summary>
    private Vector3 ClearOfScenery(Vector3 pivot, Vector3 at, bool snap, float dt)
    {
        var physics = World.Physics;
        var offset = at - pivot;
        var full = offset.Length();
        if (full < 1e-4f)
        {
            return at;
        }
        var dir = offset / full;
        var low = pivot - Vector3.UnitY * (LookHeight - LowSightHeight);
        var flatEnd = new Vector3(at.X, low.Y, at.Z);
        GatherNearby(pivot, at, low, flatEnd);
        var fraction = 1f;
        if (SceneryQuery.Raycast(physics, nearby, pivot, dir, full + WallMargin, out var hit))
        {
            fraction = (hit - WallMargin) / full;
        }
        // A low wall can hide the car's body while the look point above it stays in view, and a camera looking
        // over a wall stands outside the lot: the camera stays on the car's side of anything as high as the body.
        var flat = flatEnd - low;
        var flatFull = flat.Length();
        if (flatFull > 1e-4f && SceneryQuery.Raycast(physics, nearby, low, flat / flatFull, flatFull + WallMargin, out var lowHit))
        {
            fraction = MathF.Min(fraction, (lowHit - WallMargin) / flatFull);
        }
        var allowed = fraction >= 1f ? full : MathF.Max(fraction * full, MathF.Min(MinDistance, full));
        // In at once, out gently.
        shownDistance = snap || allowed <= shownDistance ? allowed : shownDistance + (allowed - shownDistance) * Ease(ClearRate, dt);
        var distance = MathF.Min(shownDistance, full);
        // Pulled in, it rises a little to look down past the car at what is behind it.
        var placed = pivot + dir * distance + Vector3.UnitY * MathF.Min(PulledInRise, (full - distance) * 0.4f);
        // A wall alongside (not between) can still take the camera in: step closer until it stands free.
        while (distance > 0.3f && SceneryQuery.Inside(physics, nearby, placed, StandingMargin))
        {
            distance -= 0.25f;
            placed = pivot + dir * distance + Vector3.UnitY * MathF.Min(PulledInRise, (full - distance) * 0.4f);
        }
        if (distance < shownDistance)
        {
            shownDistance = distance;
        }
        return placed;
    }

    /// <summary>
    /// The scenery near enough to matter this frame, found once for all the questions above: both sight lines run
    /// from the car out to the wanted place (and a wall margin on), and every place tried lies between the pivot
    /// and the wanted place, risen by at most <see cref="PulledInRise"/>.
    /// </summary>
    private void GatherNearby(Vector3 pivot, Vector3 at, Vector3 low, Vector3 flatEnd)
    {
        var min = Vector3.Min(Vector3.Min(pivot, at), Vector3.Min(low, flatEnd));
        var max = Vector3.Max(Vector3.Max(pivot, at), Vector3.Max(low, flatEnd));
        max.Y += MathF.Max(0f, PulledInRise);
        var grow = new Vector3(MathF.Abs(WallMargin) + StandingMargin * SceneryQuery.MarginReach);
        SceneryQuery.Near(World.Physics, min - grow, max + grow, nearby);
    }
}
