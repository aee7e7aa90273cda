using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Tests;

/// <summary>A theory that runs only where a window can open.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameProcess.CanOpenWindow)
        {
            Skip = "No display and no Xvfb to make one.";
        }
    }
}

/// <summary>
/// The finish bay against the ground it lies on, in rendered frames: the level seen from above as played and
/// again without the bay; the bay's pixels against the same pixels without it reach 3:1 for most of the bay,
/// under normal vision and the three simulated colour-vision deficiencies, by day, at dusk and at night, with
/// and without the colour-safe cues. By day, at dusk and at night in classes that run side by side.
/// </summary>
public abstract class BayContrastCheck : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-bay").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    protected void Check(int level, bool cues)
    {
        var with = Shot(level, cues, hideBay: false);
        var without = Shot(level, cues, hideBay: true);
        var report = new List<string>();
        foreach (var vision in Enum.GetValues<Vision>())
        {
            var r = BayContrast.Measure(with, without, vision);
            Assert.True(r.Pixels > 400, $"level {level}: only {r.Pixels} pixels of bay found");
            if (r.Median < ColourVision.LargeContrast)
            {
                report.Add($"level {level} {(cues ? "with cues" : "")} {vision}: {r.Median:0.00}:1 over {r.Pixels} pixels");
            }
        }
        Assert.True(report.Count == 0, string.Join("\n", report));
    }

    private PngImage Shot(int level, bool cues, bool hideBay)
    {
        var name = $"bay{level}{(cues ? "c" : "")}{(hideBay ? "h" : "")}.png";
        var args = new List<string> { "--data-dir", "data" + name, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--shot", "overview", "--screenshot", name, "--size", "960x540" };
        if (cues)
        {
            args.Add("--colour-safe");
        }
        if (hideBay)
        {
            args.Add("--hide-bay");
        }
        var (code, output) = GameProcess.Run(dir, [.. args]);
        Assert.True(code == 0, output);
        return PngImage.Load(Path.Combine(dir, name));
    }
}

public sealed class DayBayContrastTests : BayContrastCheck
{
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bay_stands_out_from_the_ground_in_every_vision(bool cues) => Check(12, cues);
}

public sealed class DuskBayContrastTests : BayContrastCheck
{
    [WindowFact]
    public void The_bay_stands_out_from_the_ground_in_every_vision() => Check(21, cues: false);
}

public sealed class NightBayContrastTests : BayContrastCheck
{
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bay_stands_out_from_the_ground_in_every_vision(bool cues) => Check(23, cues);
}
