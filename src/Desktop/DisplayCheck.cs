namespace PatrolPark.Desktop;

/// <summary>Tells, before any native window code runs, why a window cannot open here.</summary>
public static class DisplayCheck
{
    /// <summary>Null when a display looks available; otherwise a sentence for the player.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }
        return "PatrolPark needs a display, but neither DISPLAY nor WAYLAND_DISPLAY is set. "
            + "Start it from a desktop session, or without one under a virtual display: "
            + "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Desktop -c Release";
    }
}
