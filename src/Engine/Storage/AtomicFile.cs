using System.Text;

namespace PatrolPark.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a torn file: the text goes to a temporary file beside the target,
/// is flushed to the disk, renamed over the target in one step, and the folder is flushed so that the
/// rename itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static string TempPath(string path) => path + TempSuffix;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A write that could not finish leaves the old file as it was and nothing beside it.
            TryDelete(temp);
            throw;
        }
        DirectoryFlush.TryFlush(dir);
    }

    /// <summary>
    /// Removes the temporary file a write cut short (a kill, a power cut) left beside <paramref name="path"/>;
    /// true when there was one. The target itself is always whole: the rename had not happened.
    /// </summary>
    public static bool RemoveStaleTemp(string path)
    {
        var temp = TempPath(path);
        if (!File.Exists(temp))
        {
            return false;
        }
        return TryDelete(temp);
    }

    /// <summary>
    /// Moves an unreadable file out of the way under a new name beside it, never overwriting an earlier
    /// one, and returns the new path.
    /// </summary>
    public static string MoveAside(string path, string reason)
    {
        var target = AsideName(path, reason);
        File.Move(path, target);
        return target;
    }

    /// <summary>Keeps a copy of a file that was only partly readable beside it, and returns the copy's path.</summary>
    public static string CopyAside(string path, string reason)
    {
        var target = AsideName(path, reason);
        File.Copy(path, target);
        return target;
    }

    private static string AsideName(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.{reason}-{stamp}";
        var n = 1;
        while (File.Exists(target))
        {
            target = $"{path}.{reason}-{stamp}-{n++}";
        }
        return target;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
