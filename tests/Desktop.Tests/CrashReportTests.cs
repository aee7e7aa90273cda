/*
 * Crashes the game on purpose through GameProcess, then checks the exit code, the report file, the
 * one-line notice and the save on disk. A second test calls CrashReport directly with made-up log
 * lines and a fixed UTC time, so text and file name can be compared exactly. xUnit makes a new
 * instance for each test, so each has its own temporary folder, which Dispose deletes with all
 * that was written there.
 */
using PatrolPark.Engine.Platform;

namespace PatrolPark.Desktop.Tests;

public sealed class CrashReportTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-crash").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void A_crash_writes_its_report_names_it_on_one_line_exits_70_and_leaves_the_last_save_whole()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var profile = "{\"LevelCompleted\":4,\"TotalCash\":321,\"TotalScore\":9000,\"levelStars\":[3,3,2,1]}";
        // The profile is JSON held as a string inside other JSON, so it is serialized once more to
        // escape its quotes. GetString("GameData") undoes that layer below.
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            "{\"strings\":{\"GameData\":" + System.Text.Json.JsonSerializer.Serialize(profile) + "}}");

        var (code, output) = GameProcess.Run(dir, "--data-dir", "data", "--size", "640x360", "--ads", "off", "--crash-test");

        // The game's output is the failure message, so a wrong exit code shows what was printed.
        Assert.True(code == CrashReport.ExitCode, output);
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}T\d{6}Z\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.Contains("Version: ", text);
        Assert.Contains("OS: ", text);
        Assert.Contains("System.InvalidOperationException: --crash-test: a deliberate crash on frame 10.", text);
        Assert.Contains("Updating Data From Server", text);   // from the log
        var notice = Assert.Single(output.Split('\n'), l => l.StartsWith("PatrolPark crashed", StringComparison.Ordinal));
        Assert.Contains(report, notice);

        // The save the game made at its start is there, whole, with the progress in it.
        var prefs = Engine.Storage.Preferences.Open(Path.Combine(data, "preferences.json"), new Log());
        var saved = Game.Core.GameDataJson.Read(prefs.GetString("GameData"))!;
        Assert.Equal((4, 321, 9000), (saved.LevelCompleted, saved.TotalCash, saved.TotalScore));
    }

    [Fact]
    public void The_report_keeps_the_last_200_log_lines()
    {
        var lines = Enumerable.Range(1, 250).Select(i => new LogLine(LogLevel.Info, "line " + i, i)).ToList();
        var text = CrashReport.Text(new InvalidOperationException("boom"), lines, new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc));
        Assert.Contains("Last 200 log lines:\nline 51\n", text);
        Assert.EndsWith("line 250\n", text);
        Assert.DoesNotContain("line 50\n", text);
        Assert.Equal("crash-20261225T100000Z.txt", CrashReport.FileName(new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc)));
    }
}
