/*
 * Maps the backend's HTTP routes to calls on IGameBackend. Each handler binds the route, query and
 * body values and passes them on with the request's cancellation token; Ticket supplies the
 * caller's ticket and may give null, which the backend has to judge. These handlers catch nothing,
 * so a BackendFailure rises to FailureMiddleware, which picks the status and body. Logins also
 * pass through Counted for the metrics. The readiness check, Health, differs in that it reads the
 * store directly and answers its own failures.
 */
using PatrolPark.Backend;
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Server;

/// <summary>The HTTP face of the backend; every endpoint hands its title, ticket and body to the backend's rules.</summary>
public static class BackendEndpoints
{
    public static void Map(WebApplication app)
    {
        // The login routes read no ticket; they differ in the body they bind and in the
        // Origination they are counted under.
        app.MapPost(BackendRoutes.LoginWithCustomId, (string titleId, CustomIdLoginRequest body, IGameBackend b, BackendMetrics m, CancellationToken ct)
            => Counted(m, Origination.CustomId, b.LoginWithCustomIdAsync(titleId, body, ct)));
        app.MapPost(BackendRoutes.LoginWithDevice, (string titleId, DeviceLoginRequest body, IGameBackend b, BackendMetrics m, CancellationToken ct)
            => Counted(m, Origination.Device, b.LoginWithDeviceAsync(titleId, body, ct)));
        app.MapPost(BackendRoutes.LoginWithGameService, (string titleId, GameServiceLoginRequest body, IGameBackend b, BackendMetrics m, CancellationToken ct)
            => Counted(m, Origination.GameService, b.LoginWithGameServiceAsync(titleId, body, ct)));
        app.MapPut(BackendRoutes.DisplayName, (string titleId, DisplayNameRequest body, HttpContext http, IGameBackend b, CancellationToken ct)
            => b.UpdateDisplayNameAsync(titleId, Ticket(http), body, ct));
        app.MapPut(BackendRoutes.PlayerData, (string titleId, PlayerDataWriteRequest body, HttpContext http, IGameBackend b, CancellationToken ct)
            => b.WritePlayerDataAsync(titleId, Ticket(http), body, ct));
        app.MapGet(BackendRoutes.PlayerData, (string titleId, string? playerId, string[]? keys, HttpContext http, IGameBackend b, CancellationToken ct)
            => b.ReadPlayerDataAsync(titleId, Ticket(http), new PlayerDataReadRequest { PlayerId = playerId, Keys = keys?.ToList() }, ct));
        app.MapPost(BackendRoutes.Statistics, (string titleId, StatisticsUpdateRequest body, HttpContext http, IGameBackend b, CancellationToken ct)
            => b.UpdateStatisticsAsync(titleId, Ticket(http), body, ct));
        // Defaults replace absent values only: a negative start or an oversized max reaches the
        // backend as sent. Text that is not a number fails in binding, before this handler runs.
        app.MapGet(BackendRoutes.Leaderboard, (string titleId, string statisticName, int? start, int? max, string? cursor, HttpContext http, IGameBackend b, CancellationToken ct)
            => b.ReadLeaderboardAsync(titleId, Ticket(http), new LeaderboardRequest
            {
                StatisticName = statisticName,
                StartPosition = start ?? 0,
                MaxResults = max ?? Backend.Limits.LeaderboardMaxResults,
                Cursor = cursor,
            }, ct));
        app.MapGet(BackendRoutes.LeaderboardAroundMe, (string titleId, string statisticName, int? neighbours, HttpContext http, IGameBackend b, CancellationToken ct)
            => b.ReadLeaderboardAroundAsync(titleId, Ticket(http), new LeaderboardAroundRequest
            {
                StatisticName = statisticName,
                Neighbours = neighbours ?? Backend.Limits.LeaderboardDefaultNeighbours,
            }, ct));
        app.MapPost(BackendRoutes.Logout, async (string titleId, HttpContext http, IGameBackend b, CancellationToken ct) =>
        {
            // Awaited before the result is made, so a refused logout throws and never answers 204.
            await b.LogoutAsync(titleId, Ticket(http), ct);
            return Results.NoContent();
        });
        app.MapGet(BackendRoutes.Export, (string titleId, HttpContext http, IGameBackend b, CancellationToken ct)
            => b.ExportPlayerAsync(titleId, Ticket(http), ct));
        app.MapDelete(BackendRoutes.Player, async (string titleId, HttpContext http, IGameBackend b, CancellationToken ct) =>
        {
            await b.DeletePlayerAsync(titleId, Ticket(http), ct);
            return Results.NoContent();
        });
        // Live: the process answers. Ready: it can reach its database too (the old /health is this one).
        app.MapGet(BackendRoutes.HealthLive, () => Results.Ok(new { status = "live" }));
        app.MapGet(BackendRoutes.HealthReady, Health);
        app.MapGet(BackendRoutes.Health, Health);
    }

    /// <summary>
    /// Awaits a login that has already been started and counts it by kind and by whether it made
    /// the account. A failed login throws at the await, so it is not counted here;
    /// FailureMiddleware counts it as a refusal.
    /// </summary>
    private static async Task<LoginResult> Counted(BackendMetrics metrics, Origination kind, Task<LoginResult> login)
    {
        var result = await login;
        metrics.Login(kind, result.NewlyCreated);
        return result;
    }

    /// <summary>
    /// Answers 200 with the schema version, or 503 when the store fails, gives a wrong answer or
    /// takes too long.
    /// </summary>
    private static async Task<IResult> Health(IBackendStore store, CancellationToken ct)
    {
        try
        {
            // Cancelled when the caller leaves or after three seconds, whichever comes first. The
            // ping and the version read share this token, so the limit covers both together.
            using var bounded = CancellationTokenSource.CreateLinkedTokenSource(ct);
            bounded.CancelAfter(TimeSpan.FromSeconds(3));
            if (!await store.PingAsync(bounded.Token))
            {
                // Thrown only to reach the catch below, which neither sends nor logs the message.
                throw new InvalidOperationException("The database gave a wrong answer.");
            }
            var version = await store.SchemaVersionAsync(bounded.Token);
            return Results.Ok(new { status = "healthy", database = store.Kind, schemaVersion = version });
        }
        catch (Exception e) when (e is not OperationCanceledException || !ct.IsCancellationRequested)
        {
            // The three-second timeout also ends here: it is a cancellation, but ct itself is not
            // cancelled. When the caller has gone, the filter lets the cancellation through, as
            // nobody is left to answer.
            return Results.Json(new { status = "unhealthy", database = store.Kind }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    // The ticket of an "Authorization: Bearer ..." header; anything else counts as no ticket.
    internal static string? Ticket(HttpContext http)
    {
        // A missing header reads as empty text, which fails the prefix test and gives null.
        var header = http.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        // The scheme matches in any case and its space is required: "bearer abc" gives "abc",
        // while "Basic abc" and "Bearerabc" give null.
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : null;
    }
}
