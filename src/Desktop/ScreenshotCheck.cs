namespace PatrolPark.Desktop;

/// <summary>The smoke test's verdict on a screenshot: a PNG with a picture in it, not one flat colour.</summary>
public static class ScreenshotCheck
{
    /// <summary>Null when the file passes; otherwise what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        if (!File.Exists(path))
        {
            return $"there is no file at {path}";
        }
        PngImage png;
        try
        {
            png = PngImage.Load(path);
        }
        catch (InvalidDataException e)
        {
            return $"{path} is not a PNG: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path} could not be read: {e.Message}";
        }
        var colours = png.DistinctColours(64);
        return colours < 2 ? $"{path} ({png.Width}x{png.Height}) is one flat colour" : null;
    }
}
