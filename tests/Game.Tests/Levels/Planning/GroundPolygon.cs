/*
 * Holds convex outlines on the ground, with world z stored as a vector's Y, and tests them for
 * overlap, distance and containment. Shadow flattens a box and passes its corners through Hull,
 * while Disc builds its ring directly. Overlaps compares bounding boxes first and only then looks
 * for a separating line along the edges of both shapes. The tests rely on points listed in order
 * round the outline, which the constructor doesn't check.
 */
using System.Numerics;

namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>A convex outline on the ground (x, z), counter-clockwise or clockwise, with its bounding box.</summary>
public sealed class GroundPolygon
{
    public GroundPolygon(Vector2[] points)
    {
        // The array is kept, not copied, and the bounds are taken once, so changing a point later
        // would leave Min and Max stale.
        Points = points;
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            Min = Vector2.Min(Min, p);
            Max = Vector2.Max(Max, p);
        }
    }

    public Vector2[] Points { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    /// <summary>The shadow of a box on the ground: the hull of its eight corners.</summary>
    public static GroundPolygon Shadow(in Obb3 box)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        box.Corners(c);
        var pts = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            pts[i] = new Vector2(c[i].X, c[i].Z);
        }
        return new GroundPolygon(Hull(pts));
    }

    /// <summary>
    /// With 8 sides and radius 1 the corners lie at 1 / cos(22.5°) = 1.082, about 8 % beyond the
    /// disc.
    /// </summary>
    public static GroundPolygon Disc(Vector2 centre, float radius, int sides = 8)
    {
        // Circumscribed, so the disc lies inside the polygon.
        var r = radius / MathF.Cos(MathF.PI / sides);
        var pts = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = 2f * MathF.PI * i / sides;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new GroundPolygon(pts);
    }

    public bool Overlaps(ReadOnlySpan<Vector2> box, Vector2 boxMin, Vector2 boxMax)
    {
        if (boxMax.X <= Min.X || boxMin.X >= Max.X || boxMax.Y <= Min.Y || boxMin.Y >= Max.Y)
        {
            return false;
        }
        // Both sets of edges are needed: two convex shapes can be apart along a normal of only one
        // of them.
        return !SeparatedByEdges(Points, Points, box) && !SeparatedByEdges(box, Points, box);
    }

    public float DistanceTo(Vector2 p)
    {
        if (Contains(p))
        {
            return 0f;
        }
        var best = float.MaxValue;
        for (var i = 0; i < Points.Length; i++)
        {
            var a = Points[i];
            var b = Points[(i + 1) % Points.Length];
            var ab = b - a;
            // The clamp keeps the nearest point between a and b; the floor avoids dividing by zero
            // when the two coincide.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    public bool Contains(Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < Points.Length; i++)
        {
            var a = Points[i];
            var b = Points[(i + 1) % Points.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // Zero means p is on the edge's line and settles nothing, so points on the outline
            // count as inside; either winding works.
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s != 0)
            {
                if (sign != 0 && s != sign)
                {
                    return false;
                }
                sign = s;
            }
        }
        return true;
    }

    private static bool SeparatedByEdges(ReadOnlySpan<Vector2> edgesOf, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (var i = 0; i < edgesOf.Length; i++)
        {
            var e = edgesOf[(i + 1) % edgesOf.Length] - edgesOf[i];
            var axis = new Vector2(-e.Y, e.X);
            // A repeated point gives a zero axis, on which everything projects to 0 and would
            // wrongly pass as separated.
            if (axis.LengthSquared() < 1e-12f)
            {
                continue;
            }
            Project(a, axis, out var aMin, out var aMax);
            Project(b, axis, out var bMin, out var bMax);
            if (aMax <= bMin || bMax <= aMin)
            {
                return true;
            }
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in pts)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    private static Vector2[] Hull(Vector2[] pts)
    {
        Array.Sort(pts, (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>();
        for (var pass = 0; pass < 2; pass++)
        {
            var startCount = hull.Count;
            for (var k = 0; k < pts.Length; k++)
            {
                var p = pass == 0 ? pts[k] : pts[pts.Length - 1 - k];
                // Drops points that don't turn left, including duplicates and points in line;
                // startCount keeps the second pass from eating into the first chain.
                while (hull.Count >= startCount + 2 && Cross(hull[^2], hull[^1], p) <= 1e-9f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(p);
            }
            // The end of each chain is the start of the other.
            hull.RemoveAt(hull.Count - 1);
        }
        return hull.Count >= 3 ? hull.ToArray() : pts;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
