namespace PatrolPark.Desktop.Tests;

public sealed class ShaderVariantTests : IDisposable
{
    private const string Prepared = "lit shader variant(s) made ready for play";

    private readonly string dir = Directory.CreateTempSubdirectory("pp-variants").FullName;

    /// <summary>
    /// A drive's shaders (headlights on and off) are made before its first frame is drawn, once; the menu's
    /// cold start makes none of them.
    /// </summary>
    [WindowFact]
    public void A_level_start_makes_the_drive_shaders_once_before_driving_and_the_menu_start_makes_none()
    {
        var (code, output) = GameProcess.Run(dir, "--data-dir", "level", "--level", "3", "--size", "640x360", "--frames", "20");
        Assert.True(code == 0, output);
        var lines = File.ReadAllLines(Path.Combine(dir, "level", "game.log"));
        var prepared = Array.FindAll(lines, l => l.Contains(Prepared, StringComparison.Ordinal));
        Assert.Single(prepared);
        Assert.Contains("Renderer: 2 " + Prepared, prepared[0], StringComparison.Ordinal);
        // Made before the start-up line, which is written once the first frame is shown.
        Assert.True(Array.IndexOf(lines, prepared[0]) < Array.FindIndex(lines, l => l.Contains("Start-up", StringComparison.Ordinal)));

        (code, output) = GameProcess.Run(dir, "--data-dir", "menu", "--size", "640x360", "--frames", "3");
        Assert.True(code == 0, output);
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(dir, "menu", "game.log")), l => l.Contains(Prepared, StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
