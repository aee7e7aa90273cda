namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// The one texture the made-up surfaces read, made at start: a tile of noise that repeats without seams, a
/// different grain in each channel (red: fine grit, texel by texel; green: blotches 16 to a tile; blue: broad
/// patches 4 to a tile; alpha: 8 to a tile, for streaks). The shader reads it at a few scales of the world.
/// </summary>
public static class SurfaceNoise
{
    public const int Size = 256;

    /// <summary>RGBA bytes, row by row.</summary>
    public static byte[] Pixels()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                pixels[i] = (byte)(Hash(x, y, 1) >> 24);
                pixels[i + 1] = Byte(0.65f * Value(x, y, 16, 2) + 0.35f * Value(x, y, 32, 3));
                pixels[i + 2] = Byte(0.7f * Value(x, y, 4, 4) + 0.3f * Value(x, y, 8, 5));
                pixels[i + 3] = Byte(0.6f * Value(x, y, 8, 6) + 0.4f * Value(x, y, 32, 7));
            }
        }
        return pixels;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Smooth value noise with <paramref name="cells"/> lattice cells across the tile, wrapping at its edges.</summary>
    private static float Value(int x, int y, int cells, uint seed)
    {
        var cell = (float)Size / cells;
        var fx = x / cell;
        var fy = y / cell;
        var x0 = (int)fx;
        var y0 = (int)fy;
        var tx = Smooth(fx - x0);
        var ty = Smooth(fy - y0);
        var x1 = (x0 + 1) % cells;
        var y1 = (y0 + 1) % cells;
        var a = Unit(x0, y0, seed);
        var b = Unit(x1, y0, seed);
        var c = Unit(x0, y1, seed);
        var d = Unit(x1, y1, seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Unit(int x, int y, uint seed) => (Hash(x, y, seed) >> 8) / 16777216f;

    private static uint Hash(int x, int y, uint seed)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }
}
