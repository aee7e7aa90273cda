using PatrolPark.Engine.Objects;
using System.Numerics;

namespace PatrolPark.Engine.Physics;

/// <summary>
/// A box in its object's space: <see cref="Center"/> and <see cref="Size"/> are local, so the box follows the
/// object's world position, rotation and scale (a post scaled to zero height is flat).
/// A trigger reports overlaps and never blocks; a solid box blocks bodies and reports collisions.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override float LocalRadius => ExactMath.Length(center) + ExactMath.Length(size * 0.5f);

    public override OrientedBox BoxFrom(in Matrix4x4 objectToWorld) => OrientedBox.FromMatrix(objectToWorld, Center, Size, Transform);
}
