using System.Diagnostics;
using PatrolPark.TestSupport;

namespace PatrolPark.Desktop.Tests;

/// <summary>Runs where a window can open and a 1 MB tmpfs can be mounted.</summary>
public sealed class WindowOnSmallDiskFactAttribute : FactAttribute
{
    public WindowOnSmallDiskFactAttribute()
    {
        if (!GameProcess.CanOpenWindow)
        {
            Skip = "No display and no Xvfb to make one.";
        }
        else if (SmallDisk.WhyNot is { } why)
        {
            Skip = "A 1 MB tmpfs could not be mounted (" + why + ")";
        }
    }
}

/// <summary>
/// Runs where a window can open and the game can be started with SIGINT and SIGTERM at their default: a test run
/// started in the background by a shell without job control hands its children SIGINT as ignored, and the
/// runtime rightly keeps an ignored SIGINT ignored, so the game is started through perl, which puts both back
/// to their default and then becomes the game (exec keeps the process id the signal is sent to).
/// </summary>
public sealed class QuitSignalTheoryAttribute : TheoryAttribute
{
    public const string Perl = "/usr/bin/perl";

    public QuitSignalTheoryAttribute()
    {
        if (!GameProcess.CanOpenWindow)
        {
            Skip = "No display and no Xvfb to make one.";
        }
        else if (!File.Exists(Perl) && (Ignored(2) || Ignored(15)))
        {
            Skip = "SIGINT or SIGTERM is ignored in this test run and there is no " + Perl + " to restore its default for the game.";
        }
    }

    // Whether this process ignores signal n, from the SigIgn mask in /proc (bit n-1).
    private static bool Ignored(int number)
    {
        var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
            && (mask & (1UL << (number - 1))) != 0;
    }
}

/// <summary>The real game in its own process when the data folder is full, read-only or in the way, and when it is told to stop.</summary>
public sealed class HardTimesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-hard").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowOnSmallDiskFact]
    public void On_a_full_disk_the_game_plays_and_quits_cleanly_and_a_crash_exits_70_with_its_report_whole_in_the_temp_folder()
    {
        using var disk = new SmallDisk();
        disk.Fill();
        var temp = Directory.CreateDirectory(Path.Combine(dir, "tmp")).FullName;

        var (quit, quitOutput) = Run(dir, "--data-dir", disk.Path, "--size", "640x360", "--ads", "off", "--frames", "30");
        Assert.True(quit == 0, quitOutput);
        Assert.Contains("the disk is full", quitOutput);

        var (crash, crashOutput) = Run(dir, "--data-dir", disk.Path, "--size", "640x360", "--ads", "off", "--crash-test");
        Assert.True(crash == CrashReport.ExitCode, crashOutput);
        Assert.Empty(Directory.GetFiles(disk.Path, "crash-*"));
        var report = Assert.Single(Directory.GetFiles(temp, "crash-*.txt"));
        Assert.Contains("--crash-test: a deliberate crash", File.ReadAllText(report));
        Assert.Contains(report, crashOutput);
    }

    [WindowOnSmallDiskFact]
    public void A_read_only_data_folder_starts_the_game_with_saves_failing_as_read_only_and_a_clean_quit()
    {
        using var disk = new SmallDisk(readOnly: true);
        var (code, output) = Run(dir, "--data-dir", disk.Path, "--size", "640x360", "--ads", "off", "--frames", "30");
        Assert.True(code == 0, output);
        Assert.Contains("this session logs to the console only", output);
        Assert.Contains("the data folder is read-only", output);
    }

    [WindowFact]
    public void A_folder_named_like_the_log_costs_the_log_file_not_the_start()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "game.log"));
        var (code, output) = Run(dir, "--data-dir", data, "--size", "640x360", "--ads", "off", "--frames", "30");
        Assert.True(code == 0, output);
        Assert.Contains("this session logs to the console only", output);
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), output);
    }

    [QuitSignalTheory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void A_signal_to_stop_saves_and_quits_cleanly(string signal, string name)
    {
        var data = Path.Combine(dir, "data");
        using var game = Start(dir, withDefaultSignals: File.Exists(QuitSignalTheoryAttribute.Perl), "--data-dir", data, "--size", "640x360", "--ads", "off");
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.OutputDataReceived += (_, e) => output.Enqueue(e.Data ?? "");
        game.ErrorDataReceived += (_, e) => output.Enqueue(e.Data ?? "");
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        // The menu is up, and the start's save made, once the start-up has been timed.
        var log = Path.Combine(data, "game.log");
        string Log() => File.Exists(log) ? File.ReadAllText(log) : "";
        var clock = Stopwatch.StartNew();
        while (!Log().Contains("Start-up ", StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
        {
            Thread.Sleep(100);
        }
        Assert.False(game.HasExited, string.Join('\n', output));
        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "still running after the signal");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, string.Join('\n', output));
        Assert.True(Log().Contains($"{name} received", StringComparison.Ordinal), Log() + string.Join("\n", output));
        // The quit wrote the preferences as the close button does: whole, nothing to warn about.
        var log2 = new Engine.Platform.Log();
        Engine.Storage.Preferences.Open(Path.Combine(data, "preferences.json"), log2);
        Assert.Empty(log2.Lines);
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")));
    }

    private static Process Start(string workingDirectory, params string[] args) => Start(workingDirectory, withDefaultSignals: false, args);

    private static Process Start(string workingDirectory, bool withDefaultSignals, params string[] args)
    {
        var info = new ProcessStartInfo(withDefaultSignals ? QuitSignalTheoryAttribute.Perl : "dotnet") { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withDefaultSignals)
        {
            foreach (var a in new[] { "-e", "$SIG{INT} = 'DEFAULT'; $SIG{TERM} = 'DEFAULT'; exec @ARGV or die \"exec: $!\\n\";", "dotnet" })
            {
                info.ArgumentList.Add(a);
            }
        }
        if (!GameProcess.HasDisplay)
        {
            info.Environment["DISPLAY"] = GameProcess.Display;
        }
        info.Environment["TMPDIR"] = Path.Combine(workingDirectory, "tmp");
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        return Process.Start(info)!;
    }

    private static (int Code, string Output) Run(string workingDirectory, params string[] args)
    {
        Directory.CreateDirectory(Path.Combine(workingDirectory, "tmp"));
        using var p = Start(workingDirectory, args);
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
