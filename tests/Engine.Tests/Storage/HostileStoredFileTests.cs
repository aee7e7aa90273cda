/*
 * Puts folders, devices, pipes, sockets and broken links where the preferences file or its
 * temporary file belongs, and checks that opening and saving still work. HostileFiles.Make creates
 * the obstacle, and Preferences must rename it aside, log one warning and carry on with a regular
 * file. The last tests cover StoredFile underneath: its size cap, and telling the kinds apart
 * without reading them. Calls that could hang on such an entry run inside WithinSeconds.
 */
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;
using PatrolPark.TestSupport;

namespace PatrolPark.Engine.Tests.Storage;

/// <summary>What stands where the game keeps its files is not always a file: the start goes on regardless.</summary>
public sealed class HostileStoredFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each case starts with its own empty folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("pp-hostile").FullName;

    /// <summary>
    /// Has to be recursive, because obstacles that were set aside stay in the folder under their
    /// new names.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PrefsPath => Path.Combine(dir, Preferences.FileName);

    [Theory]
    [MemberData(nameof(NotFolders))]
    public void Something_not_a_file_in_the_preferences_place_is_set_aside_with_one_warning_and_the_start_goes_on(string kind)
    {
        HostileFiles.Make(kind, PrefsPath);
        // Has to be asked before Open, which moves the obstacle away. The warning must contain
        // this same description.
        var what = StoredFile.Describe(StoredFile.KindOf(PrefsPath));
        var log = new Log();

        // Opening a pipe for reading can wait forever for a writer, so the time limit turns a hang
        // into a failure.
        var prefs = HostileFiles.WithinSeconds(10, () => Preferences.Open(PrefsPath, log));

        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(what, warning.Text);
        Assert.Single(Directory.GetFileSystemEntries(dir, "preferences.json.unreadable-*"));
        // A folder could not pass this check: in the place of the preferences file it is left
        // where it is and the session runs in memory.
        Assert.False(HostileFiles.Exists(PrefsPath));
        Assert.Empty(prefs.Keys);
        Assert.False(prefs.SaveFailing);
        prefs.SetInt("unlockLevel", 3);
        prefs.Save();
        // The save must put a regular file here, and the next line reads it back through a fresh
        // Preferences.
        Assert.Equal(StoredKind.File, StoredFile.KindOf(PrefsPath));
        Assert.Equal(3, Preferences.Open(PrefsPath, new Log()).GetInt("unlockLevel"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Something_not_a_file_where_the_temporary_file_goes_is_moved_aside_and_saves_go_through(string kind)
    {
        var temp = AtomicFile.TempPath(PrefsPath);
        HostileFiles.Make(kind, temp);
        var log = new Log();

        // The limit covers Open only. The single warning checked below covers Open and Save
        // together, so the obstacle may be reported only once.
        var prefs = HostileFiles.WithinSeconds(10, () => Preferences.Open(PrefsPath, log));
        prefs.SetInt("unlockLevel", 4);
        prefs.Save();

        Assert.False(prefs.SaveFailing);
        Assert.Equal(4, Preferences.Open(PrefsPath, new Log()).GetInt("unlockLevel"));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("in the way of every save", warning.Text);
        Assert.Single(Directory.GetFileSystemEntries(dir, "preferences.json.tmp.in-the-way-*"));
        Assert.False(HostileFiles.Exists(temp));
    }

    [Fact]
    public void A_folder_that_appears_where_the_temporary_file_goes_mid_session_is_moved_aside_by_the_next_save()
    {
        var log = new Log();
        var prefs = Preferences.Open(PrefsPath, log);
        // Open has already found the place free, so Save itself must notice the folder and move
        // it.
        HostileFiles.Make("folder", AtomicFile.TempPath(PrefsPath));
        prefs.SetInt("unlockLevel", 5);
        prefs.Save();
        Assert.False(prefs.SaveFailing);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("in the way of every save", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(100, 100, ReadStatus.Read)]
    [InlineData(101, 100, ReadStatus.TooLarge)]
    [InlineData(0, 100, ReadStatus.Read)]
    public void A_read_stops_one_byte_past_its_cap(int size, int cap, ReadStatus status)
    {
        var path = Path.Combine(dir, "f");
        File.WriteAllBytes(path, new byte[size]);
        var read = StoredFile.Read(path, cap);
        Assert.Equal(status, read.Status);
        // A file over the cap gives null instead of its first bytes. An empty file counts as read
        // and gives an array of length 0.
        Assert.Equal(status == ReadStatus.Read ? size : null, read.Bytes?.Length);
    }

    [Theory]
    [InlineData("folder", StoredKind.Folder)]
    [InlineData("device", StoredKind.Device)]
    [InlineData("fifo", StoredKind.Pipe)]
    [InlineData("socket", StoredKind.Socket)]
    [InlineData("dangling link", StoredKind.DanglingLink)]
    [InlineData("link loop", StoredKind.LinkLoop)]
    public void Each_kind_is_told_apart_and_none_is_opened(string kind, StoredKind expected)
    {
        var path = Path.Combine(dir, "x");
        HostileFiles.Make(kind, path);
        Assert.Equal(expected, StoredFile.KindOf(path));
        // KindOf alone would not show that Read checks the kind too. Read must return NotAFile,
        // with the description as its error, within the time limit.
        var read = HostileFiles.WithinSeconds(10, () => StoredFile.Read(path, 1000));
        Assert.Equal(ReadStatus.NotAFile, read.Status);
        Assert.Equal(StoredFile.Describe(expected), read.Error);
    }

    /// <summary>
    /// MemberData looks for its source in the test class by default, so these two properties pass
    /// the shared lists on.
    /// </summary>
    public static TheoryData<string> Kinds => HostileFiles.Kinds;

    public static TheoryData<string> NotFolders => HostileFiles.NotFolders;
}
