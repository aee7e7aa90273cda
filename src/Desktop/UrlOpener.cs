using System.Diagnostics;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Desktop;

/// <summary>
/// Hands a web address to the system's opener. No shell is involved: the address travels as one
/// argument, so nothing in it can become a command; and only addresses the policy allows get that far.
/// </summary>
public static class UrlOpener
{
    /// <summary>The opener program for this OS.</summary>
    public static string OpenerProgram()
        => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The process to start for <paramref name="address"/>, or null when the address is refused.</summary>
    public static ProcessStartInfo? StartInfoFor(string address, UrlPolicy? policy = null)
    {
        if (!(policy ?? UrlPolicy.Standard).IsAllowed(address))
        {
            return null;
        }
        var info = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    public static bool Open(string address, Log log, UrlPolicy? policy = null)
    {
        var info = StartInfoFor(address, policy);
        if (info is null)
        {
            log.Warning($"Refused to open the address '{address}'.");
            return false;
        }
        try
        {
            using var process = Process.Start(info);
            if (process is null)
            {
                log.Warning($"No program opened '{address}'.");
                return false;
            }
            // Nobody reads the opener's chatter; let it drain so it never blocks on a full pipe.
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Couldn't open '{address}': {info.FileName} did not start ({e.Message}).");
            return false;
        }
    }
}
