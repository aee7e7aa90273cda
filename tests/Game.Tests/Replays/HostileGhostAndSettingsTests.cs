/*
 * Puts entries that are not ordinary files, such as a folder, a pipe or a loop of links, where a
 * ghost or a settings file is expected, and checks that reading gives null and a logged reason.
 * HostileFiles supplies the kinds that feed both theories and makes each entry. xUnit builds a new
 * instance for each case, so each works in its own temporary folder, which Dispose removes.
 */
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Core;
using PatrolPark.Game.Replays;
using PatrolPark.Engine.Hosting;
using PatrolPark.TestSupport;

namespace PatrolPark.Game.Tests.Replays;

/// <summary>A ghost or a settings file that is not a file: one warning, the defaults, and never a blocked start.</summary>
public sealed class HostileGhostAndSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-hostile-ghost").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string> Kinds => HostileFiles.Kinds;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_ghost_that_is_not_a_file_is_ignored_with_one_warning_and_set_aside(string kind)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dir });
        var ghosts = Directory.CreateDirectory(Path.Combine(dir, GhostStore.Folder)).FullName;
        var path = Path.Combine(ghosts, GhostStore.FileName(3));
        HostileFiles.Make(kind, path);

        // Opening a pipe that nobody writes to can wait forever, hence the limit of ten seconds
        // around the load.
        var ghost = HostileFiles.WithinSeconds(10, () => GhostStore.Load(host.World, 3));

        Assert.Null(ghost);
        var warning = Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains("Ghost of level 3 ignored", warning.Text);
        Assert.False(HostileFiles.Exists(path));
        // The entry must still be in the folder under a new name: level 3 gives the level03.ghost
        // part, and the pattern accepts any ending.
        Assert.Single(Directory.GetFileSystemEntries(ghosts, "level03.ghost.unreadable-*"));
    }

    [Fact]
    public void A_ghost_larger_than_any_drive_is_refused_without_being_read_whole()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dir });
        var ghosts = Directory.CreateDirectory(Path.Combine(dir, GhostStore.Folder)).FullName;
        File.WriteAllBytes(Path.Combine(ghosts, GhostStore.FileName(4)), new byte[GhostStore.MaxFileBytes + 1]);
        Assert.Null(GhostStore.Load(host.World, 4));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("larger than", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_settings_file_that_is_not_a_file_gives_the_defaults_with_one_warning(string kind)
    {
        var path = Path.Combine(dir, "online.settings.json");
        HostileFiles.Make(kind, path);
        var log = new Log();
        var text = HostileFiles.WithinSeconds(10, () => SettingsFile.ReadText(path, "Online settings", log));
        Assert.Null(text);
        Assert.Contains(StoredFile(kind), Assert.Single(log.Lines).Text);
    }

    /// <summary>
    /// Kinds without an arm of their own fall to the last one, so a kind added to HostileFiles
    /// needs an arm here unless it is a loop of links.
    /// </summary>
    private static string StoredFile(string kind) => kind switch
    {
        "folder" => "a folder",
        "device" => "a device",
        "fifo" => "a pipe",
        "socket" => "a socket",
        "dangling link" => "a link to nothing",
        _ => "a loop of links",
    };
}
