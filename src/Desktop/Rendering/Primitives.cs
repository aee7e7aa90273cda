/*
 * Builds each unit shape as a triangle list, for MeshLibrary to upload and MeshBounds to measure.
 * Every shape fits a cube of side one round the origin, so an object's scale is its size. The
 * builders pass corners with an outward direction, and MeshData.Triangle puts them in front-face
 * order, so the winding given here doesn't matter. Curved faces add a normal per vertex; flat ones
 * use the outward direction.
 */
using System.Numerics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Rendering;

/// <summary>The unit primitives of <see cref="MeshShape"/> as triangles, centred on the origin.</summary>
public static class Primitives
{
    public const int RoundSegments = 24;
    public const int SphereRings = 14;

    /// <summary>
    /// A value without a case becomes a box, so a shape added to the enum shows as one until it
    /// gets its own arm.
    /// </summary>
    public static MeshData Build(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Cylinder => Cylinder(),
        MeshShape.Sphere => Sphere(),
        MeshShape.Plane => Plane(),
        MeshShape.Cone => Cone(),
        MeshShape.Wedge => Wedge(),
        _ => Box(),
    };

    public static MeshData Box()
    {
        var m = new MeshData();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // Axis 0 with sign 1 gives the face at x = 0.5. Its corners must run round the
                // edge, as Quad cuts from the first to the third.
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                m.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        }
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        m.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return m;
    }

    public static MeshData Cylinder()
    {
        var m = new MeshData();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < RoundSegments; i++)
        {
            // Segment 23 ends at Ring(24), a full turn, which meets Ring(0) but for rounding.
            var (a, b) = (Ring(i), Ring(i + 1));
            var (na, nb) = (Vector3.Normalize(a), Vector3.Normalize(b));
            var (at, bt, ab, bb) = (a + top, b + top, a + bottom, b + bottom);
            // This only decides which way the triangles face; the vertices keep na and nb, so
            // neighbouring segments share normals and the side looks round.
            var mid = Vector3.Normalize(na + nb);
            m.Triangle(ab, bb, bt, mid, na, nb, nb);
            m.Triangle(ab, bt, at, mid, na, nb, na);
            m.Triangle(top, at, bt, Vector3.UnitY);
            m.Triangle(bottom, bb, ab, -Vector3.UnitY);
        }
        return m;
    }

    public static MeshData Cone()
    {
        var m = new MeshData();
        var tip = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < RoundSegments; i++)
        {
            var (a, b) = (Ring(i) + bottom, Ring(i + 1) + bottom);
            // The side leans in by the radius over the height: its normal tilts up by atan(0.5).
            var na = Vector3.Normalize(new Vector3(a.X * 2f, 0.5f, a.Z * 2f));
            var nb = Vector3.Normalize(new Vector3(b.X * 2f, 0.5f, b.Z * 2f));
            var mid = Vector3.Normalize(na + nb);
            // The tip has no single normal, so each segment gives it the one halfway between its
            // two edges.
            m.Triangle(a, b, tip, mid, na, nb, mid);
            m.Triangle(bottom, b, a, -Vector3.UnitY);
        }
        return m;
    }

    public static MeshData Sphere()
    {
        var m = new MeshData();
        for (var r = 0; r < SphereRings; r++)
        {
            var t0 = MathF.PI * r / SphereRings;
            var t1 = MathF.PI * (r + 1) / SphereRings;
            for (var i = 0; i < RoundSegments; i++)
            {
                var p00 = OnSphere(t0, i);
                var p01 = OnSphere(t0, i + 1);
                var p10 = OnSphere(t1, i);
                var p11 = OnSphere(t1, i + 1);
                var mid = Vector3.Normalize(p00 + p01 + p10 + p11);
                // In the first ring p00 and p01 are both the top pole, so this triangle would have
                // no area; in the last ring the same holds for p10 and p11 below.
                if (r > 0)
                {
                    // The points lie 0.5 from the centre, so doubling one gives its unit normal.
                    m.Triangle(p00, p01, p11, mid, p00 * 2, p01 * 2, p11 * 2);
                }
                if (r < SphereRings - 1)
                {
                    m.Triangle(p00, p11, p10, mid, p00 * 2, p11 * 2, p10 * 2);
                }
            }
        }
        return m;
    }

    /// <summary>A cube cut from its top-back edge to its bottom-front edge: the slope faces up and forward.</summary>
    public static MeshData Wedge()
    {
        var m = new MeshData();
        const float h = 0.5f;
        Vector3 bbl = new(-h, -h, -h), bbr = new(h, -h, -h), bfl = new(-h, -h, h), bfr = new(h, -h, h);
        Vector3 tbl = new(-h, h, -h), tbr = new(h, h, -h);
        m.Quad(bbl, bbr, bfr, bfl, -Vector3.UnitY);
        m.Quad(bbl, bbr, tbr, tbl, -Vector3.UnitZ);
        m.Quad(tbl, tbr, bfr, bfl, new Vector3(0, 1, 1));
        m.Triangle(bbl, bfl, tbl, -Vector3.UnitX);
        m.Triangle(bbr, bfr, tbr, Vector3.UnitX);
        return m;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Vector3 Ring(int i)
    {
        // Starts at +Z and turns towards +X: i = 6 of 24 is a quarter turn, at (0.5, 0, 0).
        var a = MathF.Tau * i / RoundSegments;
        return new Vector3(MathF.Sin(a) * 0.5f, 0, MathF.Cos(a) * 0.5f);
    }

    /// <summary>
    /// The angle theta runs down from the top pole: 0 gives (0, 0.5, 0), and half of pi (ring 7 of
    /// 14) the equator, where s is 0.5.
    /// </summary>
    private static Vector3 OnSphere(float theta, int i)
    {
        var a = MathF.Tau * i / RoundSegments;
        var s = MathF.Sin(theta) * 0.5f;
        return new Vector3(MathF.Sin(a) * s, MathF.Cos(theta) * 0.5f, MathF.Cos(a) * s);
    }
}
