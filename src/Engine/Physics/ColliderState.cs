using System.Numerics;

namespace PatrolPark.Engine.Physics;

/// <summary>A collider's world box and bounds for one step, and the body it moves with (null for scenery).</summary>
internal struct ColliderState
{
    public OrientedBox Box;
    public Vector3 Min;
    public Vector3 Max;
    public RigidBody? Body;
    public bool Solid;

    public void Set(in OrientedBox box, RigidBody? body, bool solid)
    {
        Box = box;
        var half = box.HalfBounds;
        Min = box.Center - half;
        Max = box.Center + half;
        Body = body;
        Solid = solid;
    }

    public readonly bool BoundsTouch(Vector3 min, Vector3 max, float margin)
        => Min.X <= max.X + margin && Max.X + margin >= min.X
           && Min.Y <= max.Y + margin && Max.Y + margin >= min.Y
           && Min.Z <= max.Z + margin && Max.Z + margin >= min.Z;
}
