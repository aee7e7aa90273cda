using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Tests;

/// <summary>A backend on a fresh store with a hand-moved clock, and a quick way to log a new player in.</summary>
public sealed class BackendFixture : IAsyncDisposable
{
    public const string Title = "T1TL";

    private readonly TestStore db;
    private int players;

    private BackendFixture(TestStore db)
    {
        this.db = db;
        Backend = new GameBackend(db.Store, new BackendOptions { TitleId = Title }, Time);
    }

    public ManualTime Time { get; } = new();
    public GameBackend Backend { get; }
    public TestStore Db => db;

    public static async Task<BackendFixture> OpenAsync(string kind) => new(await TestStore.OpenAsync(kind));

    public Task<LoginResult> NewPlayerAsync() => Backend.LoginWithDeviceAsync(Title, new DeviceLoginRequest
    {
        DeviceId = "device-" + Interlocked.Increment(ref players).ToString("D6") + "-" + Guid.NewGuid().ToString("N")[..8],
        CreateAccount = true,
    });

    public ValueTask DisposeAsync() => db.DisposeAsync();
}
