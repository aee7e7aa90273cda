using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Vehicles;

/// <summary>Fixed to the front of the vehicle at bumper height, looking ahead: the precise view for the last metre.</summary>
public sealed class BumperCamera : VehicleCamera
{
    /// <summary>Where the camera sits in the vehicle's space (x right, y up, z forward).</summary>
    public Vector3 Offset { get; set; } = new(0f, 1.0f, 2.4f);

    /// <summary>Degrees the view tilts down.</summary>
    public float Tilt { get; set; } = 6f;

    protected override void Follow(Vector3 target, float targetHeading, Quaternion rotation, float dt, bool snap)
    {
        Transform.Position = target + Vector3.Transform(Offset, rotation);
        Transform.Rotation = rotation * MathUtil.Euler(Tilt, 0f, 0f);
    }
}
