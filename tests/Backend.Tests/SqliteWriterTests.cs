using Microsoft.Data.Sqlite;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend.Tests;

/// <summary>
/// The SQLite writer commits the writes that wait together; each caller must still get its own result or its
/// own error, and a write that fails must take nothing of another's with it.
/// </summary>
public sealed class SqliteWriterTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-writer-tests", Guid.NewGuid().ToString("N"));
    private readonly string connectionString;

    public SqliteWriterTests()
    {
        Directory.CreateDirectory(dir);
        connectionString = "Data Source=" + Path.Combine(dir, "w.db") + ";Pooling=False";
        using var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE t (k TEXT PRIMARY KEY, v INTEGER NOT NULL CHECK (v >= 0))";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public async Task Writes_that_wait_together_each_get_their_own_result_or_error()
    {
        var runs = new Dictionary<string, int>();
        Func<SqlStatements, CancellationToken, Task<int>> Insert(string key, int value) => async (w, ct) =>
        {
            lock (runs)
            {
                runs[$"{key}={value}"] = runs.GetValueOrDefault($"{key}={value}") + 1;
            }
            return await w.ExecAsync("INSERT INTO t (k, v) VALUES (@k, @v)", ct, ("@k", key), ("@v", value));
        };
        using var writer = new SqliteWriter(connectionString);
        // The first write holds the writer while the others queue behind it, so they make one group.
        using var hold = new ManualResetEventSlim();
        var first = Hold(writer, hold);
        var good = writer.RunAsync(Insert("good", 1), default);
        var broken = writer.RunAsync(Insert("broken", -1), default);     // fails its CHECK
        var twice = writer.RunAsync(Insert("good", 2), default);         // the key is taken by then
        var after = writer.RunAsync(Insert("after", 3), default);
        hold.Set();

        Assert.Equal(1, await first);
        Assert.Equal(1, await good);
        Assert.Equal(1, await after);
        Assert.Contains("CHECK", (await Assert.ThrowsAsync<SqliteException>(() => broken)).Message);
        Assert.Contains("UNIQUE", (await Assert.ThrowsAsync<SqliteException>(() => twice)).Message);
        Assert.Equal(["after 3", "first 1", "good 1"], Rows());
        // One group, whose failures were undone alone: nobody ran twice.
        Assert.Equal(4, runs.Count);
        Assert.All(runs.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public async Task A_group_whose_transaction_is_lost_runs_each_write_again_alone()
    {
        var runs = 0;
        using var writer = new SqliteWriter(connectionString);
        using var hold = new ManualResetEventSlim();
        var first = Hold(writer, hold);
        var before = writer.RunAsync(async (w, ct) =>
        {
            Interlocked.Increment(ref runs);
            return await w.ExecAsync("INSERT INTO t (k, v) VALUES ('before', 2)", ct);
        }, default);
        // A write that ends the whole transaction under the others' feet, and fails.
        var rogue = writer.RunAsync<int>(async (w, ct) =>
        {
            await w.ExecAsync("ROLLBACK", ct);
            throw new InvalidOperationException("rogue");
        }, default);
        var later = writer.RunAsync((w, ct) => w.ExecAsync("INSERT INTO t (k, v) VALUES ('later', 3)", ct), default);
        hold.Set();

        Assert.Equal(1, await first);
        Assert.Equal(1, await before);
        Assert.Equal(1, await later);
        Assert.Equal("rogue", (await Assert.ThrowsAsync<InvalidOperationException>(() => rogue)).Message);
        // The group's first run was undone whole and each write ran again alone: every row once.
        Assert.Equal(2, runs);
        Assert.Equal(["before 2", "first 1", "later 3"], Rows());
    }

    [Fact]
    public async Task Disposing_writes_what_is_queued_and_then_refuses_more()
    {
        var writer = new SqliteWriter(connectionString);
        var queued = Enumerable.Range(0, 200).Select(i => writer.RunAsync((w, ct) => w.ExecAsync("INSERT INTO t (k, v) VALUES (@k, 0)", ct, ("@k", "k" + i.ToString("D3"))), default)).ToArray();
        writer.Dispose();
        Assert.All(await Task.WhenAll(queued), n => Assert.Equal(1, n));
        Assert.Equal(200, Rows().Count);
        await Assert.ThrowsAsync<ObjectDisposedException>(() => writer.RunAsync((w, ct) => Task.FromResult(0), default));
    }

    // A write that holds the writer until released; it has started when this returns.
    private static Task<int> Hold(SqliteWriter writer, ManualResetEventSlim hold)
    {
        using var started = new ManualResetEventSlim();
        var first = writer.RunAsync((w, ct) =>
        {
            started.Set();
            hold.Wait(TimeSpan.FromSeconds(10));
            return w.ExecAsync("INSERT INTO t (k, v) VALUES ('first', 1)", ct);
        }, default);
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        return first;
    }

    private List<string> Rows()
    {
        using var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT k, v FROM t ORDER BY k";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read())
        {
            rows.Add($"{r.GetString(0)} {r.GetInt64(1)}");
        }
        return rows;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
