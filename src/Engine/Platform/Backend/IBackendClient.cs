namespace PatrolPark.Engine.Platform.Backend;

/// <summary>
/// The game backend: accounts, display names, player data, statistics and leaderboards. Every request returns
/// at once; its answer comes later through one of the two handlers, always on the main thread in the frame
/// loop. Until a login has succeeded every request other than a login is refused at the call with a
/// <see cref="BackendException"/> whose message is <see cref="BackendException.NotLoggedInMessage"/>.
/// </summary>
public interface IBackendClient
{
    bool IsLoggedIn { get; }

    void LoginWithCustomId(CustomIdLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError);

    void LoginWithDevice(DeviceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError);

    void LoginWithGameService(GameServiceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError);

    void UpdateDisplayName(DisplayNameChange request, Action<DisplayNameOutcome> onResult, Action<BackendError> onError);

    void WritePlayerData(PlayerDataWrite request, Action<PlayerDataWriteOutcome> onResult, Action<BackendError> onError);

    void ReadPlayerData(PlayerDataQuery request, Action<PlayerDataOutcome> onResult, Action<BackendError> onError);

    void UpdateStatistics(StatisticsWrite request, Action<StatisticsWriteOutcome> onResult, Action<BackendError> onError);

    void ReadLeaderboard(LeaderboardQuery request, Action<LeaderboardOutcome> onResult, Action<BackendError> onError);
}
