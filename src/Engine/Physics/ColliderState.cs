using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

/// <summary>
/// A collider's world box and bounds for one step, and the body it moves with (null for scenery). The box holds
/// while its transform's world version stays at <see cref="Version"/>.
/// <para>
/// A loose state (<see cref="Loose"/>) is solid scenery that moved under a still parent and is not near enough to
/// anything to need its box yet: it has only bounds that surely hold the box (see <see cref="PhysicsWorld"/>), and
/// they hold while its own local pose (<see cref="Version"/>) and its parent's world version stay as they were.
/// Whoever finds those bounds touching works the box out first.
/// </para>
/// </summary>
internal struct ColliderState
{
    public OrientedBox Box;
    public Vector3 Min;
    public Vector3 Max;
    public RigidBody? Body;
    public bool Solid;
    public bool Loose;
    public Transform Transform;
    public int Version;
    public int ParentVersion;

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
        Loose = false;
    }

    public void SetLoose(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
        Loose = true;
        Version = Transform.LocalVersion;
        ParentVersion = Transform.Parent?.WorldVersion ?? 0;
    }

    /// <summary>True when the box (or, loose, the bounds) still holds: nothing moved it since it was set.</summary>
    public readonly bool Current => Loose
        ? Transform.LocalVersion == Version && (Transform.Parent is not { } parent || parent.WorldVersion == ParentVersion)
        : Transform.WorldVersion == Version;

    public readonly bool BoundsTouch(Vector3 min, Vector3 max, float margin)
        => Min.X <= max.X + margin && Max.X + margin >= min.X
           && Min.Y <= max.Y + margin && Max.Y + margin >= min.Y
           && Min.Z <= max.Z + margin && Max.Z + margin >= min.Z;
}
