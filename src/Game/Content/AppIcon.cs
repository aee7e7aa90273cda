using System.Numerics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>
/// The game's icon (window, desktop entry, the Windows program, the macOS app), drawn in code at any size: a navy
/// tile, a police light with a red and a blue half on a white base sending out rays, over a yellow parking bay.
/// Each pixel is the cover of its 4x4 sub-samples, so the edges stay smooth from 16 to 1024 pixels.
/// </summary>
public static class AppIcon
{
    public const int MinSize = 16;
    public const int MaxSize = 1024;
    private const int Samples = 4;

    /// <summary>The sizes an installed game carries: the desktop's icon themes, Windows' .ico and macOS' .icns take theirs from these.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Color TileTop = Color.FromHex("#2B4679");
    private static readonly Color TileBottom = Palette.Navy;

    /// <summary>Straight (not premultiplied) RGBA, row by row from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, MinSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, MaxSize);
        var pixels = new byte[size * size * 4];
        var step = 1f / (size * Samples);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Vector4 sum = default;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x * Samples + sx + 0.5f) * step, (y * Samples + sy + 0.5f) * step);
                        var c = Sample(p);
                        // Summed premultiplied, so a half-covered edge keeps its colour.
                        sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                    }
                }
                sum /= Samples * Samples;
                var i = (y * size + x) * 4;
                var a = sum.W;
                pixels[i] = Byte(a > 0 ? sum.X / a : 0);
                pixels[i + 1] = Byte(a > 0 ? sum.Y / a : 0);
                pixels[i + 2] = Byte(a > 0 ? sum.Z / a : 0);
                pixels[i + 3] = Byte(a);
            }
        }
        return pixels;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // The colour at a point of the unit square (y down), painted back to front.
    private static Color Sample(Vector2 p)
    {
        if (RoundBox(p, new Vector2(0.5f), new Vector2(0.46f), 0.2f) > 0)
        {
            return new Color(0, 0, 0, 0);
        }
        var c = Mix(TileTop, TileBottom, Math.Clamp((p.Y - 0.04f) / 0.92f, 0f, 1f));
        // The bay, open at the top where a car drives in.
        if (Capsule(p, new Vector2(0.24f, 0.64f), new Vector2(0.24f, 0.84f), 0.04f) <= 0
            || Capsule(p, new Vector2(0.76f, 0.64f), new Vector2(0.76f, 0.84f), 0.04f) <= 0
            || Capsule(p, new Vector2(0.24f, 0.84f), new Vector2(0.76f, 0.84f), 0.04f) <= 0)
        {
            c = Palette.Yellow;
        }
        var centre = new Vector2(0.5f, 0.47f);
        // Rays around the dome.
        foreach (var degrees in (ReadOnlySpan<float>)[-90f, -130f, -50f, -170f, -10f])
        {
            var d = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
            if (Capsule(p, centre + d * 0.27f, centre + d * 0.36f, 0.032f) <= 0)
            {
                c = Palette.White;
            }
        }
        // The dome: a half disc, red on the left, blue on the right, with a highlight.
        if (p.Y <= centre.Y && Vector2.Distance(p, centre) <= 0.2f)
        {
            c = p.X < centre.X ? Palette.SirenRed : Palette.SirenBlue;
            if (Vector2.Distance(p, centre + new Vector2(-0.08f, -0.09f)) <= 0.035f)
            {
                c = Palette.White;
            }
        }
        if (RoundBox(p, new Vector2(0.5f, 0.515f), new Vector2(0.25f, 0.05f), 0.035f) <= 0)
        {
            c = Palette.White;
        }
        return c;
    }

    private static Color Mix(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    // Signed distance to a box with rounded corners (negative inside).
    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // Signed distance to a line from a to b, thickened by radius.
    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }
}
