using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

/// <summary>
/// A collider's world box and bounds for one step, and the body it moves with (null for scenery). The box holds
/// while its transform's world version stays at <see cref="Version"/>.
/// </summary>
internal struct ColliderState
{
    public OrientedBox Box;
    public Vector3 Min;
    public Vector3 Max;
    public RigidBody? Body;
    public bool Solid;
    public Transform Transform;
    public int Version;

    public void Set(Collider c, RigidBody? body)
    {
        Transform = c.Transform;
        Box = c.WorldBox();
        Version = Transform.WorldVersion;
        var half = Box.HalfBounds;
        Min = Box.Center - half;
        Max = Box.Center + half;
        Body = body;
        Solid = !c.IsTrigger;
    }

    /// <summary>True when the box has not moved since it was set.</summary>
    public readonly bool Current => Transform.WorldVersion == Version;

    public readonly bool BoundsTouch(Vector3 min, Vector3 max, float margin)
        => Min.X <= max.X + margin && Max.X + margin >= min.X
           && Min.Y <= max.Y + margin && Max.Y + margin >= min.Y
           && Min.Z <= max.Z + margin && Max.Z + margin >= min.Z;
}
