using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace PatrolPark.Backend.Storage;

/// <summary>
/// The backend in one SQLite file, in WAL mode so readers never wait for the writer. Reads use connections
/// of a pool; every write of this process goes through one writer (<see cref="SqliteWriter"/>), which commits
/// the writes that wait together. Commits are not flushed one by one (synchronous NORMAL): a killed process
/// loses nothing, and a power cut can only drop the last commits, never leave the file broken. Another
/// process on the same file waits through SQLite's busy timeout.
/// </summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    public const string DefaultFileName = "backend.db";

    private static readonly Migration[] Steps =
    [
        Schema.Version1("INTEGER", "BLOB", " WITHOUT ROWID", "CREATE INDEX statistics_arrival ON statistics (reached)"),
        Schema.Version2(
            "CREATE INDEX statistics_leaderboard ON statistics (name, value DESC, reached, player_id)",
            "CREATE INDEX players_card ON players (player_id, display_name, origination)"),
        // The players kept in the order of their key, so the key's own tree holds the name and origination
        // the leaderboard shows: one tree written per new player instead of three.
        Schema.Version3(
            "DROP INDEX sessions_by_expiry",
            "CREATE TABLE players_by_id (player_id TEXT PRIMARY KEY, origination INTEGER NOT NULL, display_name TEXT, " +
            "data_version INTEGER NOT NULL DEFAULT 0, created_at INTEGER NOT NULL) WITHOUT ROWID",
            "INSERT INTO players_by_id (player_id, origination, display_name, data_version, created_at) " +
            "SELECT player_id, origination, display_name, data_version, created_at FROM players",
            "DROP TABLE players",
            "ALTER TABLE players_by_id RENAME TO players"),
        Schema.Version4(" WITHOUT ROWID"),
        Schema.Version5("INTEGER", "REAL", " WITHOUT ROWID", "length(CAST(data_key AS BLOB)) + length(CAST(value AS BLOB))"),
    ];

    private readonly string connectionString;
    private SqliteWriter? writer;

    private SqliteBackendStore(string path)
    {
        FilePath = path;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    public override string Kind => "SQLite";

    protected override IReadOnlyList<Migration> Migrations => Steps;

    protected override (string Least, string Greatest) MinMax => ("MIN", "MAX");

    // One writer, so the highest number so far plus one is the next.
    protected override string NextArrivalSql => "(SELECT COALESCE(MAX(reached), 0) + 1 FROM statistics)";

    /// <summary>Opens (creating when needed) the database file and brings its schema up to date.</summary>
    public static Task<SqliteBackendStore> OpenAsync(string path, CancellationToken ct = default) => OpenAsync(path, int.MaxValue, ct);

    /// <summary>The store with its schema brought up to <paramref name="version"/> at most (for tests of upgrades).</summary>
    internal static async Task<SqliteBackendStore> OpenAsync(string path, int version, CancellationToken ct = default)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var store = new SqliteBackendStore(full);
        await store.MigrateAsync(version, ct);
        // The writer's own connection, kept out of the pool.
        store.writer = new SqliteWriter(new SqliteConnectionStringBuilder(store.connectionString) { Pooling = false }.ToString());
        return store;
    }

    internal override async Task MigrateAsync(int version, CancellationToken ct)
    {
        await using (var c = await OpenAsync(ct))
        {
            await Exec(c, null, "PRAGMA journal_mode = WAL", ct);
        }
        await base.MigrateAsync(version, ct);
    }

    // A table is rebuilt by a copy that takes its place; SQLite checks foreign keys row by row, so they are
    // off while it happens (the setting holds only outside a transaction) and checked as a whole after.
    protected override Task BeforeMigrationAsync(DbConnection connection, CancellationToken ct) => Exec(connection, null, "PRAGMA foreign_keys = OFF", ct);

    protected override async Task VerifyMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        await using var check = Command(connection, tx, "PRAGMA foreign_key_check");
        await using var r = await check.ExecuteReaderAsync(ct);
        if (await r.ReadAsync(ct))
        {
            throw new InvalidOperationException($"The migrated database would have a row in {r.GetString(0)} whose {r.GetString(2)} row is missing.");
        }
    }

    protected override Task AfterMigrationAsync(DbConnection connection, CancellationToken ct) => Exec(connection, null, "PRAGMA foreign_keys = ON", ct);

    protected override Task<T> WriteAsync<T>(bool transaction, Func<SqlStatements, CancellationToken, Task<T>> work, CancellationToken ct)
        => (writer ?? throw new InvalidOperationException("The store is not open.")).RunAsync(work, ct);

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        return c;
    }

    // Deferred: a reader's snapshot starts with its first read and never takes the writer's lock.
    protected override ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken ct)
        => ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    // BEGIN IMMEDIATE (the provider's default) already keeps a second migrator out.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    public override ValueTask DisposeAsync()
    {
        writer?.Dispose();
        writer = null;
        using (var c = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(c);
        }
        return ValueTask.CompletedTask;
    }
}
