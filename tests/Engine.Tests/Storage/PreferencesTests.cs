using System.Diagnostics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;

namespace PatrolPark.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private string PrefsPath => Path.Combine(dir, Preferences.FileName);

    [Fact]
    public void Values_survive_a_restart_of_the_host()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir }))
        {
            host.Prefs.SetInt("unlockLevel", 7);
            host.Prefs.SetString("name", "Zoë \"Ace\" Ковальчук");
            host.Prefs.SetFloat("volume", 0.25f);
            host.Step();
            Assert.Equal(1, host.Prefs.WriteCount);
            host.Step();
            Assert.Equal(1, host.Prefs.WriteCount);
            host.Prefs.DeleteKey("volume");
        }
        using var again = new HeadlessHost(new HostOptions { DataDirectory = dir });
        Assert.Equal(7, again.Prefs.GetInt("unlockLevel"));
        Assert.Equal("Zoë \"Ace\" Ковальчук", again.Prefs.GetString("name"));
        Assert.False(again.Prefs.HasKey("volume"));
        Assert.Equal(3, again.Prefs.GetInt("missing", 3));
        // One value per key: a string key read as an integer gives the default.
        Assert.Equal(0, again.Prefs.GetInt("name"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    public void An_unreadable_file_is_moved_aside_with_one_warning_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, content);
        var log = new Log();
        var prefs = Preferences.Open(PrefsPath, log);

        Assert.False(prefs.HasKey("a"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("unreadable", warning.Text);
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // A second damaged file is kept too, never written over the first.
        File.WriteAllText(PrefsPath, "garbage");
        Preferences.Open(PrefsPath, log);
        Assert.Equal(2, Directory.GetFiles(dir, Preferences.FileName + ".unreadable-*").Length);
    }

    [Fact]
    public void A_process_killed_while_writing_leaves_the_old_or_the_new_file_never_a_torn_one()
    {
        Directory.CreateDirectory(dir);
        var probe = Path.Combine(AppContext.BaseDirectory, "StorageProbe.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var delays = new[] { 40, 75, 110, 150, 190, 230 };
        var lastCounter = 0;
        foreach (var delay in delays)
        {
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(probe);
            start.ArgumentList.Add(PrefsPath);
            using var child = Process.Start(start)!;
            // Wait for a few writes, then kill at a point that varies from run to run.
            var writes = 0;
            while (writes < 3 && child.StandardOutput.ReadLine() is not null)
            {
                writes++;
            }
            Thread.Sleep(delay % 37);
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            var log = new Log();
            var prefs = Preferences.Open(PrefsPath, log);
            Assert.Empty(log.Lines);
            var counter = prefs.GetInt("counter");
            Assert.True(counter >= 1, "the file holds a finished write");
            Assert.Equal(new string('x', 200_000) + counter, prefs.GetString("payload"));
            Assert.True(counter >= lastCounter, "a later run never leaves an older file");
            lastCounter = counter;
        }
    }

    [Fact]
    public void A_write_that_keeps_failing_is_reported_once_and_the_values_stay_in_memory()
    {
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var log = new Log();
        var prefs = Preferences.Open(Path.Combine(blocker, Preferences.FileName), log);
        for (var i = 0; i < 3; i++)
        {
            prefs.SetInt("unlockLevel", 4 + i);
            prefs.Save();
        }
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.True(prefs.IsDirty);
        Assert.Equal(6, prefs.GetInt("unlockLevel"));
    }
}
