using System.Globalization;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Tests;

/// <summary>
/// The labels' contrast in rendered frames: in each label's box the background is what most of its pixels
/// show, and the strokes' cores the pixel furthest from it; they reach 4.5:1 (3:1 for large text). The shots cover
/// the menu with its panels, the settings over a level, and the end panels, split over classes that run side
/// by side (each shot plays the game in a window of its own).
/// </summary>
public abstract class TextBoxContrastCheck : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-text").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    protected void Check(string shot, string language)
    {
        var png = Path.Combine(dir, shot + ".png");
        var boxes = Path.Combine(dir, shot + ".txt");
        var args = new List<string> { "--data-dir", "data-" + shot, "--language", language, "--shot", shot, "--screenshot", png, "--labels", boxes };
        if (!MenuShots.Names.Contains(shot))
        {
            args.AddRange(["--level", "1", "--ads", "off"]);
        }
        var (code, output) = GameProcess.Run(dir, [.. args]);
        Assert.True(code == 0, output);
        var image = PngImage.Load(png);
        var problems = new List<string>();
        var lines = File.ReadAllLines(boxes);
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            var f = line.Split(' ', 6);
            var (x, y, w, h) = (Int(f[0]), Int(f[1]), Int(f[2]), Int(f[3]));
            var need = f[4] == "1" ? ColourVision.LargeContrast : ColourVision.TextContrast;
            var ratio = StrokeContrast(image, x, y, w, h);
            if (ratio < need)
            {
                problems.Add($"{f[5]} at {x},{y} {w}x{h}: {ratio:0.00}:1, wants {need}:1");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The ratio between the box's usual pixel and the pixel furthest from it (a stroke's core).</summary>
    public static float StrokeContrast(PngImage image, int x, int y, int w, int h)
    {
        var lum = new List<float>(w * h);
        for (var j = Math.Max(0, y); j < Math.Min(image.Height, y + h); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(image.Width, x + w); i++)
            {
                var p = image.Pixel(i, j);
                lum.Add(ColourVision.Luminance(new Color(p.R / 255f, p.G / 255f, p.B / 255f)));
            }
        }
        if (lum.Count == 0)
        {
            return 0f;
        }
        var sorted = lum.ToArray();
        Array.Sort(sorted);
        var background = sorted[sorted.Length / 2];
        // A single letter in a wide box is a handful of pixels: its core, not its soft edge, is what reads.
        return lum.Max(l => ColourVision.Ratio(l, background));
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}

public sealed class MenuTextContrastTests : TextBoxContrastCheck
{
    [WindowTheory]
    [InlineData("menu", "de")]
    [InlineData("menu-info", "en")]
    [InlineData("menu-exit", "ru")]
    public void Every_label_in_the_picture_stands_out_from_its_box(string shot, string language) => Check(shot, language);
}

public sealed class ScreenTextContrastTests : TextBoxContrastCheck
{
    [WindowTheory]
    [InlineData("level-select", "fr")]
    [InlineData("garage", "pl")]
    [InlineData("settings", "tr")]
    public void Every_label_in_the_picture_stands_out_from_its_box(string shot, string language) => Check(shot, language);
}

public sealed class CompleteTextContrastTests : TextBoxContrastCheck
{
    [WindowFact]
    public void Every_label_of_the_complete_panel_stands_out_from_its_box() => Check("complete", "es");
}

public sealed class FailedTextContrastTests : TextBoxContrastCheck
{
    [WindowFact]
    public void Every_label_of_the_failed_panel_stands_out_from_its_box() => Check("failed", "nl");
}
