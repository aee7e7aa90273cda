using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace PatrolPark.Backend.Storage;

/// <summary>
/// The backend in one SQLite file, in WAL mode so readers never wait for the writer. Commits are not
/// flushed one by one (synchronous NORMAL): a killed process loses nothing, and a power cut can only drop
/// the last commits, never leave the file broken. Writers of this process take turns through a gate instead
/// of retrying on a locked file; another process on the same file waits through SQLite's busy timeout.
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
    ];

    // The connections (of the pool) that have been told their synchronous mode, which SQLite keeps per connection.
    private static readonly ConditionalWeakTable<object, object> Tuned = new();

    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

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

    // Writes take turns, so the highest number so far plus one is the next.
    protected override string NextArrivalSql => "(SELECT COALESCE(MAX(reached), 0) + 1 FROM statistics)";

    /// <summary>Opens (creating when needed) the database file and brings its schema up to date.</summary>
    public static async Task<SqliteBackendStore> OpenAsync(string path, CancellationToken ct = default)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var store = new SqliteBackendStore(full);
        await store.MigrateAsync(ct);
        return store;
    }

    public override async Task MigrateAsync(CancellationToken ct = default)
    {
        await using (var c = await OpenAsync(ct))
        {
            await Exec(c, null, "PRAGMA journal_mode = WAL", ct);
        }
        await base.MigrateAsync(ct);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        if (c.Handle is { } handle && !Tuned.TryGetValue(handle, out _))
        {
            await Exec(c, null, "PRAGMA synchronous = NORMAL", ct);
            Tuned.AddOrUpdate(handle, handle);
        }
        return c;
    }

    // BEGIN IMMEDIATE (the provider's default) already keeps a second migrator out.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await writer.WaitAsync(ct);
        return new Release(writer);
    }

    public override ValueTask DisposeAsync()
    {
        using (var c = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(c);
        }
        writer.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
