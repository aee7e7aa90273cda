using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Threading.Channels;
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
    private readonly Channel<PendingLogin> logins = Channel.CreateUnbounded<PendingLogin>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loginWriter;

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
        loginWriter = Task.Run(WriteLoginsAsync);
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

    public override async Task<string?> StartSessionAsync(Origination kind, string identifier, byte[] ticketHash, long expiresAt, CancellationToken ct = default)
        => (await QueueLoginAsync(new PendingLogin(kind, identifier, null, ticketHash, expiresAt), ct)).PlayerId;

    public override async Task<(string PlayerId, bool Created)> CreateAccountAsync(NewAccount account, byte[] ticketHash, long expiresAt, CancellationToken ct = default)
    {
        var (player, created) = await QueueLoginAsync(new PendingLogin(account.Kind, account.Identifier, account, ticketHash, expiresAt), ct);
        return (player ?? throw new InvalidOperationException("A login that another request created has gone."), created);
    }

    // One trip through the group, whether the login is new or not.
    public override Task<(string? PlayerId, bool Created)> LoginAsync(Origination kind, string identifier, NewAccount? create, byte[] ticketHash, long expiresAt, CancellationToken ct = default)
        => QueueLoginAsync(new PendingLogin(kind, identifier, create, ticketHash, expiresAt), ct);

    private async Task<(string? PlayerId, bool Created)> QueueLoginAsync(PendingLogin login, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        if (!logins.Writer.TryWrite(login))
        {
            throw new ObjectDisposedException(nameof(SqliteBackendStore));
        }
        return await login.Done.Task;
    }

    // Logins are the busiest writes: the ones waiting are written together, in one transaction with one
    // commit, by the statements prepared once for the whole group. Each login keeps to its own savepoint,
    // so one that fails takes none of the others with it, and none is answered before the commit.
    private async Task WriteLoginsAsync()
    {
        var group = new List<PendingLogin>();
        while (await logins.Reader.WaitToReadAsync())
        {
            group.Clear();
            while (group.Count < 256 && logins.Reader.TryRead(out var next))
            {
                group.Add(next);
            }
            try
            {
                using (await EnterWriteAsync(CancellationToken.None))
                {
                    await WriteGroupAsync(group);
                }
                foreach (var login in group)
                {
                    login.Answer();
                }
            }
            catch (Exception e)
            {
                foreach (var login in group)
                {
                    login.Done.TrySetException(e);
                }
            }
        }
    }

    private async Task WriteGroupAsync(List<PendingLogin> group)
    {
        var none = CancellationToken.None;
        await using var c = await OpenAsync(none);
        await using var tx = await c.BeginTransactionAsync(none);
        await using var session = Prepared(c, tx,
            "INSERT INTO sessions (ticket_hash, player_id, expires_at) SELECT @h, player_id, @e FROM logins WHERE kind = @k AND identifier = @i RETURNING player_id",
            "@h", "@e", "@k", "@i");
        await using var player = Prepared(c, tx,
            "INSERT INTO players (player_id, origination, display_name, data_version, created_at) VALUES (@p, @o, NULL, 0, @t)", "@p", "@o", "@t");
        await using var login = Prepared(c, tx,
            "INSERT INTO logins (kind, identifier, player_id, device_name, operating_system, created_at) VALUES (@k, @i, @p, @n, @s, @t)",
            "@k", "@i", "@p", "@n", "@s", "@t");
        await using var firstSession = Prepared(c, tx, "INSERT INTO sessions (ticket_hash, player_id, expires_at) VALUES (@h, @p, @e)", "@h", "@p", "@e");
        foreach (var p in group)
        {
            await Exec(c, tx, "SAVEPOINT login", none);
            try
            {
                // An existing login (made earlier, or by a login before this one in the group) gets its session.
                var existing = await Run(session, none, p.TicketHash, p.ExpiresAt, (int)p.Kind, p.Identifier) as string;
                if (existing is null && p.Account is { } a)
                {
                    await Run(player, none, a.PlayerId, (int)a.Kind, a.CreatedAt);
                    await Run(login, none, (int)a.Kind, a.Identifier, a.PlayerId, a.DeviceName, a.OperatingSystem, a.CreatedAt);
                    await Run(firstSession, none, p.TicketHash, a.PlayerId, p.ExpiresAt);
                    p.Result = (a.PlayerId, true);
                }
                else
                {
                    p.Result = (existing, false);
                }
                await Exec(c, tx, "RELEASE login", none);
            }
            catch (Exception e)
            {
                await Exec(c, tx, "ROLLBACK TO login", none);
                await Exec(c, tx, "RELEASE login", none);
                p.Failure = e;
            }
        }
        await tx.CommitAsync(none);
    }

    private static DbCommand Prepared(DbConnection c, DbTransaction tx, string sql, params string[] names)
        => Command(c, tx, sql, names.Select(n => (n, (object?)null)).ToArray());

    private static Task<object?> Run(DbCommand cmd, CancellationToken ct, params object?[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            cmd.Parameters[i].Value = values[i] ?? DBNull.Value;
        }
        return cmd.ExecuteScalarAsync(ct);
    }

    public override async ValueTask DisposeAsync()
    {
        logins.Writer.TryComplete();
        await loginWriter;
        using (var c = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(c);
        }
        writer.Dispose();
    }

    private sealed record PendingLogin(Origination Kind, string Identifier, NewAccount? Account, byte[] TicketHash, long ExpiresAt)
    {
        public TaskCompletionSource<(string? PlayerId, bool Created)> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public (string? PlayerId, bool Created) Result { get; set; }

        public Exception? Failure { get; set; }

        public void Answer()
        {
            if (Failure is { } e)
            {
                Done.TrySetException(e);
            }
            else
            {
                Done.TrySetResult(Result);
            }
        }
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
