namespace PatrolPark.Backend.Api;

/// <summary>
/// The game backend's operations. Every call names the title; every call but the logins carries the session
/// ticket a login handed out. A refusal is a <see cref="BackendFailure"/>.
/// </summary>
public interface IGameBackend
{
    Task<LoginResult> LoginWithCustomIdAsync(string? titleId, CustomIdLoginRequest request, CancellationToken ct = default);

    Task<LoginResult> LoginWithDeviceAsync(string? titleId, DeviceLoginRequest request, CancellationToken ct = default);

    Task<LoginResult> LoginWithGameServiceAsync(string? titleId, GameServiceLoginRequest request, CancellationToken ct = default);

    Task<DisplayNameResult> UpdateDisplayNameAsync(string? titleId, string? ticket, DisplayNameRequest request, CancellationToken ct = default);

    Task<PlayerDataWriteResult> WritePlayerDataAsync(string? titleId, string? ticket, PlayerDataWriteRequest request, CancellationToken ct = default);

    Task<PlayerDataReadResult> ReadPlayerDataAsync(string? titleId, string? ticket, PlayerDataReadRequest request, CancellationToken ct = default);

    Task<StatisticsUpdateResult> UpdateStatisticsAsync(string? titleId, string? ticket, StatisticsUpdateRequest request, CancellationToken ct = default);

    Task<LeaderboardResult> ReadLeaderboardAsync(string? titleId, string? ticket, LeaderboardRequest request, CancellationToken ct = default);

    /// <summary>Ends the session of <paramref name="ticket"/>.</summary>
    Task LogoutAsync(string? titleId, string? ticket, CancellationToken ct = default);

    /// <summary>Everything the backend keeps about the caller.</summary>
    Task<PlayerExport> ExportPlayerAsync(string? titleId, string? ticket, CancellationToken ct = default);

    /// <summary>The caller's account and everything kept with it, gone; every session of it ends.</summary>
    Task DeletePlayerAsync(string? titleId, string? ticket, CancellationToken ct = default);

    /// <summary>The caller's own row on a board with its neighbours on each side.</summary>
    Task<LeaderboardResult> ReadLeaderboardAroundAsync(string? titleId, string? ticket, LeaderboardAroundRequest request, CancellationToken ct = default);
}
