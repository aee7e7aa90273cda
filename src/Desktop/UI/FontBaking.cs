using Raylib_cs;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// The CPU half of loading one page of a TrueType face (rasterizing its glyphs, packing the atlas and making
/// the atlas's mipmaps), run on a thread of its own while the window opens; <see cref="UiFont"/> then only
/// uploads the atlas. The glyphs' own bitmaps are freed once they are in the atlas: drawing needs only their
/// boxes and advances. raylib's log lines from that thread wait in <see cref="RaylibLog"/> for the main thread.
/// </summary>
public sealed unsafe class FontBaking
{
    private readonly Thread thread;
    private readonly int[] codepoints;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    public FontBaking(string path)
        : this(path, FontPage.Common)
    {
    }

    public FontBaking(string path, FontPage page)
    {
        Path = path;
        Page = page;
        codepoints = UiFont.Codepoints(page);
        thread = new Thread(Bake) { IsBackground = true, Name = "Font baking " + System.IO.Path.GetFileName(path) };
        thread.Start();
    }

    public string Path { get; }
    public FontPage Page { get; }
    public int GlyphCount => codepoints.Length;

    /// <summary>Waits for the baking; false when the file is missing or unreadable.</summary>
    public bool Wait(out GlyphInfo* glyphInfo, out Rectangle* rectangles, out Image image)
    {
        thread.Join();
        glyphInfo = glyphs;
        rectangles = recs;
        image = atlas;
        return glyphs != null && atlas.Data != null;
    }

    private void Bake()
    {
        try
        {
            if (!File.Exists(Path))
            {
                return;
            }
            var bytes = File.ReadAllBytes(Path);
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, bytes.Length, UiFont.LoadSize, cps, codepoints.Length, FontType.Default);
            }
            if (glyphs == null)
            {
                return;
            }
            Rectangle* packed = null;
            atlas = Raylib.GenImageFontAtlas(glyphs, &packed, codepoints.Length, UiFont.LoadSize, UiFont.GlyphPadding, 0);
            recs = packed;
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            // Small text is drawn far below the atlas's size and needs the smaller levels: made here rather
            // than on the main thread after the upload.
            if (atlas.Data != null)
            {
                fixed (Image* image = &atlas)
                {
                    Raylib.ImageMipmaps(image);
                }
            }
        }
        catch (IOException)
        {
            glyphs = null;
        }
        catch (UnauthorizedAccessException)
        {
            glyphs = null;
        }
    }
}
