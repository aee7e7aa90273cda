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
    ];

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
        source = NpgsqlDataSource.Create(settings.ConnectionString);
    }

    public override string Kind => "PostgreSQL";

    protected override IReadOnlyList<Migration> Migrations => Steps;

    protected override string NextArrivalSql => "nextval('statistics_arrival')";

    /// <summary>Connects with <paramref name="connectionString"/> and brings the schema up to date.</summary>
    public static async Task<PostgresBackendStore> OpenAsync(string connectionString, CancellationToken ct = default)
    {
        var store = new PostgresBackendStore(connectionString);
        try
        {
            await store.MigrateAsync(ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        return store;
    }

    // One statement, so one round trip: the login goes in first, and the player and the session follow only
    // when it did. The foreign keys are checked at the end of the statement, when all three rows are there.
    protected override async Task<bool> InsertAccountAsync(DbConnection c, NewAccount account, byte[] ticketHash, long expiresAt, CancellationToken ct)
    {
        await using var cmd = Command(c, null,
            "WITH login AS (INSERT INTO logins (kind, identifier, player_id, device_name, operating_system, created_at) " +
            "VALUES (@k, @i, @p, @n, @s, @t) ON CONFLICT (kind, identifier) DO NOTHING RETURNING player_id), " +
            "player AS (INSERT INTO players (player_id, origination, display_name, data_version, created_at) SELECT player_id, @o, NULL, 0, @t FROM login), " +
            "session AS (INSERT INTO sessions (ticket_hash, player_id, expires_at) SELECT @h, player_id, @e FROM login) " +
            "SELECT count(*) FROM login",
            ("@k", (int)account.Kind), ("@i", account.Identifier), ("@p", account.PlayerId), ("@n", account.DeviceName),
            ("@s", account.OperatingSystem), ("@t", account.CreatedAt), ("@o", (int)account.Kind), ("@h", ticketHash), ("@e", expiresAt));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct)) == 1;
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await source.OpenConnectionAsync(ct);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
        => await Exec(connection, tx, "SELECT pg_advisory_xact_lock(@l)", ct, ("@l", MigrationLock));

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
