using System.Globalization;
using Npgsql;

/// <summary>
/// CPU time spent by the server's process and by a PostgreSQL cluster on this machine, read from /proc. A
/// busy machine stretches wall-clock rates and latencies by however much others take; the CPU time each
/// request costs moves far less, so it is printed beside them.
/// </summary>
internal sealed class CpuMeter
{
    // Linux counts process times in ticks of 1/100 s.
    private const double TicksPerSecond = 100;

    private readonly int serverPid;
    private readonly int? postmasterPid;

    private CpuMeter(int serverPid, int? postmasterPid)
    {
        this.serverPid = serverPid;
        this.postmasterPid = postmasterPid;
    }

    /// <summary>A meter of the process <paramref name="serverPid"/> and, when a PostgreSQL connection string is given and its server runs here, of that cluster.</summary>
    public static async Task<CpuMeter> ForAsync(int serverPid, string? postgres)
    {
        int? postmaster = null;
        if (postgres is not null && File.Exists("/proc/self/stat"))
        {
            await using var c = new NpgsqlConnection(postgres);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("SELECT pg_backend_pid()", c);
            var backend = Convert.ToInt32(await cmd.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
            postmaster = Stat(backend) is { } s ? int.Parse(s[1], CultureInfo.InvariantCulture) : null;
        }
        return new CpuMeter(serverPid, postmaster);
    }

    /// <summary>Seconds of CPU used so far by the server and by the database (0 when it cannot be read).</summary>
    public (double Server, double Database) Now()
    {
        var server = Seconds(serverPid, children: false);
        if (postmasterPid is not { } pm)
        {
            return (server, 0);
        }
        // The postmaster with its reaped children, and every backend still running under it.
        var database = Seconds(pm, children: true);
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(dir), out var pid) && Stat(pid) is { } s && s[1] == pm.ToString(CultureInfo.InvariantCulture))
            {
                database += Seconds(pid, children: false);
            }
        }
        return (server, database);
    }

    /// <summary>"CPU per login: server N µs, PostgreSQL N µs" for <paramref name="count"/> requests between two readings.</summary>
    public string PerRequest((double Server, double Database) from, int count, string what)
    {
        var to = Now();
        var text = string.Create(CultureInfo.InvariantCulture, $"CPU per {what}: server {(to.Server - from.Server) * 1e6 / Math.Max(1, count):0} µs");
        return postmasterPid is null ? text : text + string.Create(CultureInfo.InvariantCulture, $", PostgreSQL {(to.Database - from.Database) * 1e6 / Math.Max(1, count):0} µs");
    }

    private static double Seconds(int pid, bool children)
    {
        if (Stat(pid) is not { } s)
        {
            return 0;
        }
        // After the command: state, ppid, ... utime (12th), stime, cutime, cstime.
        var ticks = long.Parse(s[11], CultureInfo.InvariantCulture) + long.Parse(s[12], CultureInfo.InvariantCulture);
        if (children)
        {
            ticks += long.Parse(s[13], CultureInfo.InvariantCulture) + long.Parse(s[14], CultureInfo.InvariantCulture);
        }
        return ticks / TicksPerSecond;
    }

    // The fields of /proc/PID/stat after the command (which may hold spaces, so it is cut at its last ')').
    private static string[]? Stat(int pid)
    {
        try
        {
            var text = File.ReadAllText($"/proc/{pid}/stat");
            return text[(text.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
