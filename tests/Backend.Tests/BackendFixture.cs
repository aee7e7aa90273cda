using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Tests;

/// <summary>A backend on a fresh store with a hand-moved clock, and a quick way to log a new player in.</summary>
public sealed class BackendFixture : IAsyncDisposable
{
    public const string Title = "T1TL";

    private readonly TestStore db;
    private int players;

    private BackendFixture(TestStore db, Func<BackendOptions, BackendOptions>? options, Server.IGameJudge? judge)
    {
        this.db = db;
        var chosen = new BackendOptions { TitleId = Title, GameServiceVerifier = TestTokens.Verifier };
        checks = judge is null ? null : new Runs.RunCheckQueue(judge, workers: 2, capacity: 16);
        Backend = new GameBackend(db.Store, options?.Invoke(chosen) ?? chosen, Time) { RunChecks = checks, LevelJudge = judge, Warn = Warnings.Enqueue };
    }

    private readonly Runs.RunCheckQueue? checks;

    public ManualTime Time { get; } = new();

    /// <summary>What the backend logged as warnings.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Warnings { get; } = new();
    public GameBackend Backend { get; }
    public TestStore Db => db;

    /// <summary>A backend that verifies the tokens of <see cref="TestTokens"/>; <paramref name="options"/> may change its options.</summary>
    public static async Task<BackendFixture> OpenAsync(string kind, Func<BackendOptions, BackendOptions>? options = null) => new(await TestStore.OpenAsync(kind), options, null);

    /// <summary>A backend that shares levels, checked by <paramref name="judge"/> on a check queue of its own.</summary>
    public static async Task<BackendFixture> OpenAsync(string kind, Server.IGameJudge judge, Func<BackendOptions, BackendOptions>? options = null)
        => new(await TestStore.OpenAsync(kind), options, judge);

    public Task<LoginResult> NewPlayerAsync() => Backend.LoginWithDeviceAsync(Title, new DeviceLoginRequest
    {
        DeviceId = "device-" + Interlocked.Increment(ref players).ToString("D6") + "-" + Guid.NewGuid().ToString("N")[..8],
        CreateAccount = true,
    });

    public ValueTask DisposeAsync()
    {
        checks?.Dispose();
        return db.DisposeAsync();
    }
}
