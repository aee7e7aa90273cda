using System.Numerics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Rendering;

/// <summary>Bounding spheres of the primitives (each is centred on its origin), measured once from their triangles.</summary>
public static class MeshBounds
{
    private static readonly float[] Radii = Measure();

    /// <summary>Radius of the sphere round the unit primitive, before its object's scale.</summary>
    public static float Radius(MeshShape shape) => Radii[(int)shape];

    /// <summary>
    /// Radius of the world sphere round a primitive drawn with <paramref name="world"/> (its centre is the
    /// matrix's translation). The stretch of the matrix is bounded by the largest row sum of its rows' dot
    /// products: exact without shear, and never short with it (a parent's squash under a turned child).
    /// </summary>
    public static float WorldRadius(MeshShape shape, in Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var xy = MathF.Abs(Vector3.Dot(x, y));
        var xz = MathF.Abs(Vector3.Dot(x, z));
        var yz = MathF.Abs(Vector3.Dot(y, z));
        var stretch = MathF.Max(x.LengthSquared() + xy + xz, MathF.Max(y.LengthSquared() + xy + yz, z.LengthSquared() + xz + yz));
        return Radii[(int)shape] * MathF.Sqrt(stretch);
    }

    /// <summary>The box round each unit primitive (by shape), measured from its vertices.</summary>
    public static (Vector3 Min, Vector3 Max)[] Boxes()
    {
        var shapes = Enum.GetValues<MeshShape>();
        var boxes = new (Vector3 Min, Vector3 Max)[shapes.Length];
        foreach (var shape in shapes)
        {
            var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            foreach (var p in Primitives.Build(shape).Positions)
            {
                (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
            }
            boxes[(int)shape] = (min, max);
        }
        return boxes;
    }

    private static float[] Measure()
    {
        var shapes = Enum.GetValues<MeshShape>();
        var radii = new float[shapes.Length];
        foreach (var shape in shapes)
        {
            var mesh = Primitives.Build(shape);
            var r = 0f;
            foreach (var p in mesh.Positions)
            {
                r = MathF.Max(r, p.Length());
            }
            // A hair over, so rounding never drops an edge that touches the view.
            radii[(int)shape] = r * 1.001f;
        }
        return radii;
    }
}
