namespace PatrolPark.Backend.Tests;

/// <summary>Makes a missing PostgreSQL visible: skipped with its reason locally, a failure in CI.</summary>
public sealed class PostgresSuiteTests
{
    [PostgresFact]
    public async Task The_PostgreSQL_database_is_reachable_and_migrated()
    {
        await using var db = await TestStore.OpenAsync(TestStore.Postgres);
        Assert.True(await db.Store.PingAsync());
        Assert.Equal(StoreTests.LatestSchema, await db.Store.SchemaVersionAsync());
    }
}
