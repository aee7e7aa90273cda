namespace PatrolPark.Backend.Tests;

/// <summary>A fact that is skipped, saying why, when no PostgreSQL is named outside CI.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!TestStore.PostgresRuns)
        {
            Skip = $"No PostgreSQL: set {TestStore.PostgresVariable} to a connection string to run the storage suite on PostgreSQL too (CI always does).";
        }
    }
}
