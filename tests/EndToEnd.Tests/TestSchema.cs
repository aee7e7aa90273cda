using Npgsql;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>A schema of its own on the shared test PostgreSQL (PATROLPARK_TEST_POSTGRES), dropped at the end.</summary>
internal sealed class TestSchema(string admin, string name) : IAsyncDisposable
{
    public static string? Admin => Environment.GetEnvironmentVariable("PATROLPARK_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    /// <summary>In CI a test that needs PostgreSQL runs (and fails without it); elsewhere it is skipped without one.</summary>
    public static bool Required => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public string ConnectionString => new NpgsqlConnectionStringBuilder(admin) { SearchPath = name }.ConnectionString;

    public static async Task<TestSchema> CreateAsync()
    {
        var admin = Admin ?? throw new InvalidOperationException("PATROLPARK_TEST_POSTGRES is not set: CI must start PostgreSQL (see .ci/run).");
        var schema = new TestSchema(admin, "e2e_" + Guid.NewGuid().ToString("N"));
        await schema.RunAsync($"CREATE SCHEMA {schema.Name}");
        return schema;
    }

    private string Name => name;

    public async ValueTask DisposeAsync() => await RunAsync($"DROP SCHEMA {name} CASCADE");

    private async Task RunAsync(string sql)
    {
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }
}

/// <summary>A fact that needs PostgreSQL: skipped without it outside CI, failed without it in CI.</summary>
internal sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!TestSchema.Required && TestSchema.Admin is null)
        {
            Skip = "Needs PATROLPARK_TEST_POSTGRES; CI has it.";
        }
    }
}
