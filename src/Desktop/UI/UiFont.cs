using System.Numerics;
using Raylib_cs;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// A TrueType face loaded once with the code points a player's name may use (Latin with its Latin-1 and
/// Extended blocks, Greek, Cyrillic) and the few symbols the game shows. Glyph advances are copied into a
/// table so measuring text never calls into native code.
/// </summary>
public sealed class UiFont : IGlyphMetrics, IDisposable
{
    public const int LoadSize = 64;
    public const int GlyphPadding = 4;
    private const int TableSize = 0x2800;
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E), (0xA0, 0x24F), (0x370, 0x3FF), (0x400, 0x4FF),
        (0x2013, 0x2014), (0x2018, 0x201E), (0x2022, 0x2022), (0x2026, 0x2026), (0x20AC, 0x20AC),
        (0x2190, 0x2193), (0x25B2, 0x25BC), (0x25C0, 0x25C0), (0x2605, 0x2606), (0x2713, 0x2714),
    ];

    private readonly float[] advances = new float[TableSize];
    private readonly bool owned;
    private readonly float fallbackAdvance;

    private UiFont(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        fallbackAdvance = RawAdvance('?');
        for (var cp = 0; cp < TableSize; cp++)
        {
            advances[cp] = fallbackAdvance;
        }
        foreach (var (first, last) in Ranges)
        {
            for (var cp = first; cp <= last; cp++)
            {
                advances[cp] = RawAdvance(cp);
            }
        }
    }

    public Font Font { get; }
    public bool IsTrueType => owned;
    public float BaseSize => Font.BaseSize;

    /// <summary>DejaVu Sans (or its bold) when the font package is installed, raylib's own font otherwise.</summary>
    public static UiFont Load(string path) => Load(new FontBaking(path));

    /// <summary>The face <paramref name="baking"/> rasterized, once it is done, with its atlas on the GPU.</summary>
    public static unsafe UiFont Load(FontBaking baking)
    {
        if (baking.Wait(out var glyphs, out var recs, out var atlas))
        {
            var count = AllCodepoints().Length;
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            if (texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                var font = new Font
                {
                    BaseSize = LoadSize,
                    GlyphCount = count,
                    GlyphPadding = GlyphPadding,
                    Texture = texture,
                    Recs = recs,
                    Glyphs = glyphs,
                };
                return new UiFont(font, owned: true);
            }
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
        }
        return new UiFont(Raylib.GetFontDefault(), owned: false);
    }

    public static int[] AllCodepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
        {
            for (var cp = first; cp <= last; cp++)
            {
                list.Add(cp);
            }
        }
        return list.ToArray();
    }

    public float Advance(int codepoint, float size)
        => (codepoint >= 0 && codepoint < TableSize ? advances[codepoint] : fallbackAdvance) * size / Font.BaseSize;

    /// <summary>Draws one code point with its top-left at <paramref name="position"/>.</summary>
    public void Draw(int codepoint, Vector2 position, float size, Color tint)
    {
        if (codepoint is ' ' or '\t' or '\n')
        {
            return;
        }
        Raylib.DrawTextCodepoint(Font, codepoint < TableSize ? codepoint : '?', position, size, tint);
    }

    private unsafe float RawAdvance(int codepoint)
    {
        var index = Raylib.GetGlyphIndex(Font, codepoint);
        var advance = Font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : Font.Recs[index].Width;
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
