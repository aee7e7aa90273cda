using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;
using PatrolPark.BackendClient;
using PatrolPark.Server;

// The backend's load tool, run by hand: a server on 127.0.0.1 over a fresh database, then
//   1. device logins over HTTP from many concurrent clients for a fixed time (logins per second);
//   2. 1,000,000 players seeded with a score, then top-100 leaderboard reads over HTTP at a fixed rate
//      from several readers (p50 / p99 of each read's time from send to answer);
//   3. a mix at a fixed rate from clients each on an address of its own (logins, data writes, the top page,
//      deep pages by cursor and by the deepest start, around-me, data reads): p50 / p99 per route;
//   4. the largest player data allowed, read by 16 clients at once: the server's resident memory, before and at its peak.
// The rate limits are on (per address and per player, shared through the database on PostgreSQL), set high
// enough (--rate-limit, per second) that they run on every request without refusing the load; each client
// connects from an address of its own in 127.0.0.0/8, so no one bucket is shared by all.
// Every phase is timed after a warm-up (--warm-up seconds of logins; 0 for none).
// Usage: dotnet run -c Release --project benchmarks/BackendLoad -- [--db POSTGRES-CONNECTION-STRING]
//        [--seconds 10] [--clients 64] [--players 1000000] [--reads 10000] [--read-rate 1000] [--readers 16]
//        [--in-process true] [--warm-up 10] [--request-log true] [--rate-limit 1000] [--mix-seconds 20]
//        [--mix-rate 600] [--mix-clients 32] [--largest-only true]
// The server runs in a child process of its own (this tool started again with "serve"), so the clients'
// threads and the server's do not share one thread pool and one garbage collector; --in-process true keeps
// both in this process and adds the logins straight into the backend's rules, without HTTP.
// Loopback only; every loop is bounded by time or count and the tool stops by itself.
if (args is ["serve", var serveDir, var serveDb, var serveLog, var serveLimit])
{
    await ServeAsync(serveDir, serveDb == "-" ? null : serveDb, serveLog == "log", int.Parse(serveLimit, CultureInfo.InvariantCulture));
    return;
}
var options = Options.Parse(args);
var dataDir = Path.Combine(Path.GetTempPath(), "patrolpark-load-" + Guid.NewGuid().ToString("N"));
var schema = "load_" + Guid.NewGuid().ToString("N");
string? database = null;
if (options.Postgres is { } admin)
{
    await using var c = new NpgsqlConnection(admin);
    await c.OpenAsync();
    await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
    await cmd.ExecuteNonQueryAsync();
    database = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
}

var server = await LoadServer.StartAsync(dataDir, database, options.InProcess, options.RequestLog, options.RateLimit);
var address = server.Address;
var store = database is null ? "SQLite" : "PostgreSQL";
Console.WriteLine($"Backend on {store} at {address}, {(options.InProcess ? "in this process" : "in a process of its own")}; load average {LoadAverage()}");
// In one process the server's CPU time includes the clients'.
var cpu = await CpuMeter.ForAsync(server.ProcessId, database);
const string title = BackendOptions.DefaultTitleId;

