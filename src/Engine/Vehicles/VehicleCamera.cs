using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// A camera placement that follows a vehicle, after the frame's updates. It follows the vehicle as drawn (blended
/// between fixed steps), so the picture does not judder at window rates other than the 50 Hz step.
/// </summary>
public abstract class VehicleCamera : Component, IDrawnOnly
{
    private bool snap = true;

    public Transform? Target { get; set; }

    /// <summary>Jumps to the placement on the next frame instead of easing into it (after a camera change).</summary>
    public void Snap() => snap = true;

    public override void OnEnable() => snap = true;

    public override void LateUpdate()
    {
        if (Target is null || !Target.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        TargetPose(Target, out var position, out var rotation);
        Follow(position, VehicleController.HeadingOf(rotation), rotation, World.Time.UnscaledDeltaTime, snap);
        snap = false;
    }

    /// <summary>Places the camera for the target's drawn pose; <paramref name="snap"/> means no easing this time.</summary>
    protected abstract void Follow(Vector3 position, float heading, Quaternion rotation, float dt, bool snap);

    /// <summary>How much of the way to go this frame for an easing of <paramref name="rate"/> per second.</summary>
    protected static float Ease(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    protected static Vector3 Along(float headingDegrees)
    {
        var h = headingDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
    }

    internal static void TargetPose(Transform target, out Vector3 position, out Quaternion rotation)
    {
        if (target.SceneObject.GetComponent<RigidBody>() is { } body)
        {
            body.RenderPose(target.SceneObject.World.Time.FixedAlpha, out position, out rotation);
        }
        else
        {
            position = target.Position;
            rotation = target.Rotation;
        }
    }
}
