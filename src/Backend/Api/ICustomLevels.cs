namespace PatrolPark.Backend.Api;

/// <summary>
/// Levels made by players and shared: published only with their author's finishing drive (driven again here),
/// listed newest, most played or best rated, searched by name, played, rated and reported. A refusal of the
/// request itself (no ticket, a malformed field, an unknown or hidden level) is a <see cref="BackendFailure"/>;
/// a level, rating or report that was looked at and not taken is an answer with its reason.
/// </summary>
public interface ICustomLevels
{
    Task<LevelPublishResult> PublishLevelAsync(string? titleId, string? ticket, LevelPublishRequest request, CancellationToken ct = default);

    Task<LevelListResult> ListLevelsAsync(string? titleId, string? ticket, LevelListRequest request, CancellationToken ct = default);

    Task<LevelFileResult> ReadLevelAsync(string? titleId, string? ticket, string? levelId, CancellationToken ct = default);

    /// <summary>Counts the caller as a player of the level, once however often they play it (its author never).</summary>
    Task<SharedLevel> MarkLevelPlayedAsync(string? titleId, string? ticket, string? levelId, CancellationToken ct = default);

    Task<LevelRatingResult> RateLevelAsync(string? titleId, string? ticket, string? levelId, LevelRatingRequest request, CancellationToken ct = default);

    Task<LevelReportResult> ReportLevelAsync(string? titleId, string? ticket, string? levelId, LevelReportRequest request, CancellationToken ct = default);
}
