using System.Data.Common;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace PatrolPark.Backend.Storage;

/// <summary>
/// The one connection that writes a SQLite file, on a thread of its own. Writes queue here, and the writer
/// takes all that wait (up to <see cref="MaxGroup"/>) into one transaction with one commit, each write in a
/// savepoint of its own: a write that fails is undone alone and the others go on. Nobody is answered before
/// the commit. Should the transaction itself not hold (its commit fails, or SQLite ends it after an error),
/// each write of the group runs again alone, so every caller still gets its own result or its own error.
/// Statements stay prepared for the life of the connection. With synchronous=NORMAL the disk is flushed
/// only by checkpoints; they run on a connection of their own, so no write waits for the disk.
/// </summary>
internal sealed class SqliteWriter : IDisposable
{
    public const int MaxGroup = 64;

    // Checkpoints run at least this often while writes come in, and sooner after this many writes.
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(1);
    private const int CheckpointAfterWrites = 2000;

    private readonly SqliteConnection connection;
    private readonly CachedStatements statements;
    private readonly string connectionString;
    private readonly Queue<Job> queue = new();
    private readonly Thread thread;
    private readonly Thread checkpointer;
    private readonly AutoResetEvent checkpointDue = new(false);
    private bool stopping;
    private long written;

    public SqliteWriter(string connectionString)
    {
        this.connectionString = connectionString;
        connection = new SqliteConnection(connectionString);
        connection.Open();
        foreach (var pragma in new[]
        {
            "PRAGMA synchronous = NORMAL",
            // The checkpointer keeps the log short; this only catches it should it ever fall far behind.
            "PRAGMA wal_autocheckpoint = 20000",
            // A log that grew under a burst is cut back to this once it starts over.
            "PRAGMA journal_size_limit = 67108864",
        })
        {
            using var cmd = SqlStatements.Command(connection, null, pragma);
            cmd.ExecuteNonQuery();
        }
        statements = new CachedStatements(connection);
        thread = new Thread(Loop) { IsBackground = true, Name = "SQLite writer" };
        thread.Start();
        checkpointer = new Thread(Checkpoints) { IsBackground = true, Name = "SQLite checkpointer" };
        checkpointer.Start();
    }

