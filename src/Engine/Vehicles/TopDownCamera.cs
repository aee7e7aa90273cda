using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Vehicles;

/// <summary>High above the vehicle looking straight down, the vehicle's heading up the screen, a little road ahead in view.</summary>
public sealed class TopDownCamera : VehicleCamera
{
    private float heading;

    public float Height { get; set; } = 20f;
    public float LookAhead { get; set; } = 2.5f;
    public float TurnRate { get; set; } = 4f;

    protected override void Follow(Vector3 target, float targetHeading, Quaternion rotation, float dt, bool snap)
    {
        heading = snap ? targetHeading : heading + MathUtil.DeltaAngle(heading, targetHeading) * Ease(TurnRate, dt);
        Transform.Position = target + Along(heading) * LookAhead + Vector3.UnitY * Height;
        Transform.Rotation = MathUtil.Euler(90f, heading, 0f);
    }
}
