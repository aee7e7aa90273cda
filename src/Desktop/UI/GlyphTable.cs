using Raylib_cs;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// A face's glyph advances read straight from its TrueType file, with no window and no atlas: what text layout
/// needs to check, away from the screen, that every label fits (<see cref="LayoutCheck"/>). The same code
/// points as <see cref="UiFont"/>; a code point the face lacks measures as '?', as it would draw.
/// </summary>
public sealed unsafe class GlyphTable : IGlyphMetrics
{
    private readonly Dictionary<int, float> advances = new();
    private readonly float fallback;

    private GlyphTable(string path)
    {
        var codepoints = UiFont.AllCodepoints();
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, UiFont.LoadSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new IOException($"'{path}' could not be read as a TrueType face.");
        }
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                advances[glyphs[i].Value] = glyphs[i].AdvanceX;
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        fallback = advances.TryGetValue('?', out var q) ? q : UiFont.LoadSize / 2f;
    }

    /// <summary>The face at <paramref name="path"/>, or null when the file is not there.</summary>
    public static GlyphTable? Load(string path) => File.Exists(path) ? new GlyphTable(path) : null;

    public float Advance(int codepoint, float size)
        => (advances.TryGetValue(codepoint, out var a) ? a : fallback) * size / UiFont.LoadSize;
}
