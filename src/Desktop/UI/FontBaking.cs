using Raylib_cs;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// The CPU half of loading a TrueType face (rasterizing its glyphs and packing the atlas), run on a thread of
/// its own while the window opens; <see cref="UiFont.Load(FontBaking)"/> then only uploads the atlas. raylib's
/// log lines from that thread wait in <see cref="RaylibLog"/> for the main thread.
/// </summary>
public sealed unsafe class FontBaking
{
    private readonly Thread thread;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    public FontBaking(string path)
    {
        Path = path;
        thread = new Thread(Bake) { IsBackground = true, Name = "Font baking " + System.IO.Path.GetFileName(path) };
        thread.Start();
    }

    public string Path { get; }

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
            var codepoints = UiFont.AllCodepoints();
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
