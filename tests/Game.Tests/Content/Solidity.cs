using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Tests.Content;

/// <summary>Whether points lie inside the drawn primitives: a collider that reaches into the air fails a player unfairly.</summary>
internal static class Solidity
{
    /// <summary>The 27 points of a 3 x 3 x 3 grid over a box (corners, edge middles, face middles, centre), pulled in by <paramref name="inset"/> metres.</summary>
    public static IEnumerable<Vector3> Grid(Transform space, Vector3 center, Vector3 size, float inset)
    {
        var half = Vector3.Max(size / 2f - new Vector3(inset), Vector3.Zero);
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                for (var k = -1; k <= 1; k++)
                {
                    yield return space.TransformPoint(center + half * new Vector3(i, j, k));
                }
            }
        }
    }

    public static bool InsideAny(Vector3 world, IEnumerable<MeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            if (Inside(r.Shape, r.Transform.InverseTransformPoint(world)))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Inside(MeshShape shape, Vector3 p)
    {
        const float H = 0.5f + 1e-4f;
        var inBox = MathF.Abs(p.X) <= H && MathF.Abs(p.Y) <= H && MathF.Abs(p.Z) <= H;
        return shape switch
        {
            MeshShape.Box => inBox,
            MeshShape.Cylinder => inBox && p.X * p.X + p.Z * p.Z <= H * H,
            MeshShape.Sphere => p.LengthSquared() <= H * H,
            MeshShape.Cone => inBox && MathF.Sqrt(p.X * p.X + p.Z * p.Z) <= 0.5f * (0.5f - p.Y) + 1e-4f,
            MeshShape.Wedge => inBox && p.Y <= -p.Z + 1e-4f,
            _ => false,
        };
    }
}
