/*
 * Carries the shared-level operations over HTTP: a method turns its arguments into a route, a
 * query or a JSON body, and Send does the exchange and turns failures into exceptions. Publishing,
 * marking as played, rating and reporting are POSTs, so Send does not repeat them after a failed
 * connection; listing and reading are GETs and may go out twice.
 */
using System.Globalization;
using System.Text;
using PatrolPark.Backend.Api;

namespace PatrolPark.BackendClient;

public sealed partial class HttpGameBackend : ICustomLevels
{
    public Task<LevelPublishResult> PublishLevelAsync(string? titleId, string? ticket, LevelPublishRequest request, CancellationToken ct = default)
        => Send<LevelPublishResult>(HttpMethod.Post, BackendRoutes.For(LevelRoutes.Levels, titleId), ticket, request, ct);

    public Task<LevelListResult> ListLevelsAsync(string? titleId, string? ticket, LevelListRequest request, CancellationToken ct = default)
    {
        // The order and max parameters are present on every call, so the optional ones below can
        // start with "&". Escaping keeps a value from splitting the query: a search for "a&b"
        // travels as "a%26b".
        var path = new StringBuilder(BackendRoutes.For(LevelRoutes.Levels, titleId))
            .Append("?order=").Append(Uri.EscapeDataString(request.Order ?? ""))
            .Append(CultureInfo.InvariantCulture, $"&max={request.MaxResults}");
        if (!string.IsNullOrEmpty(request.Search))
        {
            path.Append("&q=").Append(Uri.EscapeDataString(request.Search));
        }
        // Only null means no cursor: an empty one is still sent as "&cursor=", unlike an empty
        // search, which is left out.
        if (request.Cursor is { } cursor)
        {
            path.Append("&cursor=").Append(Uri.EscapeDataString(cursor));
        }
        return Send<LevelListResult>(HttpMethod.Get, path.ToString(), ticket, null, ct);
    }

    public Task<LevelFileResult> ReadLevelAsync(string? titleId, string? ticket, string? levelId, CancellationToken ct = default)
        => Send<LevelFileResult>(HttpMethod.Get, LevelRoutes.For(LevelRoutes.Level, titleId, levelId ?? ""), ticket, null, ct);

    public Task<SharedLevel> MarkLevelPlayedAsync(string? titleId, string? ticket, string? levelId, CancellationToken ct = default)
        => Send<SharedLevel>(HttpMethod.Post, LevelRoutes.For(LevelRoutes.Plays, titleId, levelId ?? ""), ticket, null, ct);

    public Task<LevelRatingResult> RateLevelAsync(string? titleId, string? ticket, string? levelId, LevelRatingRequest request, CancellationToken ct = default)
        => Send<LevelRatingResult>(HttpMethod.Post, LevelRoutes.For(LevelRoutes.Rating, titleId, levelId ?? ""), ticket, request, ct);

    public Task<LevelReportResult> ReportLevelAsync(string? titleId, string? ticket, string? levelId, LevelReportRequest request, CancellationToken ct = default)
        => Send<LevelReportResult>(HttpMethod.Post, LevelRoutes.For(LevelRoutes.Reports, titleId, levelId ?? ""), ticket, request, ct);
}
