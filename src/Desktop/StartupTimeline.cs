using System.Diagnostics;
using System.Text;

namespace PatrolPark.Desktop;

/// <summary>
/// Where start-up goes: the runtime's own start (process start to Main), then each phase the host marks,
/// up to the first frame on screen, and the peak memory by then. The host logs it once, so a slow start can be
/// read from game.log.
/// </summary>
public sealed class StartupTimeline
{
    private readonly List<(string Phase, double Seconds)> phases = new(12);
    private readonly long origin = Stopwatch.GetTimestamp();
    private long last;
    private bool reported;

    public StartupTimeline()
    {
        last = origin;
        RuntimeSeconds = SecondsSinceProcessStart() ?? 0;
    }

    /// <summary>
    /// How long ago the process started. On Linux from the kernel's own two figures on the boot clock (no time
    /// zone to load, which alone costs more than a hundredth of a second at start); elsewhere from the process's
    /// start time.
    /// </summary>
    private static double? SecondsSinceProcessStart()
    {
        try
        {
            if (File.Exists("/proc/self/stat") && File.Exists("/proc/uptime"))
            {
                return ProcStat.SecondsSinceStart(File.ReadAllText("/proc/self/stat"), File.ReadAllText("/proc/uptime"));
            }
            return Math.Max(0, (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Seconds from the process's start to the timeline's creation (runtime start and JIT of Main).</summary>
    public double RuntimeSeconds { get; }

    public IReadOnlyList<(string Phase, double Seconds)> Phases => phases;

    /// <summary>Ends the phase running since the last mark.</summary>
    public void Mark(string phase)
    {
        var now = Stopwatch.GetTimestamp();
        phases.Add((phase, Stopwatch.GetElapsedTime(last, now).TotalSeconds));
        last = now;
    }

    /// <summary>The line for the log, once: null after the first call.</summary>
    public string? Report()
    {
        if (reported)
        {
            return null;
        }
        reported = true;
        var total = RuntimeSeconds + Stopwatch.GetElapsedTime(origin).TotalSeconds;
        var line = new StringBuilder(160).Append("Start-up ").Append(total.ToString("F2", System.Globalization.CultureInfo.InvariantCulture))
            .Append(" s: runtime ").Append(RuntimeSeconds.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        foreach (var (phase, seconds) in phases)
        {
            line.Append(", ").Append(phase).Append(' ').Append(seconds.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        }
        if (PeakResidentMiB() is { } peak)
        {
            line.Append("; peak memory ").Append(peak).Append(" MiB");
        }
        return line.ToString();
    }

    /// <summary>The process's peak resident memory so far, where the system tells it (Linux); null elsewhere.</summary>
    public static long? PeakResidentMiB()
    {
        try
        {
            foreach (var entry in File.ReadLines("/proc/self/status"))
            {
                // "VmHWM:    214780 kB"
                if (entry.StartsWith("VmHWM:", StringComparison.Ordinal)
                    && long.TryParse(entry.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var kib))
                {
                    return (kib + 512) / 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return null;
    }
}
