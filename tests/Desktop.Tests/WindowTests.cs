using System.Diagnostics;

namespace PatrolPark.Desktop.Tests;

/// <summary>Runs only where a window can open: a display, or Xvfb to make one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test as skipped when Skip is set, so the reason appears in the results
    /// instead of a failure.
    /// </summary>
    public WindowFactAttribute()
    {
        if (!GameProcess.CanOpenWindow)
        {
            Skip = "No display and no Xvfb to make one.";
        }
    }
}

/// <summary>The desktop program as a player starts it, in its own process (one window per process).</summary>
public static class GameProcess
{
    private static readonly string Dll = typeof(Program).Assembly.Location;

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool CanOpenWindow => HasDisplay || FindOnPath("Xvfb") is not null;

    /// <summary>The display a game process of this test run opens its window on, when there is none of our own.</summary>
    public static string Display => VirtualDisplay.Value;

    // Without a display, one Xvfb serves every game process of this test run. Starting one xvfb-run per
    // game raced under parallel tests (xvfb-run's own clean-up failed and replaced the game's exit code).
    private static readonly Lazy<string> VirtualDisplay = new(StartXvfb);

    /// <summary>
    /// Splits PATH at colons, as Unix systems write it. The result is null when PATH is unset or no
    /// folder in it holds the file.
    /// </summary>
    private static string? FindOnPath(string name) => Environment.GetEnvironmentVariable("PATH")?.Split(':')
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static string StartXvfb()
    {
        var info = new ProcessStartInfo { FileName = FindOnPath("Xvfb")!, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The 1 after -displayfd is standard output, which is why that stream is redirected and
        // read below.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }
        var xvfb = Process.Start(info)!;
        // The error text is thrown away, but it has to be read: a full pipe would block the
        // server.
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        // The server outlives the single game runs, so it is stopped only when the test process
        // exits.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                xvfb.Kill();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
        };
        // With -displayfd the server picks a free display itself and writes its number once it is ready.
        var number = xvfb.StandardOutput.ReadLine();
        // ReadLine gives null if the server ends without writing a number.
        if (string.IsNullOrWhiteSpace(number))
        {
            throw new InvalidOperationException("Xvfb did not start.");
        }
        return ":" + number.Trim();
    }

    /// <summary>
    /// Returns the exit code with standard output followed by standard error, or throws if the game
    /// runs past two minutes.
    /// </summary>
    public static (int Code, string Output) Run(string workingDirectory, params string[] args)
    {
        var info = new ProcessStartInfo { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.FileName = "dotnet";
        if (!HasDisplay)
        {
            // Only the child's environment changes. The first read of Value starts the server, and
            // later runs reuse its display.
            info.Environment["DISPLAY"] = VirtualDisplay.Value;
        }
        info.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        // Both streams are read at the same time as the game runs. Reading one to its end first
        // could hang if the game filled the other's pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not quit within two minutes.");
        }
        return (p.ExitCode, output.Result + error.Result);
    }
}

public sealed class WindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-window").FullName;

    [WindowFact]
    public void The_axis_check_shows_plus_x_on_the_right_plus_y_up_and_lit_front_faces()
    {
        var (code, output) = GameProcess.Run(dir, "--data-dir", "data", "--scene", "AxisCheck", "--size", "640x360", "--frames", "3", "--screenshot", "axes.png");
        Assert.True(code == 0, output);
        var png = PngImage.Load(Path.Combine(dir, "axes.png"));
        Assert.Equal((640, 360), (png.Width, png.Height));

        // The limits keep strongly red pixels and leave out white ones, whose green and blue are
        // high as well.
        var (redX, redY) = Centroid(png, c => c.R > 150 && c.G < 80 && c.B < 80);
        var (greenX, greenY) = Centroid(png, c => c.G > 150 && c.R < 80 && c.B < 80);
        // The picture is 640 by 360 with its centre at (320, 180). The red block must lie well
        // right of that at about mid height, and the green one above it at about mid width.
        Assert.True(redX > 400, $"red block at x={redX}: +x is not on the right");
        Assert.InRange(redY, 150, 210);
        Assert.True(greenY < 140, $"green block at y={greenY}: +y is not up");
        Assert.InRange(greenX, 290, 350);
        var centre = png.Pixel(320, 180);
        Assert.True(centre.R > 200 && centre.G > 200 && centre.B > 200, $"centre block is {centre}: back faces were drawn");
    }

    [WindowFact]
    public void A_screenshot_lands_exactly_at_a_relative_path_in_a_new_folder_and_is_a_real_picture()
    {
        var (code, output) = GameProcess.Run(dir, "--data-dir", "data", "--frames", "4", "--screenshot", "shots/deep/gallery.png");
        Assert.True(code == 0, output);
        var path = Path.Combine(dir, "shots", "deep", "gallery.png");
        Assert.Null(ScreenshotCheck.Problem(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.True(PngImage.Load(path).DistinctColours() > 50);
        // The window's quit path writes the preferences and the log in the data folder.
        var log = Path.Combine(dir, "data", "game.log");
        Assert.True(File.Exists(log));
        // The game's progress lines are in the log, word for word, but not on the console.
        var progress = Array.Find(File.ReadAllLines(log), l => l.Length > 8 && !l.StartsWith('['));
        Assert.NotNull(progress);
        Assert.DoesNotContain(progress!, output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void An_unknown_scene_is_a_bad_value()
    {
        var (code, output) = GameProcess.Run(dir, "--data-dir", "data", "--scene", "Nowhere", "--frames", "1");
        Assert.Equal(Program.ExitBadArguments, code);
        Assert.Contains("there is no scene 'Nowhere'", output);
        // The message must also name a scene that does exist, so the user can see what to type.
        Assert.Contains("Gallery", output);
    }

    /// <summary>
    /// Averages the positions of the matching pixels. Needing more than 50 of them rules out a few
    /// stray pixels and a division by zero.
    /// </summary>
    private static (double X, double Y) Centroid(PngImage png, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                if (match(png.Pixel(x, y)))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }
        Assert.True(n > 50, "the coloured block is not on screen");
        return (sx / n, sy / n);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
