using System.Data.Common;
using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Storage;

/// <summary>
/// The store's SQL, shared by both databases: each keeps only how it connects, its schema's column types,
/// how it numbers arrivals and how it keeps two migrators apart. Every value reaches the SQL as a parameter.
/// </summary>
public abstract partial class SqlBackendStore : IBackendStore
{
    /// <summary>How many writes one sweep of expired sessions is cut into (by the first byte of the ticket's hash).</summary>
    private const int SweepSlices = 16;
    private const int SliceWidth = 256 / SweepSlices;

    public abstract string Kind { get; }

    /// <summary>The schema's steps, oldest first.</summary>
    protected abstract IReadOnlyList<Migration> Migrations { get; }

    /// <summary>An SQL expression for the next number in the order statistics values are reached.</summary>
    protected abstract string NextArrivalSql { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs before the migrations in their transaction: holds off any other server migrating at the same time.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct);

    /// <summary>
    /// Runs one write and ends once it has committed. Here on a connection of the pool, in a transaction
    /// of its own when <paramref name="transaction"/> is set (one statement needs none); SQLite hands it to
    /// its one writer instead, which always gives it a transaction.
    /// </summary>
    protected virtual async Task<T> WriteAsync<T>(bool transaction, Func<SqlStatements, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        if (!transaction)
        {
            return await work(new SqlStatements(c, null), ct);
        }
        await using var tx = await c.BeginTransactionAsync(ct);
        var result = await work(new SqlStatements(c, tx), ct);
        await tx.CommitAsync(ct);
        return result;
    }

    public Task MigrateAsync(CancellationToken ct = default) => MigrateAsync(int.MaxValue, ct);