try
{
    if (options.LargestOnly)
    {
        await LargestPlayer.RunAsync(address, server.ProcessId);
        return;
    }

    // 1. Logins: first every client's new devices (each makes an account), then the same devices again.
    var clients = Enumerable.Range(0, options.Clients).Select(i => FromOwnAddress(address, i)).ToArray();
    try
    {
        var made = new int[options.Clients];
        // A server that has run for a while, not one in its first seconds: until the runtime has compiled the
        // hot paths fully, a login costs the server twice what it costs later. The warm-up's devices are new
        // players of their own, so the rounds below still start on an empty set of devices.
        if (options.WarmUp > 0)
        {
            var warm = Stopwatch.StartNew();
            var warmed = await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(client => Task.Run(async () =>
            {
                var n = 0;
                while (warm.Elapsed.TotalSeconds < options.WarmUp)
                {
                    var device = $"warm-{client:D4}-{n / 2:D8}";
                    await clients[client].LoginWithDeviceAsync(title, new DeviceLoginRequest { DeviceId = device, CreateAccount = true });
                    n++;
                }
                return n;
            })));
            Console.WriteLine($"Warm-up: {warmed.Sum()} logins in {options.WarmUp} s; load average {LoadAverage()}");
        }
        foreach (var returning in new[] { false, true })
        {
            var cpuFrom = cpu.Now();
            var until = Stopwatch.StartNew();
            var duration = TimeSpan.FromSeconds(options.Seconds);
            var counts = await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(client => Task.Run(async () =>
            {
                var n = 0;
                while (until.Elapsed < duration && (!returning || n < made[client] * 20))
                {
                    var device = $"load-{client:D4}-{(returning ? n % made[client] : n):D8}";
                    await clients[client].LoginWithDeviceAsync(title, new DeviceLoginRequest { DeviceId = device, CreateAccount = true });
                    n++;
                }
                if (!returning)
                {
                    made[client] = Math.Max(1, n);
                }
                return n;
            })));
            var total = counts.Sum();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Device logins over HTTP, {(returning ? "returning players" : "new players")}: {total} in {until.Elapsed.TotalSeconds:0.0} s with {options.Clients} clients = {total / until.Elapsed.TotalSeconds:0} logins/s; {cpu.PerRequest(cpuFrom, total, "login")}; load average {LoadAverage()}"));
        }
    }
    finally
    {
        foreach (var c in clients)
        {
            c.Dispose();
        }
    }

    // 1b. The same logins straight into the backend's rules, without HTTP: what the database side costs.
    if (server.App is { } app)
    {
        var direct = app.Services.GetRequiredService<IGameBackend>();
        var until = Stopwatch.StartNew();
        var duration = TimeSpan.FromSeconds(Math.Max(1, options.Seconds / 2));
        var counts = await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(client => Task.Run(async () =>
        {
            var n = 0;
            while (until.Elapsed < duration)
            {
                var device = n % 10 == 9 ? $"direct-{client:D4}-{n - 9:D8}" : $"direct-{client:D4}-{n:D8}";
                await direct.LoginWithDeviceAsync(title, new DeviceLoginRequest { DeviceId = device, CreateAccount = true });
                n++;
            }
            return n;
        })));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Device logins in-process (no HTTP): {counts.Sum() / until.Elapsed.TotalSeconds:0} logins/s"));
    }

    // 2. Leaderboard reads with the board full.
    var seed = Stopwatch.StartNew();
    await Seed(database, Path.Combine(dataDir, "backend.db"), options.Players);
    Console.WriteLine($"Seeded {options.Players:N0} players with a score in {seed.Elapsed.TotalSeconds:0.0} s");
    using (var backend = new HttpGameBackend(address))
    {
        var ticket = (await backend.LoginWithDeviceAsync(title, new DeviceLoginRequest { DeviceId = "load-reader-0001", CreateAccount = true })).SessionTicket;
        var request = new LeaderboardRequest { StatisticName = "TotalScore", MaxResults = 100 };
        async Task Read()
        {
            var board = await backend.ReadLeaderboardAsync(title, ticket, request);
            if (board.Entries.Count != 100)
            {
                throw new InvalidOperationException("The leaderboard came back with " + board.Entries.Count + " rows.");
            }
        }
        // Readers at a fixed rate, as players open the board, not one reader as fast as it can: the warm-up
        // reaches every pooled connection, then the reads are timed from each one's send to its answer.
        _ = await FixedRate(Read, Math.Max(options.Reads / 2, (int)options.ReadRate), options.ReadRate, options.Readers);
        var cpuFrom = cpu.Now();
        var times = await FixedRate(Read, options.Reads, options.ReadRate, options.Readers);
        Array.Sort(times.Latencies);
        var t = times.Latencies;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Top-100 leaderboard over HTTP, {options.Players:N0} players, {t.Length} reads at {options.ReadRate:0}/s from {options.Readers} readers (kept {times.Rate:0}/s): p50 {t[t.Length / 2]:0.00} ms, p99 {t[(int)(t.Length * 0.99)]:0.00} ms, max {t[^1]:0.00} ms; {cpu.PerRequest(cpuFrom, t.Length, "read")}; load average {LoadAverage()}"));

        // The floor: the health check at the same rate is HTTP and one tiny query, so what the board adds
        // to it is the board's own cost, and the rest is this machine's.
        using var http = new HttpClient { BaseAddress = address };
        async Task Health()
        {
            using var answer = await http.GetAsync("health");
            answer.EnsureSuccessStatusCode();
        }
        _ = await FixedRate(Health, Math.Max(options.Reads / 2, (int)options.ReadRate), options.ReadRate, options.Readers);
        var floorCpu = cpu.Now();
        var floor = (await FixedRate(Health, options.Reads, options.ReadRate, options.Readers)).Latencies;
        Array.Sort(floor);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Health check over HTTP (one tiny query), the same rate and readers: p50 {floor[floor.Length / 2]:0.00} ms, p99 {floor[(int)(floor.Length * 0.99)]:0.00} ms, max {floor[^1]:0.00} ms; {cpu.PerRequest(floorCpu, floor.Length, "check")}; load average {LoadAverage()}"));
    }

    // 3. The mix, the board full.
    await Mix.RunAsync(address, options, options.Players);

    // 4. The largest player data allowed, read by 16 clients at once.
    await LargestPlayer.RunAsync(address, server.ProcessId);
}
finally
{
    Console.WriteLine($"Load average at the end: {LoadAverage()}");
    await server.DisposeAsync();
    if (options.Postgres is { } owner)
    {
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(owner);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
        await cmd.ExecuteNonQueryAsync();
    }
    SqliteConnection.ClearAllPools();
    try
    {
        Directory.Delete(dataDir, recursive: true);
    }
    catch (IOException)
    {
    }
}

