/*
 * Picks the per-user data folder by operating system, Windows first, then macOS, then the XDG
 * layout for the rest; it only builds the path and creates nothing.
 */
namespace PatrolPark.Engine.Storage;

/// <summary>Where the game keeps its preferences and log: the user's data directory for this OS.</summary>
public static class DataDirectory
{
    public const string AppFolder = "PatrolPark";

    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", AppFolder);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A blank or relative XDG_DATA_HOME is ignored, since a relative one would shift with the
        // working directory; root is then ~/.local/share.
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppFolder);
    }
}
