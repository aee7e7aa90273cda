/*
 * Checks the PNG reader and the screenshot verdict against pictures that raylib makes and exports.
 * Each test gets its own temporary folder, since xUnit builds a new instance of the class per test
 * and calls Dispose after it. Export writes a picture there, and the path then goes to
 * PngImage.Load, ScreenshotCheck.Problem or Program.Main. Problem answers null for a good picture
 * and a reason otherwise.
 */
using Raylib_cs;

namespace PatrolPark.Desktop.Tests;

/// <summary>The screenshot check reads what raylib writes; these pictures are made by raylib without a window.</summary>
public sealed class PngImageTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-png").FullName;

    [Fact]
    public void A_picture_decodes_pixel_for_pixel_and_passes()
    {
        var image = Raylib.GenImageGradientLinear(64, 32, 90, Color.Red, Color.Blue);
        Raylib.ImageDrawPixel(ref image, 3, 5, Color.Green);
        var path = Export(image, "gradient.png");
        var png = PngImage.Load(path);
        Assert.Equal((64, 32), (png.Width, png.Height));
        // Steps of 7 and 5 sample the picture without reading every pixel. They miss the green
        // pixel at (3, 5), so that one is checked by itself below.
        for (var y = 0; y < 32; y += 7)
        {
            for (var x = 0; x < 64; x += 5)
            {
                var c = Raylib.GetImageColor(image, x, y);
                Assert.Equal((c.R, c.G, c.B, c.A), png.Pixel(x, y));
            }
        }
        Assert.Equal((0, 228, 48, 255), ((int, int, int, int))png.Pixel(3, 5));
        Assert.Null(ScreenshotCheck.Problem(path));
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void One_flat_colour_fails()
    {
        var image = Raylib.GenImageColor(40, 30, Color.SkyBlue);
        var path = Export(image, "flat.png");
        Assert.Equal(1, PngImage.Load(path).DistinctColours());
        Assert.Contains("one flat colour", ScreenshotCheck.Problem(path));
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void A_missing_cut_short_or_foreign_file_fails_with_a_reason()
    {
        Assert.Contains("no file", ScreenshotCheck.Problem(Path.Combine(dir, "none.png")));

        var text = Path.Combine(dir, "text.png");
        File.WriteAllText(text, "not a picture");
        Assert.Contains("signature", ScreenshotCheck.Problem(text));

        var image = Raylib.GenImageChecked(32, 32, 4, 4, Color.Black, Color.White);
        var whole = File.ReadAllBytes(Export(image, "checked.png"));
        var cut = Path.Combine(dir, "cut.png");
        File.WriteAllBytes(cut, whole[..(whole.Length / 2)]);
        Assert.Contains("is not a PNG", ScreenshotCheck.Problem(cut));

        // A header chunk cut to 4 bytes (a forged length that still fits the file).
        var header = whole.ToArray();
        // Byte 11 is the low byte of the first chunk's big-endian length, which follows the 8-byte
        // signature, so the 13 bytes of a header chunk become 4.
        header[11] = 4;
        var forged = Path.Combine(dir, "forged.png");
        File.WriteAllBytes(forged, header);
        Assert.Contains("is not a PNG", ScreenshotCheck.Problem(forged));

        // A chunk length so large that adding it to the offset would wrap round.
        var huge = whole.ToArray();
        // The header chunk ends at 8 + 4 + 4 + 13 + 4 = 33, so bytes 33 to 36 hold the next
        // chunk's length. They become 0x7FFFFFFF, the largest int.
        huge[33] = 0x7F;
        huge[34] = huge[35] = huge[36] = 0xFF;
        var wrapped = Path.Combine(dir, "wrapped.png");
        File.WriteAllBytes(wrapped, huge);
        Assert.Contains("is not a PNG", ScreenshotCheck.Problem(wrapped));
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void A_device_that_never_ends_is_refused_by_its_first_bytes()
    {
        // Where the system has no such device the test returns early and passes without checking
        // anything.
        if (!File.Exists("/dev/zero"))
        {
            return;
        }
        Assert.Contains("signature", ScreenshotCheck.Problem("/dev/zero"));
        Assert.Equal(Program.ExitFailed, Program.Main(["--check-png", "/dev/zero"]));
    }

    [Fact]
    public void The_program_checks_a_png_from_its_command_line()
    {
        var image = Raylib.GenImageColor(8, 8, Color.Red);
        var path = Export(image, "red.png");
        Assert.Equal(Program.ExitFailed, Program.Main(["--check-png", path]));
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// The extension in the name makes raylib write a PNG. The image stays the caller's to unload.
    /// </summary>
    private string Export(Image image, string name)
    {
        var path = Path.Combine(dir, name);
        Assert.True(Raylib.ExportImage(image, path));
        return path;
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