// The server's side when it runs in a process of its own: its address on the first line of output, then it
// serves until its parent closes the input (or at most an hour, should the parent vanish without closing it).
static async Task ServeAsync(string dataDir, string? database, bool requestLog, int rateLimit)
{
    await using var app = await BackendServer.StartOnLoopbackAsync(dataDir, b =>
    {
        b.Configuration["Backend:Database"] = database ?? "";
        LoadServer.Limits(b, rateLimit);
        if (requestLog)
        {
            b.Configuration["Logging:LogLevel:" + typeof(RequestLogMiddleware).FullName] = "Information";
        }
    });
    Console.WriteLine("ADDRESS " + BackendServer.AddressOf(app));
    var closed = Task.Run(() => Console.In.ReadToEnd());
    await Task.WhenAny(closed, Task.Delay(TimeSpan.FromHours(1)));
    await app.StopAsync();
}

// Sends count requests at a fixed rate (each due at start + i / rate, sent then or at once when late) from
// a number of concurrent readers, and times each from its send to its answer.
static async Task<(double[] Latencies, double Rate)> FixedRate(Func<Task> send, int count, double rate, int readers)
{
    var latencies = new double[count];
    var next = -1;
    var start = Stopwatch.GetTimestamp();
    await Task.WhenAll(Enumerable.Range(0, readers).Select(_ => Task.Run(async () =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < count)
        {
            var due = start + (long)(i * Stopwatch.Frequency / rate);
            var early = due - Stopwatch.GetTimestamp();
            if (early > 0)
            {
                await Task.Delay(TimeSpan.FromSeconds((double)early / Stopwatch.Frequency));
            }
            var sent = Stopwatch.GetTimestamp();
            await send();
            latencies[i] = Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
        }
    })));
    return (latencies, count / Stopwatch.GetElapsedTime(start).TotalSeconds);
}

// A client whose connections come from 127.0.0.(2 + n % 250): an address of its own, as players have.
static HttpGameBackend FromOwnAddress(Uri server, int n) => LoadClients.FromOwnAddress(server, n);

static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

