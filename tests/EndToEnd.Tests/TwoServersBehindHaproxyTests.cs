using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;
using PatrolPark.BackendClient;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>
/// Two backend servers, each a process of its own, behind HAProxy on one PostgreSQL: one is killed in the
/// middle of a bounded load of writes. No answered write is lost, and once the balancer has seen it gone every
/// request is answered by the other.
/// </summary>
public sealed partial class TwoServersBehindHaproxyTests
{
    private const string Title = BackendOptions.DefaultTitleId;
    private static readonly TimeSpan Load = TimeSpan.FromSeconds(8);
    private static readonly TimeSpan KillAfter = TimeSpan.FromSeconds(3);
    // The balancer checks every half second and takes a server out after three failed checks; a busy machine
    // may be slow to run them, so the load goes on until the balancer has said so and a while after.
    private static readonly TimeSpan AfterDown = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(120);

    [HaproxyFact]
    public async Task A_server_killed_under_load_loses_no_answered_write_and_the_other_answers_the_rest()
    {
        await using var db = await TestSchema.CreateAsync();
        using var a = await ServerProcess.StartAsync(db.ConnectionString);
        using var b = await ServerProcess.StartAsync(db.ConnectionString);
        using var balancer = await Balancer.StartAsync(a.Port, b.Port);
        using var client = new HttpGameBackend(balancer.Address);

        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => client.LoginWithDeviceAsync(Title,
            new DeviceLoginRequest { DeviceId = $"haproxy-device-{i:D4}-{Guid.NewGuid():N}", CreateAccount = true })));
        var start = Stopwatch.GetTimestamp();
        var clock = Stopwatch.StartNew();
        // When, on the clock, the balancer said the killed server is out.
        TimeSpan? Down() => balancer.SawDown("a") is { } t ? Stopwatch.GetElapsedTime(start, t) : null;
        bool Done() => clock.Elapsed >= Longest || (clock.Elapsed >= Load && Down() is { } down && clock.Elapsed >= down + AfterDown);
        // Each failure with the time its request was sent.
        var failures = new ConcurrentQueue<(TimeSpan At, string What)>();
        var load = players.Select(p => Task.Run(async () =>
        {
            var last = (Version: 0, Value: "");
            for (var n = 1; !Done(); n++)
            {
                var value = n.ToString(CultureInfo.InvariantCulture);
                var sent = clock.Elapsed;
                try
                {
                    var v = (await client.WritePlayerDataAsync(Title, p.SessionTicket, new PlayerDataWriteRequest { Data = new() { ["n"] = value } })).DataVersion;
                    Assert.True(v > last.Version, "a data version went backwards");
                    last = (v, value);
                }
                catch (BackendFailure e)
                {
                    failures.Enqueue((sent, e.Kind + ": " + e.Message));
                }
            }
            return (p, last);
        })).ToArray();
        while (clock.Elapsed < KillAfter)
        {
            await Task.Delay(50);
        }
        a.Kill();
        var results = await Task.WhenAll(load);
        var downAt = Down();
        Assert.True(downAt is not null, $"the balancer did not take the killed server out within {Longest.TotalSeconds} s: " + balancer.Said());

        // Every answered write is there, read back through the balancer (so from the server left).
        foreach (var (player, last) in results)
        {
            Assert.True(last.Version > 0);
            var read = await client.ReadPlayerDataAsync(Title, player.SessionTicket, new PlayerDataReadRequest());
            Assert.Equal((last.Version, last.Value), (read.DataVersion, read.Data["n"].Value));
        }
        var late = failures.Where(f => f.At > downAt).ToList();
        Assert.True(late.Count == 0, $"{late.Count} requests sent after the balancer took the killed server out failed: {string.Join(" | ", late.Take(3).Select(f => f.What))}");
        // Both servers took load before the kill, and the one left serves alone after it.
        Assert.True(a.Answered > 0 && b.Answered > 0, $"answered: {a.Answered} and {b.Answered}");
        var fresh = await client.LoginWithDeviceAsync(Title, new DeviceLoginRequest { DeviceId = "haproxy-after-the-kill", CreateAccount = true });
        Assert.True(fresh.NewlyCreated);
    }

    /// <summary>A fact that needs HAProxy and PostgreSQL: skipped without them outside CI, failed without them in it.</summary>
    private sealed class HaproxyFactAttribute : FactAttribute
    {
        public HaproxyFactAttribute()
        {
            var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            if (!ci && (Balancer.Executable is null || TestSchema.Admin is null))
            {
                Skip = "Needs HAProxy (Debian's haproxy package) and PATROLPARK_TEST_POSTGRES; CI has both.";
            }
        }
    }

    /// <summary>The server as deployed: its own process, on a port it picks, its log read for where it listens and what it answered.</summary>
    private sealed partial class ServerProcess : IDisposable
    {
        private readonly Process process;
        private int answered;

        private ServerProcess(Process process) => this.process = process;

        public int Port { get; private set; }

        public int Answered => Volatile.Read(ref answered);

        public static async Task<ServerProcess> StartAsync(string database)
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[]
            {
                Path.Combine(AppContext.BaseDirectory, "PatrolPark.Server.dll"), "--urls", "http://127.0.0.1:0", "--db", database,
                "--Backend:RateLimit:PermitsPerSecond", "0", "--Backend:RateLimit:PlayerPermitsPerSecond", "0",
                "--Backend:TrustedProxies", "127.0.0.1", "--Logging:LogLevel:Default", "Information",
            })
            {
                info.ArgumentList.Add(arg);
            }
            var server = new ServerProcess(Process.Start(info)!);
            var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
            server.process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line)
                {
                    return;
                }
                if (Serving().Match(line) is { Success: true } m)
                {
                    listening.TrySetResult(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                }
                else if (line.Contains("/v1/titles/{titleId}/player/data", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref server.answered);
                }
            };
            server.process.BeginOutputReadLine();
            server.process.BeginErrorReadLine();
            var started = await Task.WhenAny(listening.Task, Task.Delay(TimeSpan.FromSeconds(60)));
            if (started != listening.Task)
            {
                server.Dispose();
                throw new TimeoutException("The server did not say where it listens within 60 s.");
            }
            server.Port = await listening.Task;
            return server;
        }

        public void Kill() => process.Kill(entireProcessTree: true);

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
            process.Dispose();
        }

        [GeneratedRegex(@"serving title \S+ on PostgreSQL at http://127\.0\.0\.1:(\d+)/")]
        private static partial Regex Serving();
    }

    private sealed partial class Balancer : IDisposable
    {
        private readonly Process process;
        private readonly string config;
        private readonly ConcurrentQueue<string> said;
        private readonly ConcurrentDictionary<string, long> down;

        private Balancer(Process process, string config, int port, ConcurrentQueue<string> said, ConcurrentDictionary<string, long> down)
        {
            this.process = process;
            this.config = config;
            this.said = said;
            this.down = down;
            Address = new Uri($"http://127.0.0.1:{port}/");
        }

        /// <summary>The moment (a <see cref="Stopwatch"/> timestamp) HAProxy first said the server is DOWN, or null.</summary>
        public long? SawDown(string server) => down.TryGetValue(server, out var t) ? t : null;

        public string Said() => string.Join(" | ", said.TakeLast(8));

        public static string? Executable => new[] { "/usr/sbin/haproxy", "/usr/local/sbin/haproxy", "/usr/bin/haproxy" }.FirstOrDefault(File.Exists);

        public Uri Address { get; }

        // On a port that was free a moment ago; should another process take it first, HAProxy cannot bind and
        // exits, and it is started again on another one.
        public static async Task<Balancer> StartAsync(int a, int b)
        {
            for (var attempt = 1; ; attempt++)
            {
                var (balancer, exited) = await TryStartAsync(a, b);
                if (balancer is not null)
                {
                    return balancer;
                }
                if (attempt == 5)
                {
                    throw new InvalidOperationException("HAProxy exited at its start five times: " + exited);
                }
            }
        }

        private static async Task<(Balancer? Balancer, string Said)> TryStartAsync(int a, int b)
        {
            var exe = Executable ?? throw new InvalidOperationException("HAProxy is not installed: .ci/run installs Debian's haproxy package.");
            var port = FreePort();
            var config = Path.Combine(Path.GetTempPath(), $"patrolpark-haproxy-{Guid.NewGuid():N}.cfg");
            await File.WriteAllTextAsync(config, $$"""
                global
                    maxconn 2000
                defaults
                    mode http
                    timeout connect 1s
                    timeout client 20s
                    timeout server 20s
                    timeout check 10s
                    retries 3
                    option redispatch 1
                    retry-on conn-failure empty-response response-timeout
                frontend api
                    bind 127.0.0.1:{{port}}
                    option forwardfor
                    default_backend servers
                backend servers
                    balance roundrobin
                    http-request disable-l7-retry if METH_POST
                    option httpchk GET /health/ready
                    http-check expect status 200
                    default-server inter 500ms fall 3 rise 1
                    server a 127.0.0.1:{{a}} check
                    server b 127.0.0.1:{{b}} check

                """);
            var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { "-db", "-f", config })
            {
                info.ArgumentList.Add(arg);
            }
            var process = Process.Start(info)!;
            var said = new ConcurrentQueue<string>();
            var down = new ConcurrentDictionary<string, long>();
            void Heard(string? line)
            {
                said.Enqueue(line ?? "");
                if (line is not null && ServerDown().Match(line) is { Success: true } m)
                {
                    down.TryAdd(m.Groups[1].Value, Stopwatch.GetTimestamp());
                }
            }
            process.OutputDataReceived += (_, e) => Heard(e.Data);
            process.ErrorDataReceived += (_, e) => Heard(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var balancer = new Balancer(process, config, port, said, down);
            // Up once both servers pass their first check through it.
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            var clock = Stopwatch.StartNew();
            var ready = 0;
            while (ready < 4 && clock.Elapsed < TimeSpan.FromSeconds(90))
            {
                if (process.HasExited)
                {
                    balancer.Dispose();
                    return (null, string.Join(" | ", said.TakeLast(8)));
                }
                try
                {
                    ready = (await http.GetAsync(new Uri(balancer.Address, "health/ready"))).StatusCode == HttpStatusCode.OK ? ready + 1 : 0;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    ready = 0;
                }
                await Task.Delay(200);
            }
            if (ready < 4)
            {
                balancer.Dispose();
                throw new TimeoutException("HAProxy did not pass requests on within 90 s: " + string.Join(" | ", said.TakeLast(8)));
            }
            return (balancer, "");
        }

        [GeneratedRegex(@"Server servers/(\w+) is DOWN")]
        private static partial Regex ServerDown();

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(10_000);
            }
            process.Dispose();
            File.Delete(config);
        }

        private static int FreePort()
        {
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
    }
}
