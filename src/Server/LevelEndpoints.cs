/*
 * Maps the shared-level routes onto ICustomLevels. Each handler takes its values from the route,
 * query or JSON body, reads the caller's ticket from the request and passes everything on with the
 * request's cancellation token. The handlers decide nothing themselves: what the service returns
 * is the answer.
 */
using PatrolPark.Backend.Api;

namespace PatrolPark.Server;

/// <summary>The HTTP face of the shared levels.</summary>
public static class LevelEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost(LevelRoutes.Levels, (string titleId, LevelPublishRequest body, HttpContext http, ICustomLevels l, CancellationToken ct)
            => l.PublishLevelAsync(titleId, BackendEndpoints.Ticket(http), body, ct));
        // The nullable parameters are optional in the query. Defaults replace only absent values,
        // so "max=0" reaches the service as 0, and a missing search or cursor stays null.
        app.MapGet(LevelRoutes.Levels, (string titleId, string? order, string? q, string? cursor, int? max, HttpContext http, ICustomLevels l, CancellationToken ct)
            => l.ListLevelsAsync(titleId, BackendEndpoints.Ticket(http), new LevelListRequest
            {
                Order = order ?? LevelOrders.Newest,
                Search = q,
                Cursor = cursor,
                MaxResults = max ?? Backend.LevelLimits.DefaultPage,
            }, ct));
        app.MapGet(LevelRoutes.Level, (string titleId, string levelId, HttpContext http, ICustomLevels l, CancellationToken ct)
            => l.ReadLevelAsync(titleId, BackendEndpoints.Ticket(http), levelId, ct));
        app.MapPost(LevelRoutes.Plays, (string titleId, string levelId, HttpContext http, ICustomLevels l, CancellationToken ct)
            => l.MarkLevelPlayedAsync(titleId, BackendEndpoints.Ticket(http), levelId, ct));
        app.MapPost(LevelRoutes.Rating, (string titleId, string levelId, LevelRatingRequest body, HttpContext http, ICustomLevels l, CancellationToken ct)
            => l.RateLevelAsync(titleId, BackendEndpoints.Ticket(http), levelId, body, ct));
        app.MapPost(LevelRoutes.Reports, (string titleId, string levelId, LevelReportRequest body, HttpContext http, ICustomLevels l, CancellationToken ct)
            => l.ReportLevelAsync(titleId, BackendEndpoints.Ticket(http), levelId, body, ct));
    }
}
