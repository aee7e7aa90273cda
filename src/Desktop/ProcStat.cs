using System.Globalization;

namespace PatrolPark.Desktop;

/// <summary>Reads the process's start out of Linux's /proc/self/stat and /proc/uptime.</summary>
public static class ProcStat
{
    /// <summary>Clock ticks a second in /proc (USER_HZ, 100 on every Linux the game runs on).</summary>
    public const double TicksPerSecond = 100;

    /// <summary>
    /// Seconds from the process's start to now: the uptime less the start time (field 22 of the stat line, in
    /// ticks since boot). Null when either text is not what the kernel writes.
    /// </summary>
    public static double? SecondsSinceStart(string stat, string uptime)
    {
        // The command name (field 2) is in parentheses and may hold spaces or parentheses itself: count from the last ')'.
        var close = stat.LastIndexOf(')');
        if (close < 0)
        {
            return null;
        }
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // After the name come field 3 (state) onwards, so field 22 is the 20th.
        const int startTimeIndex = 22 - 3;
        var space = uptime.IndexOf(' ');
        if (fields.Length <= startTimeIndex
            || !long.TryParse(fields[startTimeIndex], NumberStyles.None, CultureInfo.InvariantCulture, out var startTicks)
            || !double.TryParse(space < 0 ? uptime.Trim() : uptime[..space], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var up))
        {
            return null;
        }
        return Math.Max(0, up - startTicks / TicksPerSecond);
    }
}
