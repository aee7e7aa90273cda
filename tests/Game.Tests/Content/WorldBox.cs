/*
 * Reduces a mesh or a collider to the axis-aligned box around it in world space, so that tests can
 * compare the two by their corners. Both Of overloads go through Around, which transforms eight
 * corners and keeps the extremes; a renderer is treated as a unit cube about its own origin.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Tests.Content;

/// <summary>World-space axis-aligned boxes of meshes and colliders, for checking that models and colliders agree.</summary>
internal readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Size => Max - Min;

    public static WorldBox Of(MeshRenderer renderer) => Around(renderer.Transform, Vector3.Zero, Vector3.One);

    public static WorldBox Of(BoxCollider collider) => Around(collider.Transform, collider.Center, collider.Size);

    /// <summary>
    /// An empty sequence returns the seeds unchanged, a box whose Min lies above its Max.
    /// </summary>
    public static WorldBox Union(IEnumerable<WorldBox> boxes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in boxes)
        {
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return new WorldBox(min, max);
    }

    /// <summary>
    /// The tolerance widens this box on every side, so touching faces count as contained even at
    /// zero.
    /// </summary>
    public bool Contains(WorldBox inner, float tolerance)
        => inner.Min.X >= Min.X - tolerance && inner.Min.Y >= Min.Y - tolerance && inner.Min.Z >= Min.Z - tolerance
        && inner.Max.X <= Max.X + tolerance && inner.Max.Y <= Max.Y + tolerance && inner.Max.Z <= Max.Z + tolerance;

    private static WorldBox Around(Transform t, Vector3 center, Vector3 size)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the side on X, Y and Z: i = 5 gives (0.5, -0.5, 0.5) times
            // the size.
            var corner = center + size * new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = t.TransformPoint(corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new WorldBox(min, max);
    }

    public override string ToString() => $"[{Min} .. {Max}]";
}
