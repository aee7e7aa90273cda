using Npgsql;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend.Tests;

/// <summary>
/// A fresh, empty store for one test: a SQLite file in a temporary folder, or a schema of its own in the
/// PostgreSQL database named by <see cref="PostgresVariable"/>.
/// </summary>
public sealed class TestStore : IAsyncDisposable
{
    public const string Sqlite = "SQLite";
    public const string Postgres = "PostgreSQL";
    public const string PostgresVariable = "PATROLPARK_TEST_POSTGRES";

    private readonly Func<ValueTask> cleanUp;

    private TestStore(string kind, IBackendStore store, string location, Func<ValueTask> cleanUp)
    {
        Kind = kind;
        Store = store;
        Location = location;
        this.cleanUp = cleanUp;
    }

    public string Kind { get; }

    public IBackendStore Store { get; private set; }

    /// <summary>The SQLite file, or the PostgreSQL connection string of this test's schema.</summary>
    public string Location { get; }

    public static string? PostgresConnectionString => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the PostgreSQL cases run: when a server is named, and always in CI, where a missing one fails them.</summary>
    public static bool PostgresRuns => PostgresConnectionString is not null || InCi;

    /// <summary>A fresh store; with <paramref name="version"/>, its schema only up to that version, as an older server left it.</summary>
    public static async Task<TestStore> OpenAsync(string kind, int version = int.MaxValue)
    {
        if (kind == Sqlite)
        {
            var dir = Path.Combine(Path.GetTempPath(), "patrolpark-backend-tests", Guid.NewGuid().ToString("N"));
            var path = Path.Combine(dir, SqliteBackendStore.DefaultFileName);
            var store = await SqliteBackendStore.OpenAsync(path, version);
            TestStore? made = null;
            made = new TestStore(kind, store, path, async () =>
            {
                await made!.Store.DisposeAsync();
                try
                {
                    Directory.Delete(dir, recursive: true);
                }
                catch (IOException)
                {
                }
            });
            return made;
        }
        var admin = PostgresConnectionString
            ?? throw new InvalidOperationException($"{PostgresVariable} is not set: CI must start PostgreSQL and name it there (see .ci/run).");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        var scoped = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
        var pg = await PostgresBackendStore.OpenAsync(scoped, version);
        TestStore? opened = null;
        opened = new TestStore(kind, pg, scoped, async () =>
        {
            await opened!.Store.DisposeAsync();
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        });
        return opened;
    }

    /// <summary>Closes the store and opens the same database again, as a newer server would: migrated to the latest schema.</summary>
    public async Task UpgradeAsync()
    {
        await Store.DisposeAsync();
        Store = Kind == Sqlite ? await SqliteBackendStore.OpenAsync(Location) : await PostgresBackendStore.OpenAsync(Location);
    }

    public ValueTask DisposeAsync() => cleanUp();
}
