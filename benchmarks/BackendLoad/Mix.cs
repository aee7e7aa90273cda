/*
 * Logs in one player per client and gives each a score, then lets the clients draw request numbers
 * from one shared counter until all are used. The number alone fixes when a request is due and
 * which route it takes, so the blend does not depend on which client draws it. Latencies gather in
 * one bag per route and are sorted and printed once every client is done. The board must be seeded
 * beforehand, because deep-page cursors are computed from the seed's formula, not taken from an
 * earlier answer.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;
using PatrolPark.BackendClient;

/// <summary>
/// Phase 3: requests of every kind at a fixed total rate, each client a player of its own on an address of its
/// own, over a board seeded with a million scores: the time of each from send to answer, per route.
/// </summary>
internal static class Mix
{
    private const string Title = BackendOptions.DefaultTitleId;
    /// <summary>
    /// Must equal the statistic name the seed inserts, or the reads would go to a board without the
    /// seeded rows.
    /// </summary>
    private const string Board = "TotalScore";

    // Out of 100 requests.
    private static readonly (string Route, int Share)[] Shares =
    [
        ("login", 10), ("data write", 15), ("data read", 15), ("top page", 20), ("deep page (cursor)", 15), ("deepest start", 5), ("around me", 20),
    ];

    public static async Task RunAsync(Uri address, Options options, int players)
    {
        // Option parsing caps the clients at 250, so these numbers never wrap onto an address
        // already taken.
        var clients = Enumerable.Range(0, options.MixClients).Select(i => LoadClients.FromOwnAddress(address, 100 + i)).ToArray();
        try
        {
            // Each player scores somewhere down the board, so their own row is a million-row board's middle, not its top.
            var logins = await Task.WhenAll(clients.Select((c, i) => c.LoginWithDeviceAsync(Title, new DeviceLoginRequest { DeviceId = $"mix-player-{i:D6}", CreateAccount = true })));
            // Evaluated as 1000 + ((i * 997) % 900000): client 0 scores 1000, client 31 scores
            // 31907.
            await Task.WhenAll(clients.Select((c, i) => c.UpdateStatisticsAsync(Title, logins[i].SessionTicket,
                new StatisticsUpdateRequest { Statistics = [new(Board, 1000 + i * 997 % 900_000)] })));
            // Every key exists before the tasks start, so they only look up the dictionary; the
            // bags take the concurrent adds.
            var times = Shares.ToDictionary(s => s.Route, _ => new ConcurrentBag<double>());
            var refused = 0;
            var failed = 0;
            // 600 a second for 20 seconds makes 12000 requests. The run ends by count, so a slow
            // server lengthens it and lowers the kept rate.
            var count = (int)(options.MixRate * options.MixSeconds);
            var next = -1;
            var start = Stopwatch.GetTimestamp();
            var payload = new string('d', 2048);
            await Task.WhenAll(clients.Select((client, c) => Task.Run(async () =>
            {
                // One generator per client, since Random is not thread-safe; the fixed seed
                // repeats each client's sequence of draws.
                var random = new Random(c);
                var ticket = logins[c].SessionTicket;
                int i;
                while ((i = Interlocked.Increment(ref next)) < count)
                {
                    // Counted from the common start, so delays do not add up: at 600/s request 300
                    // is due after half a second. A late one goes out at once.
                    var due = start + (long)(i * Stopwatch.Frequency / options.MixRate);
                    var early = due - Stopwatch.GetTimestamp();
                    if (early > 0)
                    {
                        await Task.Delay(TimeSpan.FromSeconds((double)early / Stopwatch.Frequency));
                    }
                    var route = Pick(i);
                    var sent = Stopwatch.GetTimestamp();
                    try
                    {
                        // The arms return tasks of different results; the cast in the last one
                        // gives the switch the common type Task. Awaiting it also means a new
                        // ticket is in place before this client's next request.
                        await (route switch
                        {
                            // The newest ticket goes on: a player keeps only their ten newest sessions.
                            "login" => Task.Run(async () => ticket = (await client.LoginWithDeviceAsync(Title, new DeviceLoginRequest { DeviceId = $"mix-player-{c:D6}", CreateAccount = true })).SessionTicket),
                            "data write" => client.WritePlayerDataAsync(Title, ticket, new PlayerDataWriteRequest { Data = new() { ["GameData"] = payload } }),
                            "data read" => client.ReadPlayerDataAsync(Title, ticket, new PlayerDataReadRequest()),
                            "top page" => client.ReadLeaderboardAsync(Title, ticket, new LeaderboardRequest { StatisticName = Board }),
                            "deep page (cursor)" => client.ReadLeaderboardAsync(Title, ticket, new LeaderboardRequest { StatisticName = Board, Cursor = DeepCursor(random, players) }),
                            "deepest start" => client.ReadLeaderboardAsync(Title, ticket, new LeaderboardRequest { StatisticName = Board, StartPosition = Limits.LeaderboardMaxStart }),
                            _ => (Task)client.ReadLeaderboardAroundAsync(Title, ticket, new LeaderboardAroundRequest { StatisticName = Board, Neighbours = 10 }),
                        });
                        // Reached only on success, so refused and failed requests leave no
                        // latency.
                        times[route].Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
                    }
                    catch (BackendFailure e) when (e.Kind == FailureKind.TooManyRequests)
                    {
                        Interlocked.Increment(ref refused);
                    }
                    catch (BackendFailure e)
                    {
                        // Only one client can see the count become 1, so a single message is
                        // printed however many fail. Exceptions of other types end the run.
                        if (Interlocked.Increment(ref failed) == 1)
                        {
                            Console.WriteLine($"  first failure ({route}): {e.Kind}: {e.Message}");
                        }
                    }
                }
            })));
            var rate = count / Stopwatch.GetElapsedTime(start).TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Mix over HTTP, {players:N0} players on the board, {count} requests at {options.MixRate:0}/s (kept {rate:0}/s) from {options.MixClients} clients on addresses of their own, rate limits on: {refused} refused (429), {failed} failed; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
            foreach (var (route, _) in Shares)
            {
                var t = times[route].Order().ToArray();
                // A route without answers has no last element to print. With 1000 samples, p50 is
                // index 500 and p99 index 990.
                if (t.Length > 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {route,-20} {t.Length,6} answered: p50 {t[t.Length / 2]:0.00} ms, p99 {t[(int)(t.Length * 0.99)]:0.00} ms, max {t[^1]:0.00} ms"));
                }
            }
        }
        finally
        {
            foreach (var c in clients)
            {
                c.Dispose();
            }
        }
    }

    private static string Pick(int i)
    {
        // Walks the shares in order: request 37 passes login (27 left) and data write (12 left),
        // then falls within data read's 15.
        var slot = i % 100;
        foreach (var (route, share) in Shares)
        {
            if (slot < share)
            {
                return route;
            }
            slot -= share;
        }
        // Reached only if the shares add up to less than 100.
        return Shares[^1].Route;
    }

    // A page from a seeded row anywhere down the board (the seed gives player g the score g * 7919 mod 10^6
    // and the g-th arrival); its position only numbers the rows, so 0 does.
    private static string DeepCursor(Random random, int players)
    {
        // The upper bound is exclusive, so g runs from 1 to players and names a seeded row.
        var g = random.Next(1, players + 1);
        // Score, arrival and padded id must match the seeding code: g 200 gives 583800, 200 and
        // S000000000000200. The product is taken as long because it overflows int from g 271182
        // on.
        return new LeaderboardCursor((int)((long)g * 7919 % 1_000_000), g, "S" + g.ToString("D15", CultureInfo.InvariantCulture), 0).Encode();
    }
}