// Players straight into the tables (the API would take minutes): scores spread over 0..999,999.
static async Task Seed(string? postgres, string sqlitePath, int players)
{
    if (postgres is not null)
    {
        await using var c = new NpgsqlConnection(postgres);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand("""
            INSERT INTO players (player_id, origination, display_name, data_version, created_at)
                SELECT 'S' || lpad(g::text, 15, '0'), 2, 'P' || g, 0, 0 FROM generate_series(1, @n) g;
            INSERT INTO statistics (player_id, name, value, version, reached, updated_at)
                SELECT 'S' || lpad(g::text, 15, '0'), 'TotalScore', ((g::bigint * 7919) % 1000000)::int, 0, nextval('statistics_arrival'), 0 FROM generate_series(1, @n) g;
            """, c);
        cmd.Parameters.AddWithValue("n", players);
        cmd.CommandTimeout = 600;
        await cmd.ExecuteNonQueryAsync();
        await using var counts = new NpgsqlCommand(PatrolPark.Backend.Storage.Schema.CountBoards, c) { CommandTimeout = 600 };
        await counts.ExecuteNonQueryAsync();
        // What autovacuum would soon do after a bulk insert: the statistics for the planner, and the
        // visibility map that lets a scan answer from an index alone.
        await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE players, statistics, board_counts", c) { CommandTimeout = 600 };
        await vacuum.ExecuteNonQueryAsync();
        return;
    }
    await using var s = new SqliteConnection("Data Source=" + sqlitePath);
    await s.OpenAsync();
    await using var tx = s.BeginTransaction();
    await using var p = s.CreateCommand();
    p.Transaction = tx;
    p.CommandText = "INSERT INTO players (player_id, origination, display_name, data_version, created_at) VALUES (@id, 2, @name, 0, 0)";
    var id = p.Parameters.Add("@id", SqliteType.Text);
    var name = p.Parameters.Add("@name", SqliteType.Text);
    await using var st = s.CreateCommand();
    st.Transaction = tx;
    st.CommandText = "INSERT INTO statistics (player_id, name, value, version, reached, updated_at) VALUES (@id, 'TotalScore', @v, 0, @r, 0)";
    var sid = st.Parameters.Add("@id", SqliteType.Text);
    var value = st.Parameters.Add("@v", SqliteType.Integer);
    var reached = st.Parameters.Add("@r", SqliteType.Integer);
    for (var g = 1; g <= players; g++)
    {
        id.Value = sid.Value = "S" + g.ToString("D15", CultureInfo.InvariantCulture);
        name.Value = "P" + g.ToString(CultureInfo.InvariantCulture);
        value.Value = (long)g * 7919 % 1000000;
        reached.Value = g;
        p.ExecuteNonQuery();
        st.ExecuteNonQuery();
    }
    await using (var counts = s.CreateCommand())
    {
        counts.Transaction = tx;
        counts.CommandText = PatrolPark.Backend.Storage.Schema.CountBoards;
        await counts.ExecuteNonQueryAsync();
    }
    await tx.CommitAsync();
    await using var analyze = s.CreateCommand();
    analyze.CommandText = "ANALYZE";
    await analyze.ExecuteNonQueryAsync();
    // Written past the server's writer, the seed would stay in the log, where its own checkpoints would have
    // put it into the file; every read of the board would look for its pages there first.
    await using var checkpoint = s.CreateCommand();
    checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
    await checkpoint.ExecuteNonQueryAsync();
}

