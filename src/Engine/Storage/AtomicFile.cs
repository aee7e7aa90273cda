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

    public static void WriteAllText(string path, string text, Action<string>? note = null)
        => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), note);

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>. Something that is not a file where
    /// the temporary file goes (a folder, a pipe, a device) is moved aside first, and <paramref name="note"/> is
    /// told; when it will not move, the write fails with <see cref="TempInTheWayException"/>.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes, Action<string>? note = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TempPath(path);
        if (ClearTemp(path) is { InTheWay: true } cleared)
        {
            note?.Invoke(cleared.Line);
        }
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (StoredFile.KindOf(temp) is not (StoredKind.File or StoredKind.Missing))
        {
            throw new TempInTheWayException($"'{temp}' is {StoredFile.Describe(StoredFile.KindOf(temp))} and could not be moved aside: {e.Message}");
        }
        catch
        {
            // A write that could not finish leaves the old file as it was and nothing beside it.
            TryDelete(temp);
            throw;
        }
        DirectoryFlush.TryFlush(dir);
    }

    /// <summary>What <see cref="ClearTemp"/> found: a cut-short write's leftover, or something in the way of every write.</summary>
    public readonly record struct TempCleared(bool InTheWay, string Line);

    /// <summary>
    /// Clears the place of <paramref name="path"/>'s temporary file: a file a write cut short (a kill, a power
    /// cut) left there is removed (the target itself is whole: the rename had not happened); anything else (a
    /// folder, a pipe, a device, a link to nothing) is moved aside under its own name. Returns a line saying what
    /// was done, or null when the place was clear.
    /// </summary>
    public static TempCleared? ClearTemp(string path)
    {
        var temp = TempPath(path);
        var kind = StoredFile.KindOf(temp);
        if (kind == StoredKind.Missing)
        {
            return null;
        }
        if (kind == StoredKind.File)
        {
            return TryDelete(temp) ? new TempCleared(false, $"Removed '{temp}', left by a write that was cut short; '{path}' is as it was before it.") : null;
        }
        try
        {
            return new TempCleared(true, $"'{temp}' was {StoredFile.Describe(kind)}, in the way of every save; it is kept as '{MoveAside(temp, "in-the-way")}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new TempCleared(true, $"'{temp}' is {StoredFile.Describe(kind)}, in the way of every save, and could not be moved aside ({e.Message}).");
        }
    }

    /// <summary>
    /// Moves an unreadable file out of the way under a new name beside it, never overwriting an earlier
    /// one, and returns the new path.
    /// </summary>
    public static string MoveAside(string path, string reason)
    {
        var target = AsideName(path, reason);
        if (StoredFile.KindOf(path) == StoredKind.Folder)
        {
            Directory.Move(path, target);
        }
        else
        {
            // A rename moves the entry itself, whatever it is: a link goes, not what it points to.
            File.Move(path, target);
        }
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
        while (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null)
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