    /// <summary>Queues <paramref name="work"/>; its task ends once the transaction it ran in has committed.</summary>
    public Task<T> RunAsync<T>(Func<SqlStatements, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var job = new Job<T>(work, ct);
        lock (queue)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            queue.Enqueue(job);
            if (queue.Count == 1)
            {
                Monitor.Pulse(queue);
            }
        }
        return job.Done.Task;
    }

    /// <summary>Writes what is queued, then stops the writer and the checkpointer and closes the connection.</summary>
    public void Dispose()
    {
        lock (queue)
        {
            if (stopping)
            {
                return;
            }
            stopping = true;
            Monitor.Pulse(queue);
        }
        thread.Join();
        checkpointDue.Set();
        checkpointer.Join();
        foreach (var cmd in statements.All)
        {
            cmd.Dispose();
        }
        connection.Dispose();
        checkpointDue.Dispose();
    }

    private void Loop()
    {
        var group = new List<Job>(MaxGroup);
        while (true)
        {
            lock (queue)
            {
                while (queue.Count == 0 && !stopping)
                {
                    Monitor.Wait(queue);
                }
                if (queue.Count == 0)
                {
                    return;
                }
                while (group.Count < MaxGroup && queue.TryDequeue(out var job))
                {
                    if (job.Cancel.IsCancellationRequested)
                    {
                        job.Cancelled();
                    }
                    else
                    {
                        group.Add(job);
                    }
                }
            }
            if (group.Count == 1)
            {
                Alone(group[0]);
            }
            else if (group.Count > 1)
            {
                Together(group);
            }
            if (Interlocked.Add(ref written, group.Count) % CheckpointAfterWrites < group.Count)
            {
                checkpointDue.Set();
            }
            group.Clear();
        }
    }

    private void Together(List<Job> group)
    {
        var failures = new Exception?[group.Count];
        try
        {
            Exec("BEGIN IMMEDIATE");
            for (var i = 0; i < group.Count; i++)
            {
                Exec("SAVEPOINT one_write");
                try
                {
                    group[i].Run(statements);
                    Exec("RELEASE one_write");
                }
                catch (Exception e) when (InTransaction)
                {
                    Exec("ROLLBACK TO one_write");
                    Exec("RELEASE one_write");
                    failures[i] = e;
                }
            }
            Exec("COMMIT");
        }
        catch (Exception)
        {
            // Nothing of the group was kept: each write gets its own try.
            RollBack();
            foreach (var job in group)
            {
                Alone(job);
            }
            return;
        }
        for (var i = 0; i < group.Count; i++)
        {
            if (failures[i] is { } e)
            {
                group[i].Fail(e);
            }
            else
            {
                group[i].Answer();
            }
        }
    }

    private void Alone(Job job)
    {
        try
        {
            Exec("BEGIN IMMEDIATE");
            job.Run(statements);
            Exec("COMMIT");
        }
        catch (Exception e)
        {
            RollBack();
            job.Fail(e);
            return;
        }
        job.Answer();
    }

    private bool InTransaction => raw.sqlite3_get_autocommit(connection.Handle) == 0;

    private void RollBack()
    {
        if (!InTransaction)
        {
            return;
        }
        try
        {
            Exec("ROLLBACK");
        }
        catch (SqliteException)
        {
            // SQLite ends a transaction it cannot go on with by itself; there is nothing left to undo.
        }
    }

    private void Exec(string sql) => statements.Get(sql, []).ExecuteNonQuery();

    // A passive checkpoint copies what it can from the log into the file and waits for nobody: readers
    // and the writer go on meanwhile. It is also what flushes the log to the disk.
    private void Checkpoints()
    {
        SqliteConnection? c = null;
        DbCommand? cmd = null;
        var seen = 0L;
        try
        {
            while (true)
            {
                checkpointDue.WaitOne(CheckpointInterval);
                var now = Interlocked.Read(ref written);
                var last = Volatile.Read(ref stopping);
                if (now != seen)
                {
                    try
                    {
                        if (c is null)
                        {
                            c = new SqliteConnection(connectionString);
                            c.Open();
                            cmd = SqlStatements.Command(c, null, "PRAGMA wal_checkpoint(PASSIVE)");
                        }
                        cmd!.ExecuteNonQuery();
                        seen = now;
                    }
                    catch (SqliteException)
                    {
                        // The file cannot be checkpointed just now; the next round tries again, and meanwhile
                        // the writer's own checkpoints keep the log from growing without end.
                    }
                }
                if (last)
                {
                    return;
                }
            }
        }
        finally
        {
            cmd?.Dispose();
            c?.Dispose();
        }
    }

    private abstract class Job
    {
        public abstract CancellationToken Cancel { get; }

        /// <summary>Runs the work on the writer's connection and keeps its result for <see cref="Answer"/>.</summary>
        public abstract void Run(SqlStatements statements);

        public abstract void Answer();

        public abstract void Fail(Exception e);

        public abstract void Cancelled();
    }

    private sealed class Job<T>(Func<SqlStatements, CancellationToken, Task<T>> work, CancellationToken cancel) : Job
    {
        private T? result;

        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override CancellationToken Cancel => cancel;

        // SQLite's provider does its work synchronously, so the task is complete when it comes back.
        public override void Run(SqlStatements statements) => result = work(statements, CancellationToken.None).GetAwaiter().GetResult();

        public override void Answer() => Done.TrySetResult(result!);

        public override void Fail(Exception e) => Done.TrySetException(e);

        public override void Cancelled() => Done.TrySetCanceled(cancel);
    }

    /// <summary>Each statement prepared once and kept, with its parameters set anew for every run.</summary>
    private sealed class CachedStatements(SqliteConnection connection) : SqlStatements(connection, null)
    {
        private readonly Dictionary<string, DbCommand> prepared = new(StringComparer.Ordinal);

        public IEnumerable<DbCommand> All => prepared.Values;

        public DbCommand Get(string sql, (string Name, object? Value)[] args) => Prepare(sql, args);

        protected override DbCommand Prepare(string sql, (string Name, object? Value)[] args)
        {
            if (!prepared.TryGetValue(sql, out var cmd))
            {
                cmd = Command(Connection, null, sql, args);
                cmd.Prepare();
                prepared.Add(sql, cmd);
                return cmd;
            }
            for (var i = 0; i < args.Length; i++)
            {
                cmd.Parameters[i].Value = args[i].Value ?? DBNull.Value;
            }
            return cmd;
        }

        protected override ValueTask Done(DbCommand cmd) => ValueTask.CompletedTask;
    }
}
