using System.Numerics;
using Raylib_cs;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// A TrueType face with the code points a player's name may use (Latin with its Latin-1 and Extended blocks,
/// Greek, Cyrillic) and the few symbols the game shows, in one atlas per <see cref="FontPage"/>: the common page
/// (ASCII, Latin-1, the symbols) is loaded at start, each alphabet's page the first time a text measures or draws
/// one of its letters.
/// Glyph advances are copied into a table so measuring text never calls into native code.
/// </summary>
public sealed class UiFont : IGlyphMetrics, IDisposable
{
    public const int LoadSize = 64;
    public const int GlyphPadding = 4;
    private const int TableSize = 0x2800;
    private const byte NoPage = 0;
    private const int PageCount = 4;

    /// <summary>Each page's code points, by <see cref="FontPage"/>.</summary>
    private static readonly (int First, int Last)[][] PageRanges =
    [
        [
            (0x20, 0x7E), (0xA0, 0xFF),
            (0x2009, 0x2009), (0x2013, 0x2014), (0x2018, 0x201E), (0x2022, 0x2022), (0x2026, 0x2026), (0x202F, 0x202F), (0x20AC, 0x20AC),
            (0x2190, 0x2193), (0x25B2, 0x25BC), (0x25C0, 0x25C0), (0x2605, 0x2606), (0x2713, 0x2714),
        ],
        [(0x100, 0x24F)],
        [(0x370, 0x3FF)],
        [(0x400, 0x4FF)],
    ];

    /// <summary>Which page holds each code point below <see cref="TableSize"/>: 1 + its <see cref="FontPage"/>, 0 for none.</summary>
    private static readonly byte[] PageOf = MakePageTable();

    private readonly float[] advances = new float[TableSize];
    private readonly bool owned;
    private readonly float fallbackAdvance;
    private readonly string? path;
    private readonly Font[] pages = new Font[PageCount];
    private readonly PageState[] states = new PageState[PageCount];

    private UiFont(Font font, bool owned, string? path)
    {
        pages[0] = font;
        this.owned = owned;
        this.path = path;
        Array.Fill(states, owned ? PageState.NotLoaded : PageState.Missing);
        states[0] = PageState.Loaded;
        fallbackAdvance = RawAdvance(font, '?');
        Array.Fill(advances, fallbackAdvance);
        // raylib's own font has no pages: whatever it holds is measured from it, the rest falls back to '?'.
        foreach (var ranges in owned ? PageRanges[..1] : PageRanges)
        {
            FillAdvances(font, ranges);
        }
    }

    private enum PageState
    {
        NotLoaded,
        Loaded,
        Missing,
    }

    public bool IsTrueType => owned;
    public float BaseSize => pages[0].BaseSize;

    /// <summary>Whether <paramref name="page"/> has been loaded (a text has needed it).</summary>
    public bool HasPage(FontPage page) => states[(int)page] == PageState.Loaded;

    /// <summary>DejaVu Sans (or its bold) when the font package is installed, raylib's own font otherwise.</summary>
    public static UiFont Load(string path) => Load(new FontBaking(path));

    /// <summary>The face whose common page <paramref name="baking"/> rasterized, once it is done, with its atlas on the GPU.</summary>
    public static UiFont Load(FontBaking baking)
        => Upload(baking, out var font) ? new UiFont(font, owned: true, baking.Path) : new UiFont(Raylib.GetFontDefault(), owned: false, null);

    /// <summary>The code points of one page, in order.</summary>
    public static int[] Codepoints(FontPage page) => Flatten(PageRanges[(int)page]);

    /// <summary>Every code point the face is loaded with, all pages.</summary>
    public static int[] AllCodepoints()
    {
        var all = new List<(int First, int Last)>();
        foreach (var ranges in PageRanges)
        {
            all.AddRange(ranges);
        }
        return Flatten([.. all]);
    }

    public float Advance(int codepoint, float size)
    {
        if (codepoint >= 0 && codepoint < TableSize)
        {
            var page = PageOf[codepoint];
            if (page > 1)
            {
                EnsurePage(page - 1);
            }
            return advances[codepoint] * size / pages[0].BaseSize;
        }
        return fallbackAdvance * size / pages[0].BaseSize;
    }

    /// <summary>Draws one code point with its top-left at <paramref name="position"/>.</summary>
    public void Draw(int codepoint, Vector2 position, float size, Color tint)
    {
        if (codepoint is ' ' or '\t' or '\n')
        {
            return;
        }
        var page = codepoint >= 0 && codepoint < TableSize ? PageOf[codepoint] : NoPage;
        if (page > 1 && EnsurePage(page - 1))
        {
            Raylib.DrawTextCodepoint(pages[page - 1], codepoint, position, size, tint);
            return;
        }
        Raylib.DrawTextCodepoint(pages[0], page == 1 || !owned ? codepoint : '?', position, size, tint);
    }

    /// <summary>Bakes and uploads a page the first time it is needed; false when it cannot be had.</summary>
    private bool EnsurePage(int page)
    {
        if (states[page] == PageState.NotLoaded)
        {
            if (Upload(new FontBaking(path!, (FontPage)page), out pages[page]))
            {
                states[page] = PageState.Loaded;
                FillAdvances(pages[page], PageRanges[page]);
            }
            else
            {
                states[page] = PageState.Missing;
            }
            RaylibLog.Flush();
        }
        return states[page] == PageState.Loaded;
    }

    private static unsafe bool Upload(FontBaking baking, out Font font)
    {
        font = default;
        var baked = baking.Wait(out var glyphs, out var recs, out var atlas);
        var texture = baked ? Raylib.LoadTextureFromImage(atlas) : default;
        if (atlas.Data != null)
        {
            Raylib.UnloadImage(atlas);
        }
        if (texture.Id == 0)
        {
            if (glyphs != null)
            {
                Raylib.UnloadFontData(glyphs, baking.GlyphCount);
            }
            if (recs != null)
            {
                Raylib.MemFree(recs);
            }
            return false;
        }
        // The atlas comes with its mipmaps made.
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = baking.GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return true;
    }

    private void FillAdvances(Font font, (int First, int Last)[] ranges)
    {
        foreach (var (first, last) in ranges)
        {
            for (var cp = first; cp <= last; cp++)
            {
                advances[cp] = RawAdvance(font, cp);
            }
        }
    }

    private static unsafe float RawAdvance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    private static int[] Flatten((int First, int Last)[] ranges)
    {
        var count = 0;
        foreach (var (first, last) in ranges)
        {
            count += last - first + 1;
        }
        var list = new int[count];
        var i = 0;
        foreach (var (first, last) in ranges)
        {
            for (var cp = first; cp <= last; cp++)
            {
                list[i++] = cp;
            }
        }
        return list;
    }

    private static byte[] MakePageTable()
    {
        var table = new byte[TableSize];
        for (var page = 0; page < PageCount; page++)
        {
            foreach (var cp in Codepoints((FontPage)page))
            {
                table[cp] = (byte)(page + 1);
            }
        }
        return table;
    }

    public void Dispose()
    {
        if (!owned)
        {
            return;
        }
        for (var page = 0; page < PageCount; page++)
        {
            if (states[page] == PageState.Loaded)
            {
                Raylib.UnloadFont(pages[page]);
            }
        }
    }
}
