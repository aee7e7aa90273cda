using System.Numerics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// Where a frame's shadow casters reach in the sun's map, cell by cell: a coarse grid over the map marking
/// every cell that the box round a caster's footprint touches, with room for the filter's taps. Outside the
/// marked cells the map holds its clear depth, so every tap there finds sun: the lit shader skips the taps
/// and gets the same answer. Pure C#, filled in place.
/// </summary>
public sealed class ShadowCoverage
{
    /// <summary>Cells across the map (each covers <see cref="ShadowMap.Size"/> / Cells texels).</summary>
    public const int Cells = 128;

    private const int TexelsPerCell = ShadowMap.Size / Cells;

    // Texels round a footprint that still count: the filter reaches one texel out, nearest sampling can round
    // one more way, and one more covers rounding between here and the GPU.
    private const int Slack = 3;

    private static readonly (Vector3 Min, Vector3 Max)[] LocalBoxes = MeshBounds.Boxes();

    /// <summary>Ints a row of cells takes, a bit a cell.</summary>
    public const int RowInts = Cells / 32;

    private readonly int[] bits = new int[Cells * RowInts];

    /// <summary>
    /// A bit a cell, set where a caster may reach: rows from the map's bottom (its v = 0), each as
    /// <see cref="RowInts"/> ints with cell x in bit x % 32 of int x / 32, ready to go to the shader as ivec4s.
    /// </summary>
    public ReadOnlySpan<int> Bits => bits;

    public bool Covered(int cellX, int cellY) => (bits[cellY * RowInts + (cellX >> 5)] & (1 << (cellX & 31))) != 0;

    /// <summary>The cell a map coordinate (u and v in 0-1) falls in, as the shader finds it.</summary>
    public static (int X, int Y) CellOf(Vector2 uv)
        => (Math.Clamp((int)(uv.X * Cells), 0, Cells - 1), Math.Clamp((int)(uv.Y * Cells), 0, Cells - 1));

    public void Clear() => Array.Clear(bits);

    /// <summary>Marks where each of <paramref name="casters"/>, all of <paramref name="shape"/>, reaches in the map.</summary>
    public void Add(MeshShape shape, ReadOnlySpan<InstanceData> casters, in Matrix4x4 lightViewProjection)
    {
        var (min, max) = LocalBoxes[(int)shape];
        for (var i = 0; i < casters.Length; i++)
        {
            var toMap = casters[i].World * lightViewProjection;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                // The sun's projection is orthographic: w stays 1.
                var p = Vector3.Transform(corner, toMap);
                var texel = (new Vector2(p.X, p.Y) * 0.5f + new Vector2(0.5f)) * ShadowMap.Size;
                lo = Vector2.Min(lo, texel);
                hi = Vector2.Max(hi, texel);
            }
            Mark(lo, hi);
        }
    }

    private void Mark(Vector2 lo, Vector2 hi)
    {
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Y) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Y))
        {
            return;
        }
        var x0 = CellAt(lo.X, -Slack);
        var x1 = CellAt(hi.X, Slack);
        var y0 = CellAt(lo.Y, -Slack);
        var y1 = CellAt(hi.Y, Slack);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                bits[y * RowInts + (x >> 5)] |= 1 << (x & 31);
            }
        }
    }

    private static int CellAt(float texel, int slack)
    {
        var t = Math.Clamp(MathF.Floor(texel) + slack, 0f, ShadowMap.Size - 1);
        return (int)t / TexelsPerCell;
    }
}
