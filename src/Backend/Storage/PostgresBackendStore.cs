using System.Data.Common;
using Npgsql;

namespace PatrolPark.Backend.Storage;

/// <summary>
/// The backend on PostgreSQL, for one or many servers on one database. Row locks keep writes to one player
/// in order; a sequence numbers the arrival of statistics values.
/// </summary>
public sealed class PostgresBackendStore : SqlBackendStore
{
    // Any fixed number: the advisory lock every migrating server takes.
    private const long MigrationLock = 0x50_61_74_72_6F_6C;

    private static readonly Migration[] Steps =
    [
        Schema.Version1("BIGINT", "BYTEA", "", "CREATE SEQUENCE statistics_arrival"),
        Schema.Version2(
            "CREATE INDEX statistics_leaderboard ON statistics (name, value DESC, reached) INCLUDE (player_id)",
            "CREATE UNIQUE INDEX players_card ON players (player_id) INCLUDE (display_name, origination)"),
        Schema.Version3("DROP INDEX sessions_by_expiry"),
        Schema.Version4(""),
        Schema.Version5("BIGINT", "DOUBLE PRECISION", "", "octet_length(data_key) + octet_length(value)"),
    ];

    /// <summary>The most connections one server keeps when its connection string does not say.</summary>
    public static readonly int DefaultPoolSize = Math.Clamp(Environment.ProcessorCount, 8, 64);

    private readonly NpgsqlDataSource source;

    private PostgresBackendStore(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // The same dozen statements run again and again: prepared once per connection, unless told otherwise.
        if (settings.MaxAutoPrepare == 0)
        {
            settings.MaxAutoPrepare = 32;
        }
        // Nothing here changes a session's state, so a pooled connection needs no reset between uses.
        settings.NoResetOnClose = true;
        // Every statement here is short, so a few connections kept busy serve more than many that take turns
        // on the database's cores; requests beyond them wait in the pool. A connection string may say otherwise.
        if (!NamesPoolSize(connectionString))
        {
            settings.MaxPoolSize = DefaultPoolSize;
        }
        // Named, so its pool's metrics say "patrolpark" rather than the connection string (which may hold a password).
        source = new NpgsqlDataSourceBuilder(settings.ConnectionString) { Name = "patrolpark" }.Build();
    }

    public override string Kind => "PostgreSQL";

    private static bool NamesPoolSize(string connectionString)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return given.ContainsKey("Maximum Pool Size") || given.ContainsKey("Max Pool Size") || given.ContainsKey("MaxPoolSize");
    }

    protected override IReadOnlyList<Migration> Migrations => Steps;

    protected override string? LockPlayerSql => "SELECT 1 FROM players WHERE player_id = @p FOR NO KEY UPDATE";

    protected override string NextArrivalSql => "nextval('statistics_arrival')";

    /// <summary>Connects with <paramref name="connectionString"/> and brings the schema up to date.</summary>
    public static Task<PostgresBackendStore> OpenAsync(string connectionString, CancellationToken ct = default) => OpenAsync(connectionString, int.MaxValue, ct);

    /// <summary>The store with its schema brought up to <paramref name="version"/> at most (for tests of upgrades).</summary>
    internal static async Task<PostgresBackendStore> OpenAsync(string connectionString, int version, CancellationToken ct = default)
    {
        var store = new PostgresBackendStore(connectionString);
        try
        {
            await store.MigrateAsync(version, ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        return store;
    }

    // One statement, so one round trip, new player or not: the session goes to the login there is, or else to
    // the login, player and session made here. The foreign keys are checked at the end of the statement,
    // when all three rows are there. Only when another request made the same login at the same moment does
    // this come back empty, and a second statement starts the session on that account.
    protected override async Task<(string? PlayerId, bool Created)> Login(SqlStatements w, Origination kind, string identifier, NewAccount? create, byte[] ticketHash, long expiresAt, CancellationToken ct)
    {
        if (create is null)
        {
            return await base.Login(w, kind, identifier, null, ticketHash, expiresAt, ct);
        }
        var player = await w.ScalarAsync(
            "WITH existing AS (SELECT player_id FROM logins WHERE kind = @k AND identifier = @i), " +
            "login AS (INSERT INTO logins (kind, identifier, player_id, device_name, operating_system, created_at) " +
            "SELECT @k, @i, @p, @n, @s, @t WHERE NOT EXISTS (SELECT 1 FROM existing) ON CONFLICT (kind, identifier) DO NOTHING RETURNING player_id), " +
            "player AS (INSERT INTO players (player_id, origination, display_name, data_version, created_at) SELECT player_id, @k, NULL, 0, @t FROM login), " +
            "target AS (SELECT player_id FROM existing UNION ALL SELECT player_id FROM login), " +
            "session AS (INSERT INTO sessions (ticket_hash, player_id, expires_at) SELECT @h, player_id, @e FROM target) " +
            "SELECT player_id FROM target", ct,
            ("@k", (int)kind), ("@i", identifier), ("@p", create.PlayerId), ("@n", create.DeviceName),
            ("@s", create.OperatingSystem), ("@t", create.CreatedAt), ("@h", ticketHash), ("@e", expiresAt)) as string;
        if (player is not null)
        {
            return (player, player == create.PlayerId);
        }
        return (await StartSession(w, kind, identifier, ticketHash, expiresAt, ct)
            ?? throw new InvalidOperationException("A login that another request created has gone."), false);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await source.OpenConnectionAsync(ct);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
        => await Exec(connection, tx, "SELECT pg_advisory_xact_lock(@l)", ct, ("@l", MigrationLock));

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
