using System.Runtime.InteropServices;
using System.Text;

namespace PatrolPark.Desktop;

/// <summary>
/// The language the player's system speaks, as a tag ("de-DE"). The game runs without the system's culture
/// data, so it is read where the system keeps it: the user's locale name on Windows, the usual locale
/// variables elsewhere (LANGUAGE's first entry, then LC_ALL, LC_MESSAGES, LANG). Empty when none says.
/// </summary>
public static partial class SystemLanguage
{
    public static string Detect()
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsLocale();
        }
        return FromEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>The tag the locale variables give, read through <paramref name="variable"/>.</summary>
    public static string FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }
            // LANGUAGE is a list ("de:en"); the first is the wish.
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            if (first.Length > 0 && first is not "C" and not "POSIX" && !first.StartsWith("C.", StringComparison.Ordinal))
            {
                return first;
            }
        }
        return "";
    }

    private static string WindowsLocale()
    {
        try
        {
            var buffer = new char[85];
            var n = GetUserDefaultLocaleName(buffer, buffer.Length);
            return n > 1 ? new string(buffer, 0, n - 1) : "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int GetUserDefaultLocaleName([Out] char[] name, int size);
}
