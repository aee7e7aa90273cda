using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// A pivot that stands on a vehicle and turns slowly about its vertical axis; a camera child at an offset circles
/// the vehicle (finish and garage views).
/// </summary>
public sealed class OrbitPivot : Component, IDrawnOnly
{
    public Transform? Target { get; set; }
    public float DegreesPerSecond { get; set; } = 20f;

    /// <summary>Keeps standing on the target as it rolls on; false stays where it was first put.</summary>
    public bool FollowTarget { get; set; } = true;

    public override void OnEnable() => MoveToTarget();

    public override void LateUpdate()
    {
        if (FollowTarget)
        {
            MoveToTarget();
        }
        Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerSecond * World.Time.UnscaledDeltaTime, 0f));
    }

    private void MoveToTarget()
    {
        if (Target is { } t && t.SceneObject.ActiveInHierarchy)
        {
            VehicleCamera.TargetPose(t, out var position, out _);
            Transform.Position = position;
        }
    }
}
