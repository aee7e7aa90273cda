/*
 * Reads the options, then runs the chosen load phases one after another, so that no phase competes
 * with another for the machine. Boards and LevelLists each run on SQLite first and again on
 * PostgreSQL when a connection string is given, seeding by SQL and timing single reads. Checks
 * instead starts a real server in this process and drives it over HTTP with senders, paced logins
 * and a sampler that all share one stop token. Results go to the console only.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Storage;
using PatrolPark.Game.Levels;
using PatrolPark.Server;
using static Timings;

// The boards of checked runs under load, on loopback only, each phase bounded in time and count:
//   boards: one board of --entries runs (1,000,000) seeded straight into SQLite (a temporary file) and, with
//           --db, PostgreSQL (a schema of its own, dropped after); then --reads around-me and rank reads of
//           random players, one at a time, timed one by one (p50, p99, max).
//   levels: the shared levels' lists over --levels levels (100,000), on SQLite and, with --db, PostgreSQL.
//   checks: a server on a free loopback port checks proof-drive tapes sent by --senders clients as fast as it
//           answers, while --login-rate new players a second log in beside them, for --seconds.
// Usage: dotnet run -c Release --project benchmarks/RunBoardLoad -- [boards|levels|checks|all] [--db POSTGRES] [--levels 100000]
//        [--entries 1000000] [--reads 2000] [--seconds 20] [--senders 32] [--login-rate 1000] [--workers 0]
var mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
// Stays null without --db, and the PostgreSQL passes are then skipped.
string? postgres = null;
// Zero workers means the server's own setting for checking threads is left alone.
int entries = 1_000_000, reads = 2000, seconds = 20, senders = 32, workers = 0, levels = 100_000;
double loginRate = 1000;
// Options are read as name and value pairs. When the first argument was taken as the mode, the
// pairs start at index 1, as in "boards --reads 500"; otherwise they start at 0.
for (var i = mode == args.ElementAtOrDefault(0) ? 1 : 0; i + 1 < args.Length; i += 2)
{
    var v = args[i + 1];
    switch (args[i])
    {
        case "--db": postgres = v; break;
        // Numbers out of range are pulled to the nearest limit rather than refused, so --entries
        // 10 seeds 1,000. Text that is not a number throws.
        case "--entries": entries = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1000, 5_000_000); break;
        case "--reads": reads = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 10, 100_000); break;
        case "--seconds": seconds = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 120); break;
        case "--senders": senders = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 256); break;
        // A rate of 0 turns the logins off.
        case "--login-rate": loginRate = Math.Clamp(double.Parse(v, CultureInfo.InvariantCulture), 0, 20_000); break;
        case "--levels": levels = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1000, 2_000_000); break;
        case "--workers": workers = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 0, 256); break;
        default: throw new ArgumentException("Unknown option " + args[i]);
    }
}
// The load average is printed here and again at the end, so a reader can tell whether other work
// disturbed the figures. It is read from /proc, which ties the program to Linux.
Console.WriteLine($"{Environment.ProcessorCount} cores; load average {File.ReadAllText("/proc/loadavg").Trim()}");
if (mode is "boards" or "all")
{
    await Boards.RunAsync("SQLite", null, entries, reads);
    if (postgres is not null)
    {
        await Boards.RunAsync("PostgreSQL", postgres, entries, reads);
    }
}
if (mode is "levels" or "all")
{
    await LevelLists.RunAsync("SQLite", null, levels, reads);
    if (postgres is not null)
    {
        await LevelLists.RunAsync("PostgreSQL", postgres, levels, reads);
    }
}
if (mode is "checks" or "all")
{
    await Checks.RunAsync(seconds, senders, loginRate, workers);
}
Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()}");

internal static class Boards
{
    /// <summary>
    /// The seeded runs and the timed reads must name the same level and content hash, or the reads
    /// find an empty board.
    /// </summary>
    private const int Level = 30;

    public static async Task RunAsync(string kind, string? postgres, int entries, int reads)
    {
        var hash = LevelContentHash.Of(Level);
        var dir = Path.Combine(Path.GetTempPath(), "patrolpark-runboard-load", Guid.NewGuid().ToString("N"));
        string? schema = null;
        IBackendStore store;
        var clock = Stopwatch.StartNew();
        if (postgres is null)
        {
            var path = Path.Combine(dir, "backend.db");
            // The store comes first because the seeding needs its tables.
            store = await SqliteBackendStore.OpenAsync(path);
            await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path }.ToString());
            await c.OpenAsync();
            // Set before the transaction begins, since SQLite cannot change the journal mode
            // inside one.
            await Exec(c, "PRAGMA journal_mode = WAL");
            await using var tx = await c.BeginTransactionAsync();
            // Step counts are 500 + (i * 7919) % 9000, so run 1 has 8,419 and run 2 has 7,338. As
            // 7919 and 9000 share no factor, any 9,000 runs in a row take each count once, and a
            // million runs put 111 or 112 on each. Only runs 0 to 999 get a tape, of a single
            // byte. The counts are summed from run_entries, so that insert must stay last.
            await Exec(c, Seed(entries, hash, "WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < @max - 1)", "printf('P%015d', i)", "printf('%016x', i)", "CAST(500 + (i * 7919) % 9000 AS INTEGER)", "n", "X'00'"), tx, ("@max", entries));
            await tx.CommitAsync();
            await Exec(c, "ANALYZE");
            // Folds the write-ahead log into the file after the bulk insert, so the reads are not
            // timed against a huge log.
            await Exec(c, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        else
        {
            // A random name keeps runs apart on a shared server, and its letters, digits and
            // underscore need no quoting in SQL.
            schema = "load_" + Guid.NewGuid().ToString("N");
            await using (var admin = new NpgsqlConnection(postgres))
            {
                await admin.OpenAsync();
                await Exec(admin, $"CREATE SCHEMA {schema}");
            }
            // Points both the store and the seeding connection at the new schema without naming it
            // in each statement.
            var scoped = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
            store = await PostgresBackendStore.OpenAsync(scoped);
            await using var c = new NpgsqlConnection(scoped);
            await c.OpenAsync();
            await using var tx = await c.BeginTransactionAsync();
            // Here i is a 32-bit integer, so it is cast before multiplying: 999,999 * 7919 is
            // about 7.9 billion and would overflow.
            await Exec(c, Seed(entries, hash, "", "'P' || lpad(i::text, 15, '0')", "lpad(to_hex(i), 16, '0')", "500 + (i::bigint * 7919) % 9000", "generate_series(0, @max - 1) AS n(i)", "'\\x00'::bytea"), tx, ("@max", entries));
            await tx.CommitAsync();
            await Exec(c, "ANALYZE");
        }
        Console.WriteLine($"{kind}: {entries:N0} runs on level {Level}'s board seeded in {clock.Elapsed.TotalSeconds:0.0} s");
        var runs = (IRunBoardStore)store;
        // The fixed seed makes both databases answer for the same players in the same order.
        var random = new Random(7);
        var around = new double[reads];
        var rank = new double[reads];
        // The top 100 is the same read each time, so it is timed in the first 500 rounds at most.
        var top = new double[Math.Min(reads, 500)];
        // Fifty untimed reads warm up the connection, the caches and the compiled code.
        for (var w = 0; w < 50; w++)
        {
            await runs.ReadRunAroundAsync(Level, hash, Player(random.Next(entries)), 5);
        }
        for (var i = 0; i < reads; i++)
        {
            var p = Player(random.Next(entries));
            var t = Stopwatch.GetTimestamp();
            var rows = await runs.ReadRunAroundAsync(Level, hash, p, 5);
            around[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // Every index below entries was seeded with a run, so an empty answer means that
            // Player, the hash and the SQL no longer agree. The check comes after the clock is
            // read.
            if (rows.Count == 0)
            {
                throw new InvalidOperationException("a seeded player has no run");
            }
            t = Stopwatch.GetTimestamp();
            await runs.ReadRunBestAsync(Level, hash, p);
            rank[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (i < top.Length)
            {
                t = Stopwatch.GetTimestamp();
                await runs.ReadRunTopAsync(Level, hash, 100);
                top[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
        }
        Print(kind, "around me (5 each side)", around);
        Print(kind, "rank of a best run", rank);
        Print(kind, "top 100", top);
        // The store lets go of the database before the schema is dropped or the directory deleted.
        await store.DisposeAsync();
        if (schema is not null)
        {
            await using var admin = new NpgsqlConnection(postgres);
            await admin.OpenAsync();
            await Exec(admin, $"DROP SCHEMA {schema} CASCADE");
        }
        else
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Must give the same text as the SQL fragments passed to Seed: player 42 is P000000000000042.
    /// </summary>
    private static string Player(int i) => "P" + i.ToString("D15", CultureInfo.InvariantCulture);

    // Players, their runs (times spread over 500 to 9,499 steps), a tape each, and the board's counts.
    private static string Seed(int entries, string hash, string with, string player, string entry, string steps, string from, string oneByte) => $"""
        {with} INSERT INTO players (player_id, origination, display_name, data_version, created_at) SELECT {player}, 1, 'Driver ' || i, 0, 0 FROM {from};
        {with} INSERT INTO run_entries (entry_id, level, level_hash, player_id, steps, vehicle, reached, run_hash) SELECT {entry}, {Level}, '{hash}', {player}, {steps}, i % 4, i, 'seed-' || i FROM {from};
        {with} INSERT INTO run_tapes (entry_id, tape) SELECT {entry}, {oneByte} FROM {from} WHERE i < 1000;
        INSERT INTO run_counts (level, level_hash, steps, entries) SELECT level, level_hash, steps, COUNT(*) FROM run_entries GROUP BY level, level_hash, steps;
        """;
}

internal static class Checks
{
    /// <summary>
    /// Server and clients share this process, so the CPU figures at the end cover both sides.
    /// </summary>
    public static async Task RunAsync(int seconds, int senders, double loginRate, int workers)
    {
        var dir = Path.Combine(Path.GetTempPath(), "patrolpark-runcheck-load", Guid.NewGuid().ToString("N"));
        await using var app = await BackendServer.StartOnLoopbackAsync(dir, b =>
        {
            // A sender submits again as soon as it is answered, so the per-player rate setting is
            // overridden to let the checking itself set the pace.
            b.Configuration["Backend:RateLimit:PlayerPermitsPerSecond"] = "0";
            // Each sender has one submission in flight, so there are at most 256 at once, fewer
            // than this setting.
            b.Configuration["Backend:RunCheckQueue"] = "512";
            if (workers > 0)
            {
                b.Configuration["Backend:RunCheckWorkers"] = workers.ToString(CultureInfo.InvariantCulture);
            }
        });
        var address = BackendServer.AddressOf(app);
        // If the service is not registered this is null: the thread counts print blank and the
        // sampling loop ends at once.
        var queue = app.Services.GetService(typeof(PatrolPark.Backend.Runs.RunCheckQueue)) as PatrolPark.Backend.Runs.RunCheckQueue;
        Console.WriteLine($"checks: server at {address} with {queue?.Workers} checking threads; {senders} senders, logins at {loginRate:0}/s, {seconds} s");
        // Senders and logins share these connections. A request beyond the limit waits in the
        // client for a free one, and that wait counts in a sender's measured time.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = address };
        const string title = "5C3B";
        // Each sender is a player of its own with the proof drives of levels 1 to 30, sent in turn.
        var tapes = Enumerable.Range(1, LevelRules.LevelCount).Select(l => (Level: l, Proof: ProofDrives.Load(l)!)).ToArray();
        // The senders log in one by one before the clock starts, so their logins are not in the
        // results.
        var tickets = new string[senders];
        for (var s = 0; s < senders; s++)
        {
            tickets[s] = (await Login(http, title, $"run-sender-{s}"))!;
        }
        // The countdown starts when this is created, which is why it comes after the set-up
        // logins.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var accepted = 0;
        var refused = 0;
        var busy = 0;
        // Many sender tasks add to this at once, so it must be a concurrent collection.
        var latencies = new ConcurrentBag<double>();
        var clock = Stopwatch.StartNew();
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        var sending = Enumerable.Range(0, senders).Select(s => Task.Run(async () =>
        {
            // Senders start on different levels: with 30 tapes, sender 0 begins at level 1 and
            // sender 31 at tapes[1], which is level 2.
            var n = s;
            while (!stop.IsCancellationRequested)
            {
                var (level, proof) = tapes[n++ % tapes.Length];
                // Loading, hashing and encoding happen before the timestamp below, so they cost
                // CPU here but do not lengthen the measured answer.
                var body = new RunSubmitRequest { Level = level, Vehicle = proof.Vehicle, Version = proof.Version, LevelHash = LevelContentHash.Of(level), Tape = Convert.ToBase64String(proof.ToBytes()) };
                // A request message can be sent only once, so each round makes a new one.
                using var m = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.For(RunRoutes.Submit, title).TrimStart('/')) { Content = JsonContent.Create(body, options: BackendJson.Options) };
                m.Headers.Authorization = new("Bearer", tickets[s]);
                var t = Stopwatch.GetTimestamp();
                try
                {
                    using var r = await http.SendAsync(m, stop.Token);
                    // A busy answer is counted apart and adds no latency. After a short pause the
                    // sender goes on to its next level, since n has already moved.
                    if ((int)r.StatusCode == 429)
                    {
                        Interlocked.Increment(ref busy);
                        await Task.Delay(20, stop.Token);
                        continue;
                    }
                    // The time runs until the result has been read, not just until the headers
                    // arrive.
                    var a = await r.Content.ReadFromJsonAsync<RunSubmitResult>(BackendJson.Options, stop.Token);
                    latencies.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                    // Every answer past the first of a sender's level is the same run again: judged all the same, then known.
                    Interlocked.Increment(ref a!.Accepted ? ref accepted : ref refused);
                }
                catch (OperationCanceledException)
                {
                }
            }
        })).ToArray();
        var logins = 0;
        var loginFailures = 0;
        // Logins start on a schedule whether or not earlier ones were answered, so a slow server
        // does not lower the rate at which they are offered.
        var loginTask = Task.Run(async () =>
        {
            if (loginRate <= 0)
            {
                return;
            }
            // Each millisecond or so, start the logins due by then (no spinning: that would take a core from the server).
            var start = Stopwatch.GetTimestamp();
            var running = new List<Task>();
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                // Login i is due at i / loginRate seconds, so at 1,000 a second number 500 starts
                // at 0.5 s. If a delay overshoots, the logins that have come due start back to
                // back until the schedule is caught up.
                while (i >= Stopwatch.GetElapsedTime(start).TotalSeconds * loginRate && !stop.IsCancellationRequested)
                {
                    await Task.Delay(1);
                }
                // The GUID makes each id new, so every login creates an account, even against
                // earlier ids.
                var id = $"login-{i}-{Guid.NewGuid():N}";
                running.Add(Task.Run(async () =>
                {
                    try
                    {
                        if (await Login(http, title, id) is null)
                        {
                            Interlocked.Increment(ref loginFailures);
                        }
                        else
                        {
                            Interlocked.Increment(ref logins);
                        }
                    }
                    catch (Exception)
                    {
                        // Counting any exception as a failure keeps the task from faulting, which
                        // would otherwise make the WhenAll below throw.
                        Interlocked.Increment(ref loginFailures);
                    }
                }));
                // Finished tasks are dropped now and then so the list does not grow with every
                // login. Unfinished ones stay, to be awaited at the end.
                if (running.Count > 4096)
                {
                    running.RemoveAll(t => t.IsCompleted);
                }
            }
            await Task.WhenAll(running);
        });
        // How busy the checking threads were: if they idle while answers are slow, the wait is elsewhere.
        var samples = 0;
        // Only the sampling task writes these, and they are read after it has been awaited, so
        // they need no interlocked updates.
        double drivingSum = 0, waitingSum = 0;
        var sampling = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested && queue is not null)
            {
                drivingSum += queue.Driving;
                waitingSum += queue.Waiting;
                samples++;
                await Task.Delay(50);
            }
        });
        // The senders end when the token fires; a request cut off by it is caught and left out of
        // the counts.
        await Task.WhenAll(sending);
        // Taken as soon as the senders are done, so waiting for the last logins does not stretch
        // the time the rates are divided by.
        var elapsed = clock.Elapsed.TotalSeconds;
        await sampling;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalSeconds;
        await loginTask;
        var sorted = latencies.ToArray();
        // Percentiles are read by position in the sorted times: of 1,000 answers, p50 is index 500
        // and p99 is index 990.
        Array.Sort(sorted);
        Console.WriteLine($"checks: {accepted + refused} runs checked in {elapsed:0.0} s = {(accepted + refused) / elapsed:0} validations/s ({accepted} accepted, {refused} refused, {busy} answered busy); "
            + $"answer p50 {sorted[sorted.Length / 2]:0.0} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.0} ms");
        Console.WriteLine($"checks: logins {logins / elapsed:0}/s ({logins} answered, {loginFailures} failed)");
        // CPU seconds over elapsed seconds gives cores: 40 s of CPU in 20 s is 2.0. Max(1, ...)
        // avoids dividing by zero when nothing was sampled or checked.
        Console.WriteLine($"checks: on average {drivingSum / Math.Max(1, samples):0.0} of {queue?.Workers} threads driving, {waitingSum / Math.Max(1, samples):0.0} runs waiting; this process used {cpu / elapsed:0.0} cores ({cpu * 1000 / Math.Max(1, accepted + refused):0.0} ms of CPU a run, logins and all)");
        await app.StopAsync();
    }

    /// <summary>
    /// Returns the session ticket, or null for any status that is not a success. Network errors are
    /// thrown to the caller, and the paced logins count both as failures.
    /// </summary>
    private static async Task<string?> Login(HttpClient http, string title, string id)
    {
        using var r = await http.PostAsJsonAsync(BackendRoutes.For(BackendRoutes.LoginWithCustomId, title).TrimStart('/'),
            new CustomIdLoginRequest { CustomId = id, CreateAccount = true }, BackendJson.Options);
        return r.IsSuccessStatusCode ? (await r.Content.ReadFromJsonAsync<LoginResult>(BackendJson.Options))!.SessionTicket : null;
    }
}
