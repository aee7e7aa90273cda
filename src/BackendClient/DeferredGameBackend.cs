/*
 * Forwards each backend request to a GameBackend that is opened only when the first request needs
 * it. A request method awaits Get for that backend, then hands over its arguments unchanged and
 * returns the answer. The lazily started open task is the one piece of shared state: requests that
 * arrive while the database is opening wait for the same task, and later ones find it finished.
 * EmbeddedBackendClient supplies the open function and calls DisposeAsync at its own disposal,
 * which closes the store only if it was opened.
 */
using PatrolPark.Backend;
using PatrolPark.Backend.Api;

namespace PatrolPark.BackendClient;

/// <summary>
/// A backend made on first use, off the main thread: opening its database may take a moment, and when it
/// cannot be opened every request fails with a clear message instead of the game failing to start.
/// </summary>
internal sealed class DeferredGameBackend(Func<Task<GameBackend>> open) : IGameBackend, IRunBoards, ICustomLevels, IAsyncDisposable
{
    /// <summary>
    /// Task.Run also moves the synchronous start of open to the thread pool, so reading Value
    /// returns a task at once. ExecutionAndPublication lets one thread run the factory, so two
    /// first requests cannot open the same file twice. A failed open stays in the Lazy as a faulted
    /// task: it is not tried again, and each later request on this instance fails with the same
    /// error.
    /// </summary>
    private readonly Lazy<Task<GameBackend>> backend = new(() => Task.Run(open), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The inner await yields the opened backend, the outer one the request's own result. Only the
    /// inner part runs inside Get, so an error thrown by the request itself keeps its type and is
    /// not reported as a database that would not open. The token goes to the request alone:
    /// cancelling it does not stop an open in progress, which other requests may be waiting for.
    /// </summary>
    public async Task<LoginResult> LoginWithCustomIdAsync(string? titleId, CustomIdLoginRequest request, CancellationToken ct = default)
        => await (await Get()).LoginWithCustomIdAsync(titleId, request, ct);

    public async Task<LoginResult> LoginWithDeviceAsync(string? titleId, DeviceLoginRequest request, CancellationToken ct = default)
        => await (await Get()).LoginWithDeviceAsync(titleId, request, ct);

    public async Task<LoginResult> LoginWithGameServiceAsync(string? titleId, GameServiceLoginRequest request, CancellationToken ct = default)
        => await (await Get()).LoginWithGameServiceAsync(titleId, request, ct);

    public async Task<DisplayNameResult> UpdateDisplayNameAsync(string? titleId, string? ticket, DisplayNameRequest request, CancellationToken ct = default)
        => await (await Get()).UpdateDisplayNameAsync(titleId, ticket, request, ct);

    public async Task<PlayerDataWriteResult> WritePlayerDataAsync(string? titleId, string? ticket, PlayerDataWriteRequest request, CancellationToken ct = default)
        => await (await Get()).WritePlayerDataAsync(titleId, ticket, request, ct);

    public async Task<PlayerDataReadResult> ReadPlayerDataAsync(string? titleId, string? ticket, PlayerDataReadRequest request, CancellationToken ct = default)
        => await (await Get()).ReadPlayerDataAsync(titleId, ticket, request, ct);

    public async Task<StatisticsUpdateResult> UpdateStatisticsAsync(string? titleId, string? ticket, StatisticsUpdateRequest request, CancellationToken ct = default)
        => await (await Get()).UpdateStatisticsAsync(titleId, ticket, request, ct);

    public async Task<LeaderboardResult> ReadLeaderboardAsync(string? titleId, string? ticket, LeaderboardRequest request, CancellationToken ct = default)
        => await (await Get()).ReadLeaderboardAsync(titleId, ticket, request, ct);

    public async Task<LeaderboardResult> ReadLeaderboardAroundAsync(string? titleId, string? ticket, LeaderboardAroundRequest request, CancellationToken ct = default)
        => await (await Get()).ReadLeaderboardAroundAsync(titleId, ticket, request, ct);

    public async Task LogoutAsync(string? titleId, string? ticket, CancellationToken ct = default)
        => await (await Get()).LogoutAsync(titleId, ticket, ct);

    public async Task<PlayerExport> ExportPlayerAsync(string? titleId, string? ticket, CancellationToken ct = default)
        => await (await Get()).ExportPlayerAsync(titleId, ticket, ct);

    public async Task DeletePlayerAsync(string? titleId, string? ticket, CancellationToken ct = default)
        => await (await Get()).DeletePlayerAsync(titleId, ticket, ct);

    public async Task<RunSubmitResult> SubmitRunAsync(string? titleId, string? ticket, RunSubmitRequest request, CancellationToken ct = default)
        => await (await Get()).SubmitRunAsync(titleId, ticket, request, ct);

    public async Task<RunBoardResult> ReadRunBoardAsync(string? titleId, string? ticket, RunBoardRequest request, CancellationToken ct = default)
        => await (await Get()).ReadRunBoardAsync(titleId, ticket, request, ct);

    public async Task<RunTapeResult> ReadRunTapeAsync(string? titleId, string? ticket, string? entryId, CancellationToken ct = default)
        => await (await Get()).ReadRunTapeAsync(titleId, ticket, entryId, ct);

    public async Task<LevelPublishResult> PublishLevelAsync(string? titleId, string? ticket, LevelPublishRequest request, CancellationToken ct = default)
        => await (await Get()).PublishLevelAsync(titleId, ticket, request, ct);

    public async Task<LevelListResult> ListLevelsAsync(string? titleId, string? ticket, LevelListRequest request, CancellationToken ct = default)
        => await (await Get()).ListLevelsAsync(titleId, ticket, request, ct);

    public async Task<LevelFileResult> ReadLevelAsync(string? titleId, string? ticket, string? levelId, CancellationToken ct = default)
        => await (await Get()).ReadLevelAsync(titleId, ticket, levelId, ct);

    public async Task<SharedLevel> MarkLevelPlayedAsync(string? titleId, string? ticket, string? levelId, CancellationToken ct = default)
        => await (await Get()).MarkLevelPlayedAsync(titleId, ticket, levelId, ct);

    public async Task<LevelRatingResult> RateLevelAsync(string? titleId, string? ticket, string? levelId, LevelRatingRequest request, CancellationToken ct = default)
        => await (await Get()).RateLevelAsync(titleId, ticket, levelId, request, ct);

    public async Task<LevelReportResult> ReportLevelAsync(string? titleId, string? ticket, string? levelId, LevelReportRequest request, CancellationToken ct = default)
        => await (await Get()).ReportLevelAsync(titleId, ticket, levelId, request, ct);

    public async ValueTask DisposeAsync()
    {
        // Reading Value would start the open, so IsValueCreated is asked first: a game that made
        // no request creates no database at exit. After a successful completion, Result neither
        // blocks nor throws; a failed open has no backend to close.
        if (backend.IsValueCreated && backend.Value.IsCompletedSuccessfully)
        {
            // RunChecks is null when the game was started without a judge. The queue is disposed
            // before the store.
            backend.Value.Result.RunChecks?.Dispose();
            await backend.Value.Result.Store.DisposeAsync();
        }
    }

    private async Task<GameBackend> Get()
    {
        try
        {
            return await backend.Value;
        }
        catch (Exception e) when (e is not BackendFailure)
        {
            // A BackendFailure passes the filter untouched and keeps its kind. Anything else, such
            // as a SqliteException, becomes Unavailable, which GameBackendClient.Code turns into
            // ServiceUnavailable with this message; unwrapped, ToError would report Unknown and
            // only the exception's type name.
            throw new BackendFailure(FailureKind.Unavailable, "The game's own backend could not open its database: " + e.Message, e);
        }
    }
}