    /// <summary>Brings the schema up to <paramref name="version"/> at most.</summary>
    internal virtual async Task MigrateAsync(int version, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await BeforeMigrationAsync(c, ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await LockForMigrationAsync(c, tx, ct);
        await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)", ct);
        var current = await CurrentVersion(c, tx, ct);
        var applied = 0;
        foreach (var m in Migrations)
        {
            if (m.Version <= current || m.Version > version)
            {
                continue;
            }
            applied++;
            await Exec(c, tx, m.Sql, ct);
            await Exec(c, tx, "INSERT INTO schema_migrations (version, description, applied_at) VALUES (@v, @d, @t)", ct,
                ("@v", m.Version), ("@d", m.Description), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        if (version == int.MaxValue)
        {
            applied += await MigrateRunBoardsAsync(c, tx, ct);
            applied += await MigrateLevelsAsync(c, tx, ct);
        }
        if (applied > 0)
        {
            await VerifyMigrationAsync(c, tx, ct);
        }
        await tx.CommitAsync(ct);
        await AfterMigrationAsync(c, ct);
    }

    /// <summary>What a database needs on the migrating connection outside its transaction, before and after.</summary>
    protected virtual Task BeforeMigrationAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;

    protected virtual Task AfterMigrationAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;

    /// <summary>Runs in the migrations' transaction once a step has run, before it commits: a failure here undoes them all.</summary>
    protected virtual Task VerifyMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    public async Task<int> SchemaVersionAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await CurrentVersion(c, null, ct);
    }

    public async Task<StoredLogin?> FindLoginAsync(Origination kind, string identifier, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await FindLogin(c, null, kind, identifier, ct);
    }

    public Task<string?> StartSessionAsync(Origination kind, string identifier, byte[] ticketHash, long expiresAt, CancellationToken ct = default)
        => WriteAsync(false, (w, ct) => StartSession(w, kind, identifier, ticketHash, expiresAt, ct), ct);

    public Task<(string? PlayerId, bool Created)> LoginAsync(Origination kind, string identifier, NewAccount? create, byte[] ticketHash, long expiresAt, CancellationToken ct = default)
        => WriteAsync(false, (w, ct) => Login(w, kind, identifier, create, ticketHash, expiresAt, ct), ct);

    public async Task<(string PlayerId, bool Created)> CreateAccountAsync(NewAccount account, byte[] ticketHash, long expiresAt, CancellationToken ct = default)
    {
        var (player, created) = await LoginAsync(account.Kind, account.Identifier, account, ticketHash, expiresAt, ct);
        return (player!, created);
    }

    /// <summary>
    /// A login as one write: a session on the account of an existing login, or else, when
    /// <paramref name="create"/> is given, the account made with its login and first session.
    /// </summary>
    protected virtual async Task<(string? PlayerId, bool Created)> Login(SqlStatements w, Origination kind, string identifier, NewAccount? create, byte[] ticketHash, long expiresAt, CancellationToken ct)
    {
        if (await StartSession(w, kind, identifier, ticketHash, expiresAt, ct) is { } player)
        {
            return (player, false);
        }
        if (create is null)
        {
            return (null, false);
        }
        await w.ExecAsync("INSERT INTO players (player_id, origination, display_name, data_version, created_at) VALUES (@p, @o, NULL, 0, @t)", ct,
            ("@p", create.PlayerId), ("@o", (int)create.Kind), ("@t", create.CreatedAt));
        var added = await w.ExecAsync(
            "INSERT INTO logins (kind, identifier, player_id, device_name, operating_system, created_at) VALUES (@k, @i, @p, @n, @s, @t) " +
            "ON CONFLICT (kind, identifier) DO NOTHING", ct,
            ("@k", (int)create.Kind), ("@i", create.Identifier), ("@p", create.PlayerId),
            ("@n", create.DeviceName), ("@s", create.OperatingSystem), ("@t", create.CreatedAt));
        if (added != 1)
        {
            // Another request made this login meanwhile: the player made here goes again, and that login is the one.
            await w.ExecAsync("DELETE FROM players WHERE player_id = @p", ct, ("@p", create.PlayerId));
            return (await StartSession(w, kind, identifier, ticketHash, expiresAt, ct)
                ?? throw new InvalidOperationException("A login that another request created has gone."), false);
        }
        await w.ExecAsync("INSERT INTO sessions (ticket_hash, player_id, expires_at) VALUES (@h, @p, @e)", ct,
            ("@h", ticketHash), ("@p", create.PlayerId), ("@e", expiresAt));
        return (create.PlayerId, true);
    }

    public async Task<StoredSession?> FindSessionAsync(byte[] ticketHash, long now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT player_id, expires_at FROM sessions WHERE ticket_hash = @h AND expires_at > @n", ("@h", ticketHash), ("@n", now));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new StoredSession(r.GetString(0), r.GetInt64(1)) : null;
    }

    // The sessions are swept a slice of their keys at a time, each slice a write of its own: no index on the
    // expiry is kept up on every login for a sweep every few minutes, and no write waits long behind one.
    public async Task<int> DeleteExpiredSessionsAsync(long now, CancellationToken ct = default)
    {
        var deleted = 0;
        for (var slice = 0; slice < SweepSlices; slice++)
        {
            // The first slice has no lower bound and the last no upper one, so every key falls in one.
            byte[]? from = slice == 0 ? null : [(byte)(slice * SliceWidth)];
            byte[]? until = slice == SweepSlices - 1 ? null : [(byte)((slice + 1) * SliceWidth)];
            deleted += await WriteAsync(false, (w, ct) => (from, until) switch
            {
                (null, _) => w.ExecAsync("DELETE FROM sessions WHERE ticket_hash < @u AND expires_at <= @n", ct, ("@u", until), ("@n", now)),
                (_, null) => w.ExecAsync("DELETE FROM sessions WHERE ticket_hash >= @f AND expires_at <= @n", ct, ("@f", from), ("@n", now)),
                _ => w.ExecAsync("DELETE FROM sessions WHERE ticket_hash >= @f AND ticket_hash < @u AND expires_at <= @n", ct, ("@f", from), ("@u", until), ("@n", now)),
            }, ct);
        }
        return deleted;
    }

    public Task EndSessionAsync(byte[] ticketHash, CancellationToken ct = default)
        => WriteAsync(false, (w, ct) => w.ExecAsync("DELETE FROM sessions WHERE ticket_hash = @h", ct, ("@h", ticketHash)), ct);

    // Sessions end together when they expire at the same millisecond, so the cap keeps at least the newest few.
    public Task<IReadOnlyList<byte[]>> KeepNewestSessionsAsync(string playerId, int keep, CancellationToken ct = default)
        => WriteAsync(false, async (w, ct) => await w.ColumnAsync<byte[]>(
            "DELETE FROM sessions WHERE player_id = @p AND expires_at < " +
            "(SELECT expires_at FROM sessions WHERE player_id = @p ORDER BY expires_at DESC LIMIT 1 OFFSET @k) RETURNING ticket_hash", ct,
            ("@p", playerId), ("@k", keep - 1)), ct);

    public Task SetDisplayNameAsync(string playerId, string displayName, CancellationToken ct = default)
        => WriteAsync(false, (w, ct) => w.ExecAsync("UPDATE players SET display_name = @d WHERE player_id = @p", ct, ("@d", displayName), ("@p", playerId)), ct);

    public Task<int> WritePlayerDataAsync(string playerId, IReadOnlyList<KeyValuePair<string, string>> entries, long now, CancellationToken ct = default)
        => WritePlayerDataAsync(playerId, entries, now, DataQuota.Unbounded, ct);

    public Task<int> WritePlayerDataAsync(string playerId, IReadOnlyList<KeyValuePair<string, string>> entries, long now, DataQuota quota, CancellationToken ct = default)
        => WriteAsync(true, async (w, ct) =>
        {
            // The version bump comes first: it locks the player's row, so writes to one player queue up
            // and each key ends with the value of the write that committed last.
            var version = await w.ScalarAsync("UPDATE players SET data_version = data_version + 1 WHERE player_id = @p RETURNING data_version", ct, ("@p", playerId))
                ?? throw BackendFailure.Unauthorized("The account of this session is gone.");
            foreach (var (key, value) in entries)
            {
                await w.ExecAsync(
                    "INSERT INTO player_data (player_id, data_key, value, updated_at, bytes) VALUES (@p, @k, @v, @t, @b) " +
                    "ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at, bytes = excluded.bytes", ct,
                    ("@p", playerId), ("@k", key), ("@v", value), ("@t", now), ("@b", DataQuota.SizeOf(key, value)));
            }
            // The totals with this write in, checked before it commits: a write past either limit leaves all as it was.
            var (keys, bytes) = await w.RowAsync("SELECT COUNT(*), COALESCE(SUM(bytes), 0) FROM player_data WHERE player_id = @p",
                r => (Convert.ToInt64(r.GetValue(0)), Convert.ToInt64(r.GetValue(1))), (0L, 0L), ct, ("@p", playerId));
            if (keys > quota.Keys)
            {
                throw BackendFailure.Invalid($"data would hold {keys} keys; a player keeps at most {quota.Keys}.");
            }
            if (bytes > quota.Bytes)
            {
                throw BackendFailure.Invalid($"data would hold {bytes} bytes of keys and values; a player keeps at most {quota.Bytes}.");
            }
            return Convert.ToInt32(version);
        }, ct);

    public async Task<long> PlayerDataBytesAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT COALESCE(SUM(bytes), 0) FROM player_data WHERE player_id = @p", ("@p", playerId));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    // One statement, so the version and the entries come from one snapshot of the database.
    public async Task<PlayerDataReadResult> ReadPlayerDataAsync(string playerId, IReadOnlyCollection<string>? keys, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "SELECT p.data_version, d.data_key, d.value, d.updated_at FROM players p LEFT JOIN player_data d ON d.player_id = p.player_id WHERE p.player_id = @p",
            ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var version = 0;
        var data = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        while (await r.ReadAsync(ct))
        {
            version = r.GetInt32(0);
            if (r.IsDBNull(1))
            {
                continue;
            }
            var key = r.GetString(1);
            if (keys is null || keys.Count == 0 || keys.Contains(key))
            {
                data[key] = new PlayerDataValue(r.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3)));
            }
        }
        return new PlayerDataReadResult(playerId, version, data);
    }

    /// <summary>
    /// A statement that keeps every other write to the player's statistics out until this transaction ends,
    /// so the values it reads before writing are the ones it replaces; null where writes already take turns.
    /// </summary>
    protected virtual string? LockPlayerSql => null;

    public Task<string?> UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticUpdate> updates, long now, CancellationToken ct = default)
        => WriteAsync(true, async (w, ct) =>
        {
            if (LockPlayerSql is { } lockPlayer)
            {
                await w.ExecAsync(lockPlayer, ct, ("@p", playerId));
            }
            // Every version is checked before anything is written, so a conflict leaves all as it was.
            var before = new int?[updates.Count];
            for (var i = 0; i < updates.Count; i++)
            {
                var u = updates[i];
                var (value, version) = await StatisticAsync(w, playerId, u.Name!, ct);
                if (u.Version is { } wanted && (version ?? 0) != wanted)
                {
                    return u.Name;
                }
                before[i] = value;
            }
            var counts = new SortedDictionary<(string Name, int Bucket), int>();
            for (var i = 0; i < updates.Count; i++)
            {
                var u = updates[i];
                var value = u.Value ?? throw new ArgumentException("A statistic update has no value.", nameof(updates));
                await w.ExecAsync(
                    "INSERT INTO statistics (player_id, name, value, version, reached, updated_at) VALUES (@p, @n, @v, 0, " + NextArrivalSql + ", @t) " +
                    "ON CONFLICT (player_id, name) DO UPDATE SET " +
                    "reached = CASE WHEN statistics.value = excluded.value THEN statistics.reached ELSE excluded.reached END, " +
                    "value = excluded.value, updated_at = excluded.updated_at", ct,
                    ("@p", playerId), ("@n", u.Name), ("@v", value), ("@t", now));
                Move(counts, u.Name!, before[i], value);
            }
            await ApplyCountsAsync(w, counts, ct);
            return (string?)null;
        }, ct);

    private static Task<(int? Value, int? Version)> StatisticAsync(SqlStatements w, string playerId, string name, CancellationToken ct)
        => w.RowAsync<(int?, int?)>("SELECT value, version FROM statistics WHERE player_id = @p AND name = @n",
            r => (r.GetInt32(0), r.GetInt32(1)), (null, null), ct, ("@p", playerId), ("@n", name));

    // A player leaving one range of values for another moves one count; within a range nothing changes.
    private static void Move(SortedDictionary<(string Name, int Bucket), int> counts, string name, int? from, int? to)
    {
        int? a = from is { } f ? Schema.BoardBucket(f) : null, b = to is { } t ? Schema.BoardBucket(t) : null;
        if (a == b)
        {
            return;
        }
        if (a is { } leave)
        {
            counts[(name, leave)] = counts.GetValueOrDefault((name, leave)) - 1;
        }
        if (b is { } enter)
        {
            counts[(name, enter)] = counts.GetValueOrDefault((name, enter)) + 1;
        }
    }

    // In the order of their keys, so two writes moving players between the same two ranges never wait on each other in a circle.
    private static async Task ApplyCountsAsync(SqlStatements w, SortedDictionary<(string Name, int Bucket), int> counts, CancellationToken ct)
    {
        foreach (var ((name, bucket), delta) in counts)
        {
            if (delta != 0)
            {
                await w.ExecAsync(
                    "INSERT INTO board_counts (name, bucket, players) VALUES (@n, @b, @d) " +
                    "ON CONFLICT (name, bucket) DO UPDATE SET players = board_counts.players + excluded.players", ct,
                    ("@n", name), ("@b", bucket), ("@d", delta));
            }
        }
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> ReadLeaderboardAsync(string statisticName, int start, int max, CancellationToken ct = default)
        => (await ReadLeaderboardPageAsync(statisticName, start, null, max, ct)).Select(r => r.Entry).ToList();

    // Board order is value high to low, then the order the values were reached in (unique on a board). A page
    // after a row is two seeks in the board's index: the rest of the row's value, then the values below it.
    private const string BoardColumns = "player_id, value, reached";

    private const string AfterRow =
        "SELECT * FROM (SELECT " + BoardColumns + " FROM statistics WHERE name = @n AND value = @v AND reached > @r ORDER BY reached LIMIT @max) same " +
        "UNION ALL SELECT * FROM (SELECT " + BoardColumns + " FROM statistics WHERE name = @n AND value < @v ORDER BY value DESC, reached LIMIT @max) below";

    private const string FromStart =
        "SELECT " + BoardColumns + " FROM statistics WHERE name = @n ORDER BY value DESC, reached ASC LIMIT @max OFFSET @start";

    public async Task<IReadOnlyList<BoardRow>> ReadLeaderboardPageAsync(string statisticName, int start, LeaderboardCursor? after, int max, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        // The page is cut from the board's index first, so only its rows meet the players table.
        var sql = "SELECT s.player_id, s.value, s.reached, p.display_name, p.origination FROM (" + (after is null ? FromStart : AfterRow) + ") s " +
            "JOIN players p ON p.player_id = s.player_id ORDER BY s.value DESC, s.reached ASC LIMIT @max";
        await using var cmd = after is { } a
            ? Command(c, null, sql, ("@n", statisticName), ("@max", max), ("@v", a.Value), ("@r", a.Reached))
            : Command(c, null, sql, ("@n", statisticName), ("@max", max), ("@start", start));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var first = after?.Position ?? start;
        var rows = new List<BoardRow>(max);
        while (await r.ReadAsync(ct))
        {
            rows.Add(ReadRow(r, first + rows.Count));
        }
        return rows;
    }

    public async Task<IReadOnlyList<BoardRow>> ReadLeaderboardAroundAsync(string statisticName, string playerId, int neighbours, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        // One statement: the player's row by its key, the rows on each side of it by seeks in the board's
        // index, and the number ahead of it from the counts above its range plus a count within that range.
        const string v = "(SELECT v FROM me)", rk = "(SELECT r FROM me)";
        await using var cmd = Command(c, null,
            "WITH me AS (SELECT value AS v, reached AS r FROM statistics WHERE player_id = @p AND name = @n), " +
            "picked AS (" +
            $"SELECT * FROM (SELECT {BoardColumns} FROM statistics WHERE name = @n AND value = {v} AND reached < {rk} ORDER BY reached DESC LIMIT @k) a1 " +
            $"UNION ALL SELECT * FROM (SELECT {BoardColumns} FROM statistics WHERE name = @n AND value > {v} ORDER BY value ASC, reached DESC LIMIT @k) a2 " +
            "UNION ALL SELECT @p, v, r FROM me " +
            $"UNION ALL SELECT * FROM (SELECT {BoardColumns} FROM statistics WHERE name = @n AND value = {v} AND reached > {rk} ORDER BY reached LIMIT @k) b1 " +
            $"UNION ALL SELECT * FROM (SELECT {BoardColumns} FROM statistics WHERE name = @n AND value < {v} ORDER BY value DESC, reached LIMIT @k) b2), " +
            "ahead AS (SELECT " +
            $"COALESCE((SELECT SUM(players) FROM board_counts WHERE name = @n AND bucket > ({v} >> {Schema.BoardBucketBits})), 0) " +
            $"+ (SELECT COUNT(*) FROM statistics WHERE name = @n AND value > {v} AND value <= ((({v} >> {Schema.BoardBucketBits}) << {Schema.BoardBucketBits}) + {(1 << Schema.BoardBucketBits) - 1})) " +
            $"+ (SELECT COUNT(*) FROM statistics WHERE name = @n AND value = {v} AND reached < {rk}) AS n) " +
            "SELECT s.player_id, s.value, s.reached, p.display_name, p.origination, (SELECT n FROM ahead) FROM picked s " +
            "JOIN players p ON p.player_id = s.player_id ORDER BY s.value DESC, s.reached ASC",
            ("@p", playerId), ("@n", statisticName), ("@k", neighbours));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<(BoardRow Row, long Ahead)>();
        while (await r.ReadAsync(ct))
        {
            rows.Add((ReadRow(r, 0), Convert.ToInt64(r.GetValue(5))));
        }
        var me = rows.FindIndex(x => x.Row.Entry.PlayerId == playerId);
        if (me < 0)
        {
            return [];
        }
        // Each side was read twice as wide as needed (the rest of the player's value, then the values past it): keep the nearest.
        var from = Math.Max(0, me - neighbours);
        var until = Math.Min(rows.Count, me + neighbours + 1);
        var rank = (int)rows[me].Ahead;
        return rows[from..until].Select((x, i) => x.Row with { Entry = x.Row.Entry with { Position = rank - (me - from) + i } }).ToList();
    }

    private static BoardRow ReadRow(DbDataReader r, int position) => new(
        new LeaderboardEntry(r.IsDBNull(3) ? null : r.GetString(3), r.GetString(0), position, r.GetInt32(1), (Origination)r.GetInt32(4)),
        r.GetInt64(2));

    /// <summary>
    /// The tables with rows of a player, each by a player_id column, emptied of them before the player's own
    /// row goes; a table added for players joins this list.
    /// </summary>
    protected static readonly string[] PlayerTables = ["statistics", "player_data", "sessions", "logins"];

    public Task<bool> DeletePlayerAsync(string playerId, CancellationToken ct = default)
        => WriteAsync(true, async (w, ct) =>
        {
            if (LockPlayerSql is { } lockPlayer)
            {
                await w.ExecAsync(lockPlayer, ct, ("@p", playerId));
            }
            var counts = new SortedDictionary<(string Name, int Bucket), int>();
            foreach (var (name, value) in await w.RowsAsync("SELECT name, value FROM statistics WHERE player_id = @p", r => (r.GetString(0), r.GetInt32(1)), ct, ("@p", playerId)))
            {
                Move(counts, name, value, null);
            }
            await ApplyCountsAsync(w, counts, ct);
            await DeleteRunsOfAsync(w, playerId, ct);
            await DeleteLevelsOfAsync(w, playerId, ct);
            foreach (var table in PlayerTables)
            {
                await w.ExecAsync($"DELETE FROM {table} WHERE player_id = @p", ct, ("@p", playerId));
            }
            await w.ExecAsync("DELETE FROM request_limits WHERE limit_key = @k", ct, ("@k", PlayerLimitKey(playerId)));
            return await w.ExecAsync("DELETE FROM players WHERE player_id = @p", ct, ("@p", playerId)) == 1;
        }, ct);

    /// <summary>The key of a player's own request limit.</summary>
    public static string PlayerLimitKey(string playerId) => "p:" + playerId;

    // In one transaction, so the parts agree with each other (SQLite's readers and PostgreSQL's repeatable read see one snapshot).
    public async Task<PlayerExport?> ExportPlayerAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await BeginSnapshotAsync(c, ct);
        var w = new SqlStatements(c, tx);
        var p = ("@p", (object?)playerId);
        var player = await w.RowAsync<(Origination, string?, long, int)?>(
            "SELECT origination, display_name, created_at, data_version FROM players WHERE player_id = @p",
            r => ((Origination)r.GetInt32(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt64(2), r.GetInt32(3)), null, ct, p);
        if (player is not { } account)
        {
            return null;
        }
        var logins = await w.RowsAsync("SELECT kind, identifier, device_name, operating_system, created_at FROM logins WHERE player_id = @p ORDER BY created_at, kind",
            r => new ExportedLogin((Origination)r.GetInt32(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), Time(r.GetInt64(4))), ct, p);
        var sessions = await w.RowsAsync("SELECT expires_at FROM sessions WHERE player_id = @p ORDER BY expires_at",
            r => new ExportedSession(Time(r.GetInt64(0))), ct, p);
        var data = (await w.RowsAsync("SELECT data_key, value, updated_at FROM player_data WHERE player_id = @p",
            r => (r.GetString(0), new PlayerDataValue(r.GetString(1), Time(r.GetInt64(2)))), ct, p)).ToDictionary(e => e.Item1, e => e.Item2, StringComparer.Ordinal);
        var stats = await w.RowsAsync("SELECT name, value, version, updated_at FROM statistics WHERE player_id = @p ORDER BY name",
            r => new ExportedStatistic(r.GetString(0), r.GetInt32(1), r.GetInt32(2), Time(r.GetInt64(3))), ct, p);
        var runs = await w.RowsAsync("SELECT entry_id, level, level_hash, steps, vehicle, reached FROM run_entries WHERE player_id = @p ORDER BY level, level_hash",
            r => new ExportedRun(r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), Time(r.GetInt64(5))), ct, p);
        var levels = await ExportLevelsAsync(w, playerId, ct);
        await tx.CommitAsync(ct);
        var (origination, name, created, version) = account;
        return new PlayerExport(playerId, origination, name, Time(created), logins, sessions, version, data, stats, runs, levels);
    }

    /// <summary>A read-only transaction whose statements all see one snapshot.</summary>
    protected virtual async ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken ct)
        => await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, ct);

    private static DateTimeOffset Time(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms);

    /// <summary>The SQL for the lesser and the greater of two numbers.</summary>
    protected virtual (string Least, string Greatest) MinMax => ("LEAST", "GREATEST");


    // One statement: the bucket refilled for the time since its last request, less this one when it holds a
    // whole one. A refused request takes nothing, so a client retrying at the rate gets through at the rate.
    public Task<(bool Taken, double Tokens)> TakeRequestAsync(string key, RequestRate rate, long now, CancellationToken ct = default)
    {
        var least = MinMax.Least;
        var refilled = $"{least}(@burst, request_limits.tokens + (CASE WHEN @now > request_limits.updated_at THEN @now - request_limits.updated_at ELSE 0 END) * @rate / 1000.0)";
        return WriteAsync(false, (w, ct) => w.RowAsync(
            "INSERT INTO request_limits (limit_key, tokens, updated_at, taken) VALUES (@k, @burst - 1, @now, 1) " +
            $"ON CONFLICT (limit_key) DO UPDATE SET tokens = CASE WHEN {refilled} >= 1 THEN {refilled} - 1 ELSE {refilled} END, " +
            $"taken = CASE WHEN {refilled} >= 1 THEN 1 ELSE 0 END, " +
            "updated_at = CASE WHEN @now > request_limits.updated_at THEN @now ELSE request_limits.updated_at END " +
            "RETURNING taken, tokens",
            r => (Convert.ToInt32(r.GetValue(0)) == 1, Convert.ToDouble(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)), (true, 0.0), ct,
            ("@k", key), ("@burst", (double)rate.Burst), ("@now", now), ("@rate", rate.PerSecond)), ct);
    }

    public Task<int> DeleteIdleRequestLimitsAsync(long before, CancellationToken ct = default)
        => WriteAsync(false, (w, ct) => w.ExecAsync("DELETE FROM request_limits WHERE updated_at < @b", ct, ("@b", before)), ct);

    public async Task<bool> PingAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT 1");
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct)) == 1;
    }

    public abstract ValueTask DisposeAsync();

    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
        => SqlStatements.Command(c, tx, sql, args);

    protected static async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<int> CurrentVersion(DbConnection c, DbTransaction? tx, CancellationToken ct)
    {
        try
        {
            await using var cmd = Command(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations");
            return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct));
        }
        catch (DbException) when (tx is null)
        {
            return 0;
        }
    }

    protected static async Task<string?> StartSession(SqlStatements w, Origination kind, string identifier, byte[] ticketHash, long expiresAt, CancellationToken ct)
        => await w.ScalarAsync(
            "INSERT INTO sessions (ticket_hash, player_id, expires_at) SELECT @h, player_id, @e FROM logins WHERE kind = @k AND identifier = @i RETURNING player_id", ct,
            ("@h", ticketHash), ("@e", expiresAt), ("@k", (int)kind), ("@i", identifier)) as string;

    private static async Task<StoredLogin?> FindLogin(DbConnection c, DbTransaction? tx, Origination kind, string identifier, CancellationToken ct)
    {
        await using var cmd = Command(c, tx,
            "SELECT l.player_id, p.origination FROM logins l JOIN players p ON p.player_id = l.player_id WHERE l.kind = @k AND l.identifier = @i",
            ("@k", (int)kind), ("@i", identifier));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new StoredLogin(r.GetString(0), (Origination)r.GetInt32(1)) : null;
    }
}
