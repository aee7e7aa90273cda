using System.Runtime.CompilerServices;
using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Platform.Backend;

/// <summary>
/// The backend as seen without a network: every login fails with a connection error (answered on the next
/// frame, like a real answer), and since no login ever succeeds every other request is refused at the call.
/// </summary>
public sealed class OfflineBackendClient : IBackendClient
{
    public const string OfflineMessage = "The game backend cannot be reached: there is no network connection.";

    private static readonly ConditionalWeakTable<World, OfflineBackendClient> PerWorld = new();

    private readonly MainThreadQueue answers;

    public OfflineBackendClient(World world) => answers = new MainThreadQueue(world);

    public bool IsLoggedIn => false;

    /// <summary>The host's backend client, or the offline one of this world when the host has none.</summary>
    public static IBackendClient For(World world)
        => world.Services.Get<IBackendClient>() ?? PerWorld.GetValue(world, static w => new OfflineBackendClient(w));

    public void LoginWithCustomId(CustomIdLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => FailLogin(onError);

    public void LoginWithDevice(DeviceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => FailLogin(onError);

    public void LoginWithGameService(GameServiceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => FailLogin(onError);

    public void UpdateDisplayName(DisplayNameChange request, Action<DisplayNameOutcome> onResult, Action<BackendError> onError)
        => throw BackendException.NotLoggedIn();

    public void WritePlayerData(PlayerDataWrite request, Action<PlayerDataWriteOutcome> onResult, Action<BackendError> onError)
        => throw BackendException.NotLoggedIn();

    public void ReadPlayerData(PlayerDataQuery request, Action<PlayerDataOutcome> onResult, Action<BackendError> onError)
        => throw BackendException.NotLoggedIn();

    public void UpdateStatistics(StatisticsWrite request, Action<StatisticsWriteOutcome> onResult, Action<BackendError> onError)
        => throw BackendException.NotLoggedIn();

    public void ReadLeaderboard(LeaderboardQuery request, Action<LeaderboardOutcome> onResult, Action<BackendError> onError)
        => throw BackendException.NotLoggedIn();

    private void FailLogin(Action<BackendError> onError)
    {
        var error = new BackendError(BackendErrorCode.ConnectionError, OfflineMessage,
            "ConnectionError: " + OfflineMessage + " Nothing was sent; the login can be tried again later.");
        answers.Post(() => onError(error));
    }
}
