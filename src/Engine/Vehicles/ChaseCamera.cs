using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Vehicles;

/// <summary>Behind and above the vehicle, swinging round after it smoothly; it stays behind while reversing.</summary>
public sealed class ChaseCamera : VehicleCamera
{
    private float heading;
    private Vector3 position;

    public float Distance { get; set; } = 7f;
    public float Height { get; set; } = 2.8f;
    public float LookHeight { get; set; } = 1.0f;
    public float LookAhead { get; set; } = 2.5f;

    /// <summary>Easing rates per second of the swing round and of the position.</summary>
    public float TurnRate { get; set; } = 3.5f;
    public float MoveRate { get; set; } = 12f;

    protected override void Follow(Vector3 target, float targetHeading, Quaternion rotation, float dt, bool snap)
    {
        heading = snap ? targetHeading : heading + MathUtil.DeltaAngle(heading, targetHeading) * Ease(TurnRate, dt);
        var back = Along(heading);
        var wanted = target - back * Distance + Vector3.UnitY * Height;
        position = snap ? wanted : Vector3.Lerp(position, wanted, Ease(MoveRate, dt));
        Transform.Position = position;
        Transform.LookAt(target + Vector3.UnitY * LookHeight + back * LookAhead);
    }
}
