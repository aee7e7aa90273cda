using System.Reflection;
using System.Runtime.InteropServices;

namespace PatrolPark.Desktop;

/// <summary>The version this build of the game carries (stamped from git when it was built) and the line that names it.</summary>
public static class BuildInfo
{
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>"PatrolPark 1.2.0 (linux-x64, Debian GNU/Linux 12)": what --version prints and each run's log starts with.</summary>
    public static string Banner => $"PatrolPark {Version} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSDescription})";
}
