using System.Reflection;
using Xunit.Sdk;

namespace PatrolPark.Backend.Tests;

/// <summary>Runs a theory once per database: SQLite always, PostgreSQL when <see cref="TestStore.PostgresRuns"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreDataAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return [TestStore.Sqlite];
        if (TestStore.PostgresRuns)
        {
            yield return [TestStore.Postgres];
        }
    }
}
