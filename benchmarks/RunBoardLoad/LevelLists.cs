/*
 * Fills an empty database with shared levels, times the store's list and card reads against it one
 * at a time, and prints the figures. RunAsync opens the store, seeds it over a connection of its
 * own with the SQL from Seed, then reads through ILevelStore. The small formulas for a level's
 * figures repeat the SQL ones, so a read can start from a cursor without fetching the pages before
 * it. Each list case is compared with the first one, and the database is removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using PatrolPark.Backend.Storage;
using static Timings;

/// <summary>
/// The shared levels' lists at size: --levels levels (100,000) seeded straight into SQLite (a temporary file)
/// and, with --db, PostgreSQL (a schema of its own, dropped after), one in 97 hidden, a quarter of them with
/// runs on their boards; then each list read --reads times, one at a time: the first page and a page from a
/// random level deep in the list (its cursor), a search of a common word and of text no name holds (the
/// worst case: every name looked at), and one level's card.
/// </summary>
internal static class LevelLists
{
    /// <summary>
    /// Each timed list read must return exactly this many rows, except the search that matches no
    /// name.
    /// </summary>
    private const int Page = 20;
    /// <summary>
    /// Level i belongs to player i % 2000, so level 4,001 is by player 1.
    /// </summary>
    private const int Authors = 2000;
    /// <summary>
    /// Level i takes word i % 10, so level 13 is called "Lot 13 school". The 10 is written into the
    /// SQL in Seed: with fewer words the CASE would yield NULL for the missing ones, and with more
    /// the extra words would go unused.
    /// </summary>
    private static readonly string[] Words = ["harbour", "depot", "market", "school", "airport", "garage", "tunnel", "stadium", "hospital", "quay"];

    /// <summary>
    /// A null postgres selects SQLite; otherwise it is the connection string of the PostgreSQL
    /// server to use.
    /// </summary>
    public static async Task RunAsync(string kind, string? postgres, int levels, int reads)
    {
        var dir = Path.Combine(Path.GetTempPath(), "patrolpark-levels-load", Guid.NewGuid().ToString("N"));
        string? schema = null;
        IBackendStore store;
        var clock = Stopwatch.StartNew();
        if (postgres is null)
        {
            var path = Path.Combine(dir, "backend.db");
            // The store is opened before seeding because the inserts need its tables, which a new
            // file does not have.
            store = await SqliteBackendStore.OpenAsync(path);
            await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path }.ToString());
            await c.OpenAsync();
            await using var tx = await c.BeginTransactionAsync();
            await Exec(c, Seed("WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < @max - 1)", "n",
                i => $"printf('%016x', {i})", i => $"printf('P%015d', {i})", "printf('Lot %d ', i)"), tx, ("@max", levels), ("@authors", Authors));
            await tx.CommitAsync();
            // Gathers table statistics once the rows are in, so the query planner chooses by the
            // real sizes.
            await Exec(c, "ANALYZE");
            // Moves the seeded rows from the write-ahead log into the database file and empties
            // the log, so the timed reads do not go through it.
            await Exec(c, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        else
        {
            schema = "levels_" + Guid.NewGuid().ToString("N");
            await using (var admin = new NpgsqlConnection(postgres))
            {
                await admin.OpenAsync();
                await Exec(admin, $"CREATE SCHEMA {schema}");
            }
            // With the search path set, the unqualified table names in the store and in Seed
            // resolve to this run's schema.
            var scoped = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
            store = await PostgresBackendStore.OpenAsync(scoped);
            await using var c = new NpgsqlConnection(scoped);
            await c.OpenAsync();
            await using var tx = await c.BeginTransactionAsync();
            // The series starts from a bigint so that i is 64-bit in the arithmetic: at i =
            // 99,999, i * 104729 is about 10.5 billion, which overflows a 32-bit integer.
            await Exec(c, Seed("", "generate_series(0::bigint, @max - 1) AS n(i)", i => $"lpad(to_hex({i}), 16, '0')", i => $"'P' || lpad(({i})::text, 15, '0')",
                "'Lot ' || i || ' '"), tx, ("@max", levels), ("@authors", Authors));
            await tx.CommitAsync();
            await Exec(c, "ANALYZE");
        }
        Console.WriteLine($"{kind}: {levels:N0} shared levels seeded in {clock.Elapsed.TotalSeconds:0.0} s");
        var lists = (ILevelStore)store;
        // The fixed seed gives each store the same sequence of cursors, words and ids for the same
        // options.
        var random = new Random(11);
        const string viewer = "P000000000000001";
        // Builds the cursor of a level from the middle half of the indexes, 25,000 to 74,999 of
        // 100,000. The value must equal what the order sorts by: for i = 30,001 that is 2,919
        // plays, or a rating of 29 - 31 = -2.
        LevelKey Deep(LevelOrder order)
        {
            var i = levels / 4 + random.Next(levels / 2);
            var value = order switch
            {
                LevelOrder.Played => Plays(i),
                LevelOrder.Rated => Up(i) - Down(i),
                _ => 0L,
            };
            return new LevelKey(value, Published(i), Id(i));
        }
        // Each case is a function, not a fixed page, so every read draws a new cursor or word. The
        // newest first page must stay first, since the later cases are divided by its median.
        var cases = new (string Name, Func<LevelPage> Page)[]
        {
            ("newest, first page", () => new LevelPage(LevelOrder.Newest, null, null, Page)),
            ("newest, a page deep in", () => new LevelPage(LevelOrder.Newest, null, Deep(LevelOrder.Newest), Page)),
            ("most played, first page", () => new LevelPage(LevelOrder.Played, null, null, Page)),
            ("most played, a page deep in", () => new LevelPage(LevelOrder.Played, null, Deep(LevelOrder.Played), Page)),
            ("best rated, first page", () => new LevelPage(LevelOrder.Rated, null, null, Page)),
            ("best rated, a page deep in", () => new LevelPage(LevelOrder.Rated, null, Deep(LevelOrder.Rated), Page)),
            ("search of a common word, newest", () => new LevelPage(LevelOrder.Newest, "%" + Words[random.Next(Words.Length)] + "%", null, Page)),
            ("search of a common word, best rated", () => new LevelPage(LevelOrder.Rated, "%" + Words[random.Next(Words.Length)] + "%", null, Page)),
            ("search no name matches (every name read)", () => new LevelPage(LevelOrder.Newest, "%no such lot%", null, Page)),
        };
        var firstPage = 0.0;
        foreach (var (name, page) in cases)
        {
            // Untimed reads first, so that connection set-up, JIT compilation and cold caches
            // weigh less on the figures.
            for (var w = 0; w < 20; w++)
            {
                await lists.ListLevelsAsync(page(), viewer);
            }
            // The search without matches looks at every name, so it gets a twentieth of the reads
            // but at least 10: 2,000 becomes 100.
            var ms = new double[name.StartsWith("search no", StringComparison.Ordinal) ? Math.Max(10, reads / 20) : reads];
            for (var i = 0; i < ms.Length; i++)
            {
                // The page is built before the clock starts, which keeps the random picks out of
                // the timing.
                var p = page();
                var t = Stopwatch.GetTimestamp();
                var rows = await lists.ListLevelsAsync(p, viewer);
                ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                if (rows.Count != Page && p.NameLike != "%no such lot%")
                {
                    throw new InvalidOperationException($"{name}: a page of {rows.Count}");
                }
            }
            var p50 = Print(kind, name, ms);
            if (name == "newest, first page")
            {
                firstPage = p50;
            }
            else
            {
                Console.WriteLine($"{kind}:   {name}: {p50 / firstPage:0.00} x the newest first page (p50)");
            }
        }
        var card = new double[reads];
        for (var i = 0; i < reads; i++)
        {
            var id = Id(random.Next(levels));
            var t = Stopwatch.GetTimestamp();
            await lists.ReadLevelCardAsync(id, viewer);
            card[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Print(kind, "one level's card by id", card);
        // The store is closed before its schema or directory is removed.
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
                // An IOException here leaves the temporary directory behind rather than failing a
                // run whose figures are already printed.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The seeded level i: the same figures in SQL (below) and here, so a cursor can start at any of them.
    private static long Plays(int i) => (i * 7919L) % 5000;
    private static long Up(int i) => (i * 104729L) % 300;
    private static long Down(int i) => (i * 31L) % 100;
    private static long Published(int i) => 1_700_000_000_000L + i * 1000L;
    /// <summary>
    /// Sixteen lower-case hex digits, as the SQL pads them: level 255 is 00000000000000ff.
    /// </summary>
    private static string Id(int i) => i.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds one script for both databases from the fragments in which their SQL differs. hex and
    /// player are functions because they are applied to several expressions of i, not just to i
    /// itself.
    /// </summary>
    private static string Seed(string with, string from, Func<string, string> hex, Func<string, string> player, string lot)
    {
        var word = "CASE i % 10 " + string.Join(" ", Words.Select((w, k) => $"WHEN {k} THEN '{w}'")) + " END";
        // The WITH clause is repeated because it lasts for one statement only. Runs go to every
        // fourth level: with 100,000 levels, entry 25,001 lands on level (25,001 % 25,000) * 4 = 4
        // for player 1, so each such board gets four runs by four different players. A run's
        // level_hash equals the level's content_hash, which is what ties the two together.
        return $"""
            {with} INSERT INTO players (player_id, origination, display_name, data_version, created_at) SELECT {player("i")}, 1, 'Maker ' || i, 0, 0 FROM {from} WHERE i < @authors;
            {with} INSERT INTO levels (level_id, author_id, name, name_key, content_hash, level_file, width, length, time_limit, author_steps, published_at,
                plays, up, down, score, reports, hidden)
              SELECT {hex("i")}, {player("i % @authors")}, {lot} || {word}, lower({lot} || {word}), {hex("i")}, '-', 40, 60, 90, 1500, 1700000000000 + i * 1000,
                (i * 7919) % 5000, (i * 104729) % 300, (i * 31) % 100, (i * 104729) % 300 - (i * 31) % 100, CASE WHEN i % 97 = 0 THEN 5 ELSE 0 END,
                CASE WHEN i % 97 = 0 THEN 1 ELSE 0 END FROM {from};
            {with} INSERT INTO run_entries (entry_id, level, level_hash, player_id, steps, vehicle, reached, run_hash)
              SELECT {hex("i")}, 0, {hex("(i % (@max / 4)) * 4")}, {player("i / (@max / 4)")}, 800 + (i * 13) % 3000, 3, i, 'seed-' || i FROM {from};
            """;
    }
}
