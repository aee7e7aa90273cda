using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using PatrolPark.Backend.Api;
using PatrolPark.BackendClient;

namespace PatrolPark.Backend.Tests;

/// <summary>
/// The server killed with SIGKILL in the middle of writes: afterwards the database opens, passes its own
/// integrity check, holds every write that was answered, and no write is half there (each data write bumps
/// the version and sets the value in one transaction, so the value written last always matches the version).
/// </summary>
public sealed class CrashTests
{
    private const string T = BackendOptions.DefaultTitleId;

    [Theory, StoreData]
    public async Task A_server_killed_during_writes_leaves_a_consistent_database(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var where = kind == TestStore.Sqlite ? $"--data-dir \"{Path.GetDirectoryName(db.Location)}\"" : $"--db \"{db.Location}\"";
        var (server, port) = await StartServer(where);
        const int players = 8;
        var acked = new int[players];
        try
        {
            using var backend = new HttpGameBackend(new Uri($"http://127.0.0.1:{port}/"));
            var logins = await Task.WhenAll(Enumerable.Range(0, players).Select(i =>
                backend.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = $"crash-device-{i:D4}", CreateAccount = true })));

            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, players).Select(p => Task.Run(async () =>
            {
                for (var n = 1; !stop.IsCancellationRequested && n < 100_000; n++)
                {
                    try
                    {
                        await backend.WritePlayerDataAsync(T, logins[p].SessionTicket, new PlayerDataWriteRequest { Data = new() { ["GameData"] = n.ToString(), ["Pad"] = new string('x', 2000 + n % 500) } });
                        Volatile.Write(ref acked[p], n);
                    }
                    catch (BackendFailure)
                    {
                        return;
                    }
                }
            })).ToArray();
            // Kill once every writer is well under way (bounded, for a busy machine), in the middle of its writes.
            var clock = Stopwatch.StartNew();
            while (Enumerable.Range(0, players).Any(i => Volatile.Read(ref acked[i]) < 5) && clock.Elapsed < TimeSpan.FromSeconds(120) && !writers.All(w => w.IsCompleted))
            {
                await Task.Delay(20);
            }
            await Task.Delay(200);
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            stop.Cancel();
            await Task.WhenAll(writers);
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }
            server.Dispose();
        }

        Assert.All(acked, n => Assert.True(n > 0, "writes were answered before the kill"));
        if (kind == TestStore.Sqlite)
        {
            await using var c = new SqliteConnection("Data Source=" + db.Location + ";Pooling=False");
            await c.OpenAsync();
            await using var check = new SqliteCommand("PRAGMA integrity_check", c);
            Assert.Equal("ok", await check.ExecuteScalarAsync());
        }
        var after = new GameBackend(db.Store);
        for (var p = 0; p < players; p++)
        {
            var login = await after.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = $"crash-device-{p:D4}" });
            var data = await after.ReadPlayerDataAsync(T, login.SessionTicket, new PlayerDataReadRequest());
            var last = int.Parse(data.Data["GameData"].Value);
            Assert.True(last >= acked[p], $"player {p}: answered write {acked[p]} is missing (found {last})");
            Assert.Equal(last, data.DataVersion);
        }
    }

    // The server on a port that was free a moment ago; should another process take it first, the server
    // cannot bind and exits, and it is started again on another one.
    private static async Task<(Process Server, int Port)> StartServer(string where)
    {
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        for (var attempt = 1; ; attempt++)
        {
            var port = FreePort();
            var server = Process.Start(new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "PatrolPark.Server.dll")}\" --port {port} {where} --Backend:RateLimit:PermitsPerSecond=0 --Logging:LogLevel:Default=Warning")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            server.OutputDataReceived += (_, e) => said.Enqueue(e.Data ?? "");
            server.ErrorDataReceived += (_, e) => said.Enqueue(e.Data ?? "");
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            if (await WaitForHealth(port, server))
            {
                return (server, port);
            }
            server.Dispose();
            Assert.True(attempt < 5, "the server exited before it was healthy, five times: " + string.Join(" | ", said.TakeLast(10)));
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the listener is disposed on return, so the server can
        // bind the number.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    // True once the server says it is healthy, false if it exits first; a busy machine gets two minutes.
    private static async Task<bool> WaitForHealth(int port, Process server)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            try
            {
                var health = await http.GetFromJsonAsync<Dictionary<string, object>>($"http://127.0.0.1:{port}/health");
                if (health?["status"].ToString() == "healthy" && !server.HasExited)
                {
                    return true;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet, or too slow to answer on a busy machine: ask again.
            }
            if (server.HasExited)
            {
                return false;
            }
            await Task.Delay(100);
        }
        server.Kill(entireProcessTree: true);
        server.Dispose();
        Assert.Fail("the server did not come up within 120 s");
        return false;
    }
}
