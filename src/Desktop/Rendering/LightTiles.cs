using System.Numerics;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// Which of a frame's local lights can reach each tile of the screen, so the lit shader loops a pixel over
/// those alone. A light is a sphere (its position and range, beyond which it adds nothing); it is listed for
/// a tile when that sphere reaches into the tile's slice of the view, tested as culling does and a pixel wider
/// on every side, so a light is never left out where it shows. The lists keep the lights' order, so each pixel
/// sums the same terms in the same order as a loop over all of them. Pure C#, filled in place.
/// </summary>
public sealed class LightTiles
{
    public const int Columns = 16;
    public const int Rows = 9;
    public const int Count = Columns * Rows;

    /// <summary>Indices a tile can list: seven four-bit indices in each of two ints.</summary>
    public const int MaxPerTile = 14;

    private readonly int[] packed = new int[Count * 4];
    // Per edge between tiles (and the screen's own edges): the plane a pixel below it, facing up (lo), and the
    // plane a pixel above it, facing down (hi); a tile lies above its lower edge's lo and below its upper edge's hi.
    private readonly Vector4[] columnLo = new Vector4[Columns + 1];
    private readonly Vector4[] columnHi = new Vector4[Columns + 1];
    private readonly Vector4[] rowLo = new Vector4[Rows + 1];
    private readonly Vector4[] rowHi = new Vector4[Rows + 1];

    /// <summary>Per tile (row by row, from the bottom of the screen): count, indices 0-6, indices 7-13, unused.</summary>
    public ReadOnlySpan<int> Packed => packed;

    /// <summary>Multiplies a window pixel position into its tile's column and row.</summary>
    public static Vector2 Scale(int width, int height) => new((float)Columns / Math.Max(1, width), (float)Rows / Math.Max(1, height));

    /// <summary>The tile that a pixel (bottom-up window coordinates, as the shader sees them) belongs to.</summary>
    public static int TileOf(float x, float y, int width, int height)
    {
        var scale = Scale(width, height);
        var column = Math.Min((int)(x * scale.X), Columns - 1);
        var row = Math.Min((int)(y * scale.Y), Rows - 1);
        return row * Columns + column;
    }

    /// <summary>The lights listed for <paramref name="tile"/>, in order.</summary>
    public int LightsIn(int tile, Span<int> into)
    {
        var n = packed[tile * 4];
        for (var k = 0; k < n; k++)
        {
            into[k] = ((k < 7 ? packed[tile * 4 + 1] : packed[tile * 4 + 2]) >> (4 * (k < 7 ? k : k - 7))) & 15;
        }
        return n;
    }

    /// <summary>
    /// Lists <paramref name="lights"/> (xyz position, w range) per tile of a <paramref name="width"/> by
    /// <paramref name="height"/> view drawn with <paramref name="viewProjection"/> (row-vector form).
    /// </summary>
    public void Build(in Matrix4x4 viewProjection, int width, int height, ReadOnlySpan<Vector4> lights)
    {
        if (lights.Length > MaxPerTile)
        {
            throw new ArgumentOutOfRangeException(nameof(lights), $"at most {MaxPerTile} lights fit a tile's list");
        }
        Array.Clear(packed);
        if (lights.Length == 0)
        {
            return;
        }
        var m = viewProjection;
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var w = Math.Max(1, width);
        var h = Math.Max(1, height);
        Edges(cx, cw, Columns, w, columnLo, columnHi);
        Edges(cy, cw, Rows, h, rowLo, rowHi);
        var near = Normal(cw + cz);
        var far = Normal(cw - cz);
        Span<bool> inColumn = stackalloc bool[Columns];
        for (var i = 0; i < lights.Length; i++)
        {
            var centre = new Vector3(lights[i].X, lights[i].Y, lights[i].Z);
            var r = lights[i].W;
            if (Side(near, centre) < -r || Side(far, centre) < -r)
            {
                continue;
            }
            for (var column = 0; column < Columns; column++)
            {
                inColumn[column] = Side(columnLo[column], centre) >= -r && Side(columnHi[column + 1], centre) >= -r;
            }
            for (var row = 0; row < Rows; row++)
            {
                if (Side(rowLo[row], centre) < -r || Side(rowHi[row + 1], centre) < -r)
                {
                    continue;
                }
                for (var column = 0; column < Columns; column++)
                {
                    if (!inColumn[column])
                    {
                        continue;
                    }
                    var t = (row * Columns + column) * 4;
                    var k = packed[t]++;
                    packed[t + (k < 7 ? 1 : 2)] |= i << (4 * (k < 7 ? k : k - 7));
                }
            }
        }
    }

    /// <summary>
    /// The planes a pixel either side of each edge between tiles along one axis (<paramref name="axis"/> is
    /// the clip coordinate's column, x or y). A tile starts at the first pixel whose centre maps into it, as
    /// the shader maps them.
    /// </summary>
    private static void Edges(Vector4 axis, Vector4 cw, int tiles, int pixels, Vector4[] lo, Vector4[] hi)
    {
        var slack = 2f / pixels;
        for (var e = 0; e <= tiles; e++)
        {
            var firstPixel = e == tiles ? pixels : MathF.Ceiling((float)e * pixels / tiles - 0.5f);
            var ndc = 2f * firstPixel / pixels - 1f;
            lo[e] = Normal(axis - (ndc - slack) * cw);
            hi[e] = Normal((ndc + slack) * cw - axis);
        }
    }

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normal(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