internal sealed record Options(string? Postgres, int Seconds, int Clients, int Players, int Reads, double ReadRate, int Readers, bool InProcess, int WarmUp, bool RequestLog,
    int RateLimit = 1000, int MixSeconds = 20, double MixRate = 600, int MixClients = 32, bool LargestOnly = false)
{
    public static Options Parse(string[] args)
    {
        var o = new Options(null, 10, 64, 1_000_000, 10_000, 1000, 16, false, 10, false);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            o = args[i] switch
            {
                "--db" => o with { Postgres = v },
                "--seconds" => o with { Seconds = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 120) },
                "--clients" => o with { Clients = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 512) },
                "--players" => o with { Players = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 100, 5_000_000) },
                "--reads" => o with { Reads = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 10, 100_000) },
                "--read-rate" => o with { ReadRate = Math.Clamp(double.Parse(v, CultureInfo.InvariantCulture), 1, 20_000) },
                "--readers" => o with { Readers = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 256) },
                "--in-process" => o with { InProcess = bool.Parse(v) },
                "--request-log" => o with { RequestLog = bool.Parse(v) },
                "--warm-up" => o with { WarmUp = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 0, 120) },
                "--largest-only" => o with { LargestOnly = bool.Parse(v) },
                "--rate-limit" => o with { RateLimit = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 0, 1_000_000) },
                "--mix-seconds" => o with { MixSeconds = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 120) },
                "--mix-rate" => o with { MixRate = Math.Clamp(double.Parse(v, CultureInfo.InvariantCulture), 1, 20_000) },
                "--mix-clients" => o with { MixClients = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 250) },
                _ => throw new ArgumentException("Unknown option " + args[i]),
            };
        }
        return o;
    }
}

/// <summary>The server under load: in this process, or this tool started again as a child that only serves.</summary>
internal sealed class LoadServer : IAsyncDisposable
{
    private readonly Process? child;

    private LoadServer(Uri address, WebApplication? app, Process? child)
    {
        Address = address;
        App = app;
        this.child = child;
    }

    public Uri Address { get; }

    /// <summary>The process the server runs in.</summary>
    public int ProcessId => child?.Id ?? Environment.ProcessId;

    /// <summary>The server when it runs in this process; null when it runs in a child.</summary>
    public WebApplication? App { get; }

    /// <summary>The rate limits on, per address and per player, at <paramref name="perSecond"/> each (0: off).</summary>
    public static void Limits(WebApplicationBuilder b, int perSecond)
    {
        b.Configuration["Backend:RateLimit:PermitsPerSecond"] = perSecond.ToString(CultureInfo.InvariantCulture);
        b.Configuration["Backend:RateLimit:Burst"] = (perSecond * 3).ToString(CultureInfo.InvariantCulture);
        b.Configuration["Backend:RateLimit:PlayerPermitsPerSecond"] = perSecond.ToString(CultureInfo.InvariantCulture);
        b.Configuration["Backend:RateLimit:PlayerBurst"] = (perSecond * 3).ToString(CultureInfo.InvariantCulture);
    }

    public static async Task<LoadServer> StartAsync(string dataDir, string? database, bool inProcess, bool requestLog, int rateLimit)
    {
        if (inProcess)
        {
            var app = await BackendServer.StartOnLoopbackAsync(dataDir, b =>
            {
                b.Configuration["Backend:Database"] = database ?? "";
                Limits(b, rateLimit);
            });
            return new LoadServer(BackendServer.AddressOf(app), app, null);
        }
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("Cannot tell where this tool runs from.");
        var start = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the child needs the tool's assembly named first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(LoadServer).Assembly.Location);
        }
        foreach (var a in new[] { "serve", dataDir, database ?? "-", requestLog ? "log" : "-", rateLimit.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server process did not start.");
        using var wait = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        while (await process.StandardOutput.ReadLineAsync(wait.Token) is { } line)
        {
            if (line.StartsWith("ADDRESS ", StringComparison.Ordinal))
            {
                // Whatever else the child writes (its request log, with --request-log) is drained and dropped,
                // so it never blocks on a full pipe.
                _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                return new LoadServer(new Uri(line["ADDRESS ".Length..]), null, process);
            }
        }
        process.Kill();
        throw new InvalidOperationException("The server process ended before it gave its address.");
    }

    public async ValueTask DisposeAsync()
    {
        if (App is not null)
        {
            await App.StopAsync();
            await App.DisposeAsync();
        }
        if (child is not null)
        {
            child.StandardInput.Close();
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try
            {
                await child.WaitForExitAsync(wait.Token);
            }
            catch (OperationCanceledException)
            {
                child.Kill();
            }
            child.Dispose();
        }
    }
}
