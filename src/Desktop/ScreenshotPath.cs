namespace PatrolPark.Desktop;

/// <summary>Checks at start that the screenshot can be written, so a bad path is not found only after all the frames.</summary>
public static class ScreenshotPath
{
    /// <summary>Null when a file can be written at <paramref name="path"/>; otherwise why not. Makes the folder, as the write would.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"the screenshot path '{path}' is not a usable path: {e.Message}";
        }
        if (Directory.Exists(full))
        {
            return $"the screenshot path '{path}' is a folder; give a file name such as {Path.Combine(path, "shot.png")}";
        }
        var folder = Path.GetDirectoryName(full)!;
        // The same temporary name the write itself uses, so a check passes exactly when the write can.
        var probe = full + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            if (File.Exists(full) && File.GetAttributes(full).HasFlag(FileAttributes.ReadOnly))
            {
                return $"can't write the screenshot '{path}': the file there is read-only";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"can't write the screenshot '{path}': {e.Message}";
        }
    }
}
