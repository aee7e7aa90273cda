namespace PatrolPark.Backend.Api;

/// <summary>A shared level as the lists and answers show it.</summary>
/// <param name="ContentHash">Fingerprint of the level's file as stored: its board of runs is level 0 with this hash.</param>
/// <param name="Width">The lot's width in metres.</param>
/// <param name="Length">The lot's length in metres.</param>
/// <param name="Plays">Distinct players (not its author) who have played it.</param>
/// <param name="MyRating">The caller's rating: 1 up, -1 down, null when the caller has not rated it.</param>
/// <param name="BestSteps">The best checked run on its board, in fixed steps of 20 ms; null when nobody has one.</param>
/// <param name="BestName">Display name of the player with that run.</param>
public sealed record SharedLevel(
    string LevelId,
    string Name,
    string AuthorId,
    string? AuthorName,
    float Width,
    float Length,
    int TimeLimit,
    string ContentHash,
    DateTimeOffset PublishedAt,
    int Plays,
    int Up,
    int Down,
    int? MyRating,
    int? BestSteps,
    string? BestName);

/// <param name="Accepted">The level is live (or was already: the same author sent the same file again).</param>
/// <param name="Reason">Why it was not taken (the file's first problem, what the drive did, the name); null when accepted.</param>
/// <param name="Level">The level as now listed; null when refused.</param>
public sealed record LevelPublishResult(bool Accepted, string? Reason, SharedLevel? Level);

/// <param name="NextCursor">Where the next page starts; null when this was the last.</param>
public sealed record LevelListResult(IReadOnlyList<SharedLevel> Levels, string? NextCursor);

/// <param name="File">The level's file as stored (the game's JSON of a level).</param>
public sealed record LevelFileResult(SharedLevel Level, string File);

/// <param name="Counted">False when the caller had rated the level before, or made it; <paramref name="Reason"/> says which.</param>
public sealed record LevelRatingResult(bool Counted, string? Reason, SharedLevel Level);

/// <param name="Counted">False when the caller had reported the level before (or made it).</param>
/// <param name="Hidden">The level is now hidden until a reviewer looks at it.</param>
public sealed record LevelReportResult(bool Counted, bool Hidden);
