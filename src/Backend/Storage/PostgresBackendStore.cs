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

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await source.OpenConnectionAsync(ct);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
        => await Exec(connection, tx, "SELECT pg_advisory_xact_lock(@l)", ct, ("@l", MigrationLock));

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
