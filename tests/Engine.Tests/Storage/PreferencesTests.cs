/*
 * Covers the life of the preferences file: saving through a host, reading damaged content, and
 * failing or interrupted writes. Most tests prepare the folder by hand, open it with
 * Preferences.Open and a Log, and then check the values, the log lines and the files left behind.
 * A second Preferences on the same path stands for the next start and shows what really reached
 * the disk. A file that cannot be parsed is moved aside whole, while one with single bad values
 * keeps the rest.
 */
using System.Diagnostics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;

namespace PatrolPark.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only a name at first. The folder is not created here, so tests that put files in it must
    /// create it themselves.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Delete throws on a missing folder, and a test may end before the folder exists.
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
            // Changes are written by Step: three values cost one write, and a step without changes
            // costs none.
            Assert.Equal(1, host.Prefs.WriteCount);
            host.Step();
            Assert.Equal(1, host.Prefs.WriteCount);
            // No step follows, so this deletion reaches the disk only if disposing the host saves
            // it. The check on volume below depends on that.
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
    [InlineData("{\"ints\":{\"a\":1},")]
    public void An_unreadable_file_is_moved_aside_with_one_warning_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, content);
        var log = new Log();
        var prefs = Preferences.Open(PrefsPath, log);

        // The last case does contain a sound a=1, but the text breaks off before the JSON ends, so
        // no number is taken from it.
        Assert.False(prefs.HasKey("a"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("unreadable", warning.Text);
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".unreadable-*"));
        // The file is moved as it was, so its content can still be examined or rescued.
        Assert.Equal(content, File.ReadAllText(aside));

        // A second damaged file is kept too, never written over the first.
        File.WriteAllText(PrefsPath, "garbage");
        Preferences.Open(PrefsPath, log);
        // Both files are set aside within moments, so their names must differ even then.
        Assert.Equal(2, Directory.GetFiles(dir, Preferences.FileName + ".unreadable-*").Length);
    }

    [Fact]
    public void A_process_killed_while_writing_leaves_the_old_or_the_new_file_never_a_torn_one()
    {
        Directory.CreateDirectory(dir);
        // The writer runs as a process of its own, because a kill in the middle of a write cannot
        // be imitated inside the test process.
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
            // Each line the child prints counts as one write. The null check ends the loop if the
            // child exits early, which would otherwise never reach three.
            while (writes < 3 && child.StandardOutput.ReadLine() is not null)
            {
                writes++;
            }
            // The remainder spreads the kills over 3, 1, 36, 2, 5 and 8 ms after the third line.
            Thread.Sleep(delay % 37);
            child.Kill(entireProcessTree: true);
            // The child must be gone before the file is opened, or it could still be writing while
            // the test reads.
            child.WaitForExit();

            var log = new Log();
            var prefs = Preferences.Open(PrefsPath, log);
            // At most the note that a cut-short write's temporary file was cleared away.
            Assert.All(log.Lines, l => Assert.StartsWith("Removed '", l.Text, StringComparison.Ordinal));
            Assert.False(File.Exists(PrefsPath + ".tmp"));
            var counter = prefs.GetInt("counter");
            Assert.True(counter >= 1, "the file holds a finished write");
            // The long text ends in the counter of the same write, so parts of two writes could
            // not match. Its length also makes a write take longer, which gives the kill more
            // chance to land inside one.
            Assert.Equal(new string('x', 200_000) + counter, prefs.GetString("payload"));
            // The rounds share one file, so the counter must not fall from one round to the next.
            Assert.True(counter >= lastCounter, "a later run never leaves an older file");
            lastCounter = counter;
        }
    }

    [Fact]
    public void A_write_that_keeps_failing_is_reported_once_and_the_values_stay_in_memory_until_a_write_succeeds()
    {
        Directory.CreateDirectory(dir);
        // A regular file stands where the parent folder should be, so no folder can be created
        // there and each save fails until it is deleted.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var log = new Log();
        var path = Path.Combine(blocker, Preferences.FileName);
        var prefs = Preferences.Open(path, log);
        // Opening a path that cannot be written is not yet a failure; only a save that fails sets
        // the flag.
        Assert.False(prefs.SaveFailing);
        for (var i = 0; i < 3; i++)
        {
            prefs.SetInt("unlockLevel", 4 + i);
            prefs.Save();
        }
        // Three failed saves leave one log line, so a lasting fault does not flood the log.
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        // The values 4, 5 and 6 were set in turn. The store stays dirty with the last one, which
        // lets the save below write it without another SetInt.
        Assert.True(prefs.IsDirty);
        Assert.True(prefs.SaveFailing);
        Assert.Equal(6, prefs.GetInt("unlockLevel"));

        // The way clears (the player frees the disk): the next save writes what was kept, and says so.
        File.Delete(blocker);
        prefs.Save();
        Assert.False(prefs.SaveFailing);
        Assert.False(prefs.IsDirty);
        Assert.Contains("\"unlockLevel\": 6", File.ReadAllText(path));
        Assert.Contains("written to", log.Lines[^1].Text);
        // A store opened as in-memory does not count as failing, unlike one whose file is blocked.
        Assert.False(Preferences.InMemory(log).SaveFailing);
    }

    // Each file is partly damaged: what is sound is kept, each bad value is named in a warning, a copy of the
    // file as it was is kept aside, and the next save writes a clean file.
    [Theory]
    [InlineData("{\"ints\":{\"a\":1},\"floats\":{\"f\":1e999}}", "a=1", "\"floats\" \"f\" holds 1e999, which is not a finite number; it is dropped.")]
    [InlineData("{\"floats\":{\"f\":-1e39,\"g\":0.5}}", "g=0.5", "\"floats\" \"f\" holds -1e39, which is not a finite number; it is dropped.")]
    [InlineData("{\"ints\":{\"Level0\":3,\"Level0\":1}}", "Level0=1", "\"Level0\" is given more than once; the last value is kept.")]
    [InlineData("{\"ints\":{\"a\":\"text\",\"b\":2}}", "b=2", "\"ints\" \"a\" holds \"text\", which is not a 32-bit whole number; it is dropped.")]
    [InlineData("{\"ints\":{\"a\":2147483648}}", "", "\"ints\" \"a\" holds 2147483648, which is not a 32-bit whole number; it is dropped.")]
    [InlineData("{\"ints\":{\"a\":1.5}}", "", "\"ints\" \"a\" holds 1.5, which is not a 32-bit whole number; it is dropped.")]
    [InlineData("{\"strings\":{\"s\":null,\"t\":\"ok\"}}", "t=ok", "\"strings\" \"s\" holds null, which is not a text; it is dropped.")]
    [InlineData("{\"strings\":[1],\"ints\":{\"a\":4}}", "a=4", "\"strings\" is not a set of keys and values; it is dropped.")]
    [InlineData("{\"ints\":{\"k\":1},\"strings\":{\"k\":\"x\"}}", "k=x", "\"k\" is given more than once; the last value is kept.")]
    [InlineData("{\"\\ud800\":1,\"ints\":{\"\\udc00x\":1,\"a\":2}}", "a=2", "\"ints\" has a key that is not valid text (a lone UTF-16 surrogate); it is dropped.")]
    public void A_partly_damaged_file_keeps_its_sound_values_and_a_copy_aside(string content, string kept, string problem)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, content);
        var log = new Log();
        var prefs = Preferences.Open(PrefsPath, log);

        // The keys are sorted because the order of Keys is not what is tested. Value turns each
        // entry into text, so one string can describe any mix of types.
        Assert.Equal(kept, string.Join(" ", prefs.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={Value(prefs, k)}")));
        // One warning names the bad value and one more follows it. Each case therefore has just
        // one reported problem.
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal("Preferences: " + problem, log.Lines[0].Text);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        var copy = Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".damaged-*"));
        // The copy must hold the damaged text itself, so that dropped values are not lost for
        // good.
        Assert.Equal(content, File.ReadAllText(copy));

        prefs.SetInt("z", 1);
        prefs.Save();
        var again = Preferences.Open(PrefsPath, new Log());
        // z sorts after the keys in all cases, so it can simply be appended. With nothing kept
        // there is no space before it.
        Assert.Equal(kept.Length == 0 ? "z=1" : kept + " z=1",
            string.Join(" ", again.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={Value(again, k)}")));
    }

    /// <summary>
    /// Finds the type of a key by trying each getter with a default that marks a miss: a getter of
    /// the wrong type returns its default. For g=0.5 the string getter gives \0 and the integer
    /// getter int.MinValue, so the float is printed. No case may store those two marks as real
    /// values. The invariant culture keeps the decimal point the same on each machine.
    /// </summary>
    private static string Value(Preferences p, string key)
        => p.HasKey(key) && p.GetString(key, "\0") != "\0" ? p.GetString(key)
            : p.GetInt(key, int.MinValue) != int.MinValue ? p.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : p.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_float_without_a_written_form_is_refused_and_every_later_save_still_works(float value)
    {
        var log = new Log();
        var prefs = Preferences.Open(PrefsPath, log);
        prefs.SetFloat("volume", 0.25f);
        // JSON has no number for infinity or NaN. The refusal must leave the earlier 0.25 in
        // place, and the save after it must still succeed.
        prefs.SetFloat("volume", value);
        prefs.Save();

        Assert.Equal(0.25f, Preferences.Open(PrefsPath, new Log()).GetFloat("volume"));
        Assert.StartsWith("Preferences: \"volume\" was not set to", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_in_the_files_place_is_reported_at_start_and_the_session_runs_in_memory()
    {
        // A folder may hold things of the player's, so unlike other obstacles it is not renamed.
        Directory.CreateDirectory(PrefsPath);
        var log = new Log();
        var prefs = Preferences.Open(PrefsPath, log);
        prefs.SetInt("unlockLevel", 4);
        prefs.Save();

        Assert.Equal(4, prefs.GetInt("unlockLevel"));
        // Save was called as well, so this also shows that it adds no second message.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("is a folder, not a file", warning.Text);
        Assert.Contains("progress will not be saved", warning.Text);
        Assert.True(prefs.SaveFailing);
        Assert.True(Directory.Exists(PrefsPath));
        // Neither a temporary file nor a renamed entry may appear beside the folder.
        Assert.Equal(new[] { PrefsPath }, Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_temporary_file_left_by_a_cut_short_write_is_removed_at_start_and_the_file_is_as_before()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, "{\"ints\":{\"a\":1}}");
        // Half a document, as a process stopped in mid-write would leave it. It must be deleted
        // and not read, since the main file is still whole.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\":{\"a\":");
        var log = new Log();
        var prefs = Preferences.Open(PrefsPath, log);

        Assert.Equal(1, prefs.GetInt("a"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.StartsWith("Removed '", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_that_fails_at_the_rename_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(dir);
        // Must come before the folder is created, or Open would find it and switch to memory, and
        // Save would not get as far as the rename.
        var prefs = Preferences.Open(PrefsPath, new Log());
        // The folder appears after the start: the rename over it fails.
        Directory.CreateDirectory(PrefsPath);
        prefs.SetInt("a", 1);
        prefs.Save();
        // The temporary file was already written when the rename failed, so Save has to delete it
        // on that path too.
        Assert.Equal(new[] { PrefsPath }, Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void The_folder_of_a_rename_is_flushed_where_the_os_allows_it()
    {
        Directory.CreateDirectory(dir);
        // The result must be true on Linux and macOS and false elsewhere, even though the folder
        // exists.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), DirectoryFlush.TryFlush(dir));
        // A missing folder gives false and not an exception, on all systems.
        Assert.False(DirectoryFlush.TryFlush(Path.Combine(dir, "missing")));
    }
}
