using System.Numerics;

namespace PatrolPark.Game.Levels;

/// <summary>A rectangle on the ground: centre, heading of its length axis, half width and half length.</summary>
public readonly record struct Footprint(Vector2 Center, float HeadingDegrees, float HalfWidth, float HalfLength)
{
    public static Footprint Square(Vector2 center, float size) => new(center, 0f, size / 2f, size / 2f);

    public static Footprint Of(Vector2 center, float headingDegrees, Vector2 widthLength)
        => new(center, headingDegrees, widthLength.X / 2f, widthLength.Y / 2f);

    /// <summary>A strip of <paramref name="width"/> from one point to another.</summary>
    public static Footprint Segment(Vector2 from, Vector2 to, float width)
        => new((from + to) / 2f, LevelMath.HeadingOf(to - from), width / 2f, Vector2.Distance(from, to) / 2f);

    public Footprint Grown(float margin) => this with { HalfWidth = HalfWidth + margin, HalfLength = HalfLength + margin };

    public Vector2 Forward => LevelMath.Forward(HeadingDegrees);
    public Vector2 Right => LevelMath.Right(HeadingDegrees);

    public void Corners(Span<Vector2> corners)
    {
        var f = Forward * HalfLength;
        var r = Right * HalfWidth;
        corners[0] = Center + f + r;
        corners[1] = Center + f - r;
        corners[2] = Center - f - r;
        corners[3] = Center - f + r;
    }

    /// <summary>True when the two rectangles share more than a touching edge (separating axis test).</summary>
    public bool Overlaps(Footprint other)
    {
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        Corners(a);
        other.Corners(b);
        return !Separated(a, b, Forward) && !Separated(a, b, Right)
            && !Separated(a, b, other.Forward) && !Separated(a, b, other.Right);
    }

    /// <summary>True when every corner lies on the ground (to within a centimetre, for edges laid flush with it).</summary>
    public bool Inside(LevelBounds bounds)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(c);
        var slack = new Vector2(0.01f);
        var grown = new LevelBounds(bounds.Min - slack, bounds.Max + slack);
        foreach (var p in c)
        {
            if (!grown.Contains(p))
            {
                return false;
            }
        }
        return true;
    }

    public bool Contains(Vector2 p)
    {
        var d = p - Center;
        return MathF.Abs(Vector2.Dot(d, Right)) <= HalfWidth && MathF.Abs(Vector2.Dot(d, Forward)) <= HalfLength;
    }

    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Vector2 axis)
    {
        float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
        foreach (var p in a)
        {
            var d = Vector2.Dot(p, axis);
            aMin = MathF.Min(aMin, d);
            aMax = MathF.Max(aMax, d);
        }
        foreach (var p in b)
        {
            var d = Vector2.Dot(p, axis);
            bMin = MathF.Min(bMin, d);
            bMax = MathF.Max(bMax, d);
        }
        const float Touch = 1e-4f;
        return aMax <= bMin + Touch || bMax <= aMin + Touch;
    }
}
