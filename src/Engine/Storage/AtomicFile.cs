using System.Text;

namespace PatrolPark.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a torn file: the text goes to a temporary file beside the target,
/// is flushed to the disk, and then renamed over the target in one step.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Moves an unreadable file out of the way under a new name beside it, never overwriting an earlier
    /// one, and returns the new path.
    /// </summary>
    public static string MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.{reason}-{stamp}";
        var n = 1;
        while (File.Exists(target))
        {
            target = $"{path}.{reason}-{stamp}-{n++}";
        }
        File.Move(path, target);
        return target;
    }
}
