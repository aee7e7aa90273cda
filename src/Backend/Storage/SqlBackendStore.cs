using System.Data.Common;
using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Storage;

/// <summary>
/// The store's SQL, shared by both databases: each keeps only how it connects, its schema's column types,
/// how it numbers arrivals and how it keeps two migrators apart. Every value reaches the SQL as a parameter.
/// </summary>
public abstract class SqlBackendStore : IBackendStore
{
    public abstract string Kind { get; }

    /// <summary>The schema's steps, oldest first.</summary>
    protected abstract IReadOnlyList<Migration> Migrations { get; }

    /// <summary>An SQL expression for the next number in the order statistics values are reached.</summary>
    protected abstract string NextArrivalSql { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs before the migrations in their transaction: holds off any other server migrating at the same time.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct);

    /// <summary>Where one writer at a time is better than retrying on a locked file (SQLite), a gate; nothing otherwise.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    public virtual async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await LockForMigrationAsync(c, tx, ct);
        await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)", ct);
        var current = await CurrentVersion(c, tx, ct);
        foreach (var m in Migrations)
        {
            if (m.Version <= current)
            {
                continue;
            }
            await Exec(c, tx, m.Sql, ct);
            await Exec(c, tx, "INSERT INTO schema_migrations (version, description, applied_at) VALUES (@v, @d, @t)", ct,
                ("@v", m.Version), ("@d", m.Description), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        await tx.CommitAsync(ct);
    }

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

    public async Task<string?> StartSessionAsync(Origination kind, string identifier, byte[] ticketHash, long expiresAt, CancellationToken ct = default)
    {
        using (await EnterWriteAsync(ct))
        {
            await using var c = await OpenAsync(ct);
            return await StartSession(c, kind, identifier, ticketHash, expiresAt, ct);
        }
    }

    public async Task<(string? PlayerId, bool Created)> LoginAsync(Origination kind, string identifier, NewAccount? create, byte[] ticketHash, long expiresAt, CancellationToken ct = default)
    {
        if (await StartSessionAsync(kind, identifier, ticketHash, expiresAt, ct) is { } player)
        {
            return (player, false);
        }
        return create is null ? (null, false) : await CreateAccountAsync(create, ticketHash, expiresAt, ct);
    }

    public async Task<(string PlayerId, bool Created)> CreateAccountAsync(NewAccount account, byte[] ticketHash, long expiresAt, CancellationToken ct = default)
    {
        using (await EnterWriteAsync(ct))
        {
            await using var c = await OpenAsync(ct);
            if (await InsertAccountAsync(c, account, ticketHash, expiresAt, ct))
            {
                return (account.PlayerId, true);
            }
            // Another login with the same identifier made its account first: that one is the player's.
            var existing = await StartSession(c, account.Kind, account.Identifier, ticketHash, expiresAt, ct)
                ?? throw new InvalidOperationException("A login that another request created has gone.");
            return (existing, false);
        }
    }

    /// <summary>
    /// Adds the player, the login and the session as one unit; false (and nothing added) when the login
    /// already exists. Here a transaction of three statements; a database that can do it in one overrides it.
    /// </summary>
    protected virtual async Task<bool> InsertAccountAsync(DbConnection c, NewAccount account, byte[] ticketHash, long expiresAt, CancellationToken ct)
    {
        await using var tx = await c.BeginTransactionAsync(ct);
        await Exec(c, tx, "INSERT INTO players (player_id, origination, display_name, data_version, created_at) VALUES (@p, @o, NULL, 0, @t)", ct,
            ("@p", account.PlayerId), ("@o", (int)account.Kind), ("@t", account.CreatedAt));
        var added = await Exec(c, tx,
            "INSERT INTO logins (kind, identifier, player_id, device_name, operating_system, created_at) VALUES (@k, @i, @p, @n, @s, @t) " +
            "ON CONFLICT (kind, identifier) DO NOTHING", ct,
            ("@k", (int)account.Kind), ("@i", account.Identifier), ("@p", account.PlayerId),
            ("@n", account.DeviceName), ("@s", account.OperatingSystem), ("@t", account.CreatedAt));
        if (added != 1)
        {
            await tx.RollbackAsync(ct);
            return false;
        }
        await Exec(c, tx, "INSERT INTO sessions (ticket_hash, player_id, expires_at) VALUES (@h, @p, @e)", ct,
            ("@h", ticketHash), ("@p", account.PlayerId), ("@e", expiresAt));
        await tx.CommitAsync(ct);
        return true;
    }

    public async Task<StoredSession?> FindSessionAsync(byte[] ticketHash, long now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT player_id, expires_at FROM sessions WHERE ticket_hash = @h AND expires_at > @n", ("@h", ticketHash), ("@n", now));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new StoredSession(r.GetString(0), r.GetInt64(1)) : null;
    }

    public async Task<int> DeleteExpiredSessionsAsync(long now, CancellationToken ct = default)
    {
        using (await EnterWriteAsync(ct))
        {
            await using var c = await OpenAsync(ct);
            return await Exec(c, null, "DELETE FROM sessions WHERE expires_at <= @n", ct, ("@n", now));
        }
    }

    public async Task SetDisplayNameAsync(string playerId, string displayName, CancellationToken ct = default)
    {
        using (await EnterWriteAsync(ct))
        {
            await using var c = await OpenAsync(ct);
            await Exec(c, null, "UPDATE players SET display_name = @d WHERE player_id = @p", ct, ("@d", displayName), ("@p", playerId));
        }
    }

    public async Task<int> WritePlayerDataAsync(string playerId, IReadOnlyList<KeyValuePair<string, string>> entries, long now, CancellationToken ct = default)
    {
        using (await EnterWriteAsync(ct))
        {
            await using var c = await OpenAsync(ct);
            await using var tx = await c.BeginTransactionAsync(ct);
            // The version bump comes first: it locks the player's row, so writes to one player queue up
            // and each key ends with the value of the write that committed last.
            await using var bump = Command(c, tx, "UPDATE players SET data_version = data_version + 1 WHERE player_id = @p RETURNING data_version", ("@p", playerId));
            var version = Convert.ToInt32(await bump.ExecuteScalarAsync(ct) ?? 0);
            foreach (var (key, value) in entries)
            {
                await Exec(c, tx,
                    "INSERT INTO player_data (player_id, data_key, value, updated_at) VALUES (@p, @k, @v, @t) " +
                    "ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at", ct,
                    ("@p", playerId), ("@k", key), ("@v", value), ("@t", now));
            }
            await tx.CommitAsync(ct);
            return version;
        }
    }

    public async Task<PlayerDataReadResult> ReadPlayerDataAsync(string playerId, IReadOnlyCollection<string>? keys, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var v = Command(c, null, "SELECT data_version FROM players WHERE player_id = @p", ("@p", playerId));
        var version = Convert.ToInt32(await v.ExecuteScalarAsync(ct) ?? 0);
        var data = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        await using (var cmd = Command(c, null, "SELECT data_key, value, updated_at FROM player_data WHERE player_id = @p", ("@p", playerId)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct))
            {
                var key = r.GetString(0);
                if (keys is null || keys.Count == 0 || keys.Contains(key))
                {
                    data[key] = new PlayerDataValue(r.GetString(1), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(2)));
                }
            }
        }
        return new PlayerDataReadResult(playerId, version, data);
    }

    public async Task<string?> UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticUpdate> updates, long now, CancellationToken ct = default)
    {
        using (await EnterWriteAsync(ct))
        {
            await using var c = await OpenAsync(ct);
            await using var tx = await c.BeginTransactionAsync(ct);
            foreach (var u in updates)
            {
                if (u.Version is { } wanted)
                {
                    await using var q = Command(c, tx, "SELECT version FROM statistics WHERE player_id = @p AND name = @n", ("@p", playerId), ("@n", u.Name));
                    var current = Convert.ToInt32(await q.ExecuteScalarAsync(ct) ?? 0);
                    if (current != wanted)
                    {
                        await tx.RollbackAsync(ct);
                        return u.Name;
                    }
                }
                await Exec(c, tx,
                    "INSERT INTO statistics (player_id, name, value, version, reached, updated_at) VALUES (@p, @n, @v, 0, " + NextArrivalSql + ", @t) " +
                    "ON CONFLICT (player_id, name) DO UPDATE SET " +
                    "reached = CASE WHEN statistics.value = excluded.value THEN statistics.reached ELSE excluded.reached END, " +
                    "value = excluded.value, updated_at = excluded.updated_at", ct,
                    ("@p", playerId), ("@n", u.Name), ("@v", u.Value), ("@t", now));
            }
            await tx.CommitAsync(ct);
            return null;
        }
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> ReadLeaderboardAsync(string statisticName, int start, int max, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            // The page is cut from the board's index first, so only its rows meet the players table.
            "SELECT s.player_id, s.value, p.display_name, p.origination FROM " +
            "(SELECT player_id, value, reached FROM statistics WHERE name = @n ORDER BY value DESC, reached ASC LIMIT @max OFFSET @start) s " +
            "JOIN players p ON p.player_id = s.player_id ORDER BY s.value DESC, s.reached ASC",
            ("@n", statisticName), ("@max", max), ("@start", start));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<LeaderboardEntry>(max);
        while (await r.ReadAsync(ct))
        {
            rows.Add(new LeaderboardEntry(
                r.IsDBNull(2) ? null : r.GetString(2),
                r.GetString(0),
                start + rows.Count,
                r.GetInt32(1),
                (Origination)r.GetInt32(3)));
        }
        return rows;
    }

    public async Task<bool> PingAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT 1");
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct)) == 1;
    }

    public abstract ValueTask DisposeAsync();

    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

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

    private static async Task<string?> StartSession(DbConnection c, Origination kind, string identifier, byte[] ticketHash, long expiresAt, CancellationToken ct)
    {
        await using var cmd = Command(c, null,
            "INSERT INTO sessions (ticket_hash, player_id, expires_at) SELECT @h, player_id, @e FROM logins WHERE kind = @k AND identifier = @i RETURNING player_id",
            ("@h", ticketHash), ("@e", expiresAt), ("@k", (int)kind), ("@i", identifier));
        return await cmd.ExecuteScalarAsync(ct) as string;
    }

    private static async Task<StoredLogin?> FindLogin(DbConnection c, DbTransaction? tx, Origination kind, string identifier, CancellationToken ct)
    {
        await using var cmd = Command(c, tx,
            "SELECT l.player_id, p.origination FROM logins l JOIN players p ON p.player_id = l.player_id WHERE l.kind = @k AND l.identifier = @i",
            ("@k", (int)kind), ("@i", identifier));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new StoredLogin(r.GetString(0), (Origination)r.GetInt32(1)) : null;
    }
}
