using System.Diagnostics;
using System.Globalization;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;

/// <summary>Phase 4: one player holding all the data a player may (1 MiB), read whole by 16 clients at once for a while: the server's memory.</summary>
internal static class LargestPlayer
{
    private const string Title = BackendOptions.DefaultTitleId;

    public static async Task RunAsync(Uri address, int serverPid, int readers = 16, double seconds = 10)
    {
        using var writer = LoadClients.FromOwnAddress(address, 240);
        var ticket = (await writer.LoginWithDeviceAsync(Title, new DeviceLoginRequest { DeviceId = "largest-player-0001", CreateAccount = true })).SessionTicket;
        // Four values of 256 KiB less their keys' share: the 1 MiB a player may keep, to the byte.
        var value = new string('x', Limits.DataValueMaxBytes - 2);
        // In two writes: one body holds at most 1 MiB, and JSON adds its quotes and names.
        await writer.WritePlayerDataAsync(Title, ticket, new PlayerDataWriteRequest { Data = new() { ["a"] = value, ["b"] = value } });
        await writer.WritePlayerDataAsync(Title, ticket, new PlayerDataWriteRequest { Data = new() { ["c"] = value, ["d"] = value } });
        var before = Memory(serverPid);
        var clients = Enumerable.Range(0, readers).Select(i => LoadClients.FromOwnAddress(address, 200 + i)).ToArray();
        var peak = before;
        var reads = 0;
        var clock = Stopwatch.StartNew();
        var sampler = Task.Run(async () =>
        {
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                peak = Math.Max(peak, Memory(serverPid));
                await Task.Delay(20);
            }
        });
        await Task.WhenAll(clients.Select(c => Task.Run(async () =>
        {
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                var read = await c.ReadPlayerDataAsync(Title, ticket, new PlayerDataReadRequest());
                if (read.Data.Count != 4)
                {
                    throw new InvalidOperationException("The largest player's data came back short.");
                }
                Interlocked.Increment(ref reads);
            }
        })));
        await sampler;
        foreach (var c in clients)
        {
            c.Dispose();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Largest player (4 entries, 1 MiB) read whole by {readers} clients at once for {seconds:0} s: {reads} reads ({reads / seconds:0}/s); server resident memory {before / 1048576.0:0} MiB before, peak {peak / 1048576.0:0} MiB"));
    }

    // The process's resident set now, from /proc (0 where there is none).
    private static long Memory(int pid)
    {
        var path = $"/proc/{pid}/status";
        if (!File.Exists(path))
        {
            return 0;
        }
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            }
        }
        return 0;
    }
}
