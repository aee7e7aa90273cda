using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Storage;
using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Replays;

/// <summary>
/// The player's best run of each level (the most time left), kept in the data folder as ghosts/levelNN.ghost
/// (a custom level's as ghosts/custom-HASH.ghost, by the fingerprint of its file): a recording with the
/// vehicle's pose at every step. A file of another game version, or one that cannot be
/// read, is ignored with one log line (an unreadable one is moved aside, so the next best run can take its place).
/// </summary>
public static class GhostStore
{
    public const string Folder = "ghosts";

    public static string FileName(int level) => $"level{level:00}.ghost";

    /// <summary>The file of a level's ghost; a custom level (number 0) goes by its content hash, and null when that is not one.</summary>
    public static string? FileName(int level, string? contentHash)
        => level != 0 ? FileName(level) : contentHash is not null && Levels.LevelContentHash.IsWellFormed(contentHash) ? $"custom-{contentHash}.ghost" : null;

    /// <summary>Far more than the longest drive records; a bigger file is not a ghost of ours.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Where ghosts of this world live; null when it keeps nothing on disk.</summary>
    public static string? Directory(World world)
        => world.Prefs.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefs))!, Folder) : null;

    public static Recording? Load(World world, int level, string? contentHash = null)
    {
        if (Directory(world) is not { } dir || FileName(level, contentHash) is not { } file)
        {
            return null;
        }
        var path = Path.Combine(dir, file);
        var read = StoredFile.Read(path, MaxFileBytes);
        if (read.Status == ReadStatus.Missing)
        {
            return null;
        }
        Recording ghost;
        try
        {
            ghost = read.Status == ReadStatus.Read ? Recording.FromBytes(read.Bytes!) : throw new InvalidDataException($"'{file}' is {read.Error}");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var aside = read.Status == ReadStatus.Unreadable ? null : TryMoveAside(path);
            world.Log.Warning($"Ghost of level {level} ignored: {e.Message}" + (aside is null ? "" : $" (kept as {Path.GetFileName(aside)})"));
            return null;
        }
        if (ghost.Version != GameVersion.Current || ghost.Level != level || ghost.Poses.Length == 0)
        {
            world.Log.Info($"Ghost of level {level} ignored: recorded with game version {ghost.Version}, this is {GameVersion.Current}");
            return null;
        }
        return ghost;
    }

    /// <summary>Keeps <paramref name="run"/> when it finished with more time left than <paramref name="best"/> (the ghost loaded for this attempt); true when it did.</summary>
    public static bool Offer(World world, Recording run, Recording? best, string? contentHash = null)
    {
        if (run.Check.Ending != AttemptEnding.Finished || run.Poses.Length == 0 || Directory(world) is not { } dir
            || FileName(run.Level, contentHash) is not { } file)
        {
            return false;
        }
        if (best is not null && best.Check.TimeLeft >= run.Check.TimeLeft)
        {
            return false;
        }
        try
        {
            System.IO.Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(Path.Combine(dir, file), run.ToBytes());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Ghost of level {run.Level} not kept: {e.Message}");
            return false;
        }
    }

    private static string? TryMoveAside(string path)
    {
        try
        {
            return AtomicFile.MoveAside(path, "unreadable");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
