namespace PatrolPark.Engine.Platform.Backend;

/// <summary>
/// Levels made by players and shared through the backend, beside <see cref="IBackendClient"/> on the clients
/// that have them. As there, every request returns at once, its answer comes on the main thread in the frame
/// loop, and until a login has succeeded every request is refused at the call with a <see cref="BackendException"/>.
/// A request the backend refuses as a whole (no ticket, a malformed field, an unknown or hidden level) ends in
/// <c>onError</c>; a level or rating that was looked at and not taken is an answer with its reason.
/// </summary>
public interface ICustomLevelClient
{
    bool IsLoggedIn { get; }

    /// <summary>The player of the last login (to tell the caller's own levels); null before one.</summary>
    string? PlayerId { get; }

    /// <summary>Shares a level with its author's finishing drive; the backend drives the tape again before the level goes live.</summary>
    void PublishLevel(LevelPublication request, Action<LevelPublishOutcome> onResult, Action<BackendError> onError);

    /// <summary>One page of the shared levels in the order asked, optionally only those whose name holds the search text.</summary>
    void ListLevels(LevelListQuery query, Action<LevelListOutcome> onResult, Action<BackendError> onError);

    /// <summary>A shared level's card and its file (the campaign's JSON), to check and play.</summary>
    void ReadLevel(string levelId, Action<LevelFileOutcome> onResult, Action<BackendError> onError);

    /// <summary>Counts the caller as a player of the level (once per player, however often they play it).</summary>
    void MarkPlayed(string levelId, Action<LevelCard> onResult, Action<BackendError> onError);

    /// <summary>Rates a level up or down, once per player; a second rating is answered with Counted false and the reason.</summary>
    void RateLevel(string levelId, bool up, Action<LevelRateOutcome> onResult, Action<BackendError> onError);

    /// <summary>Reports a level; once enough distinct players have, it is hidden until a reviewer looks at it.</summary>
    void ReportLevel(string levelId, string reason, Action<LevelReportOutcome> onResult, Action<BackendError> onError);
}

/// <param name="LevelJson">The level's file as shared (the campaign's JSON, time limit set from the drive).</param>
/// <param name="AuthorTape">The author's drive (a packed recording) that finishes it touching nothing.</param>
public sealed record LevelPublication(string LevelJson, byte[] AuthorTape);

/// <param name="Reason">Why it was not taken (the level's first problem, or what the drive did); null when accepted.</param>
/// <param name="Card">The level as now listed; null when refused.</param>
public sealed record LevelPublishOutcome(bool Accepted, string? Reason, LevelCard? Card);

public enum LevelListOrder
{
    Newest,
    MostPlayed,
    BestRated,
}

/// <param name="Search">Only levels whose name holds this text (any case); null or empty for all.</param>
/// <param name="Cursor">Where the previous page ended (its <see cref="LevelListOutcome.NextCursor"/>); null for the first page.</param>
public sealed record LevelListQuery(LevelListOrder Order, string? Search = null, string? Cursor = null, int MaxResults = 20);

/// <param name="NextCursor">Where the next page starts; null when this was the last.</param>
public sealed record LevelListOutcome(IReadOnlyList<LevelCard> Levels, string? NextCursor);

/// <summary>What the browser shows of a shared level.</summary>
/// <param name="ContentHash">Fingerprint of the level's file as shared; its board of runs is level 0 with this hash.</param>
/// <param name="Width">The lot's width in metres.</param>
/// <param name="Length">The lot's length in metres.</param>
/// <param name="Plays">Distinct players who have played it.</param>
/// <param name="MyRating">The caller's rating: 1 up, -1 down, null when not rated.</param>
/// <param name="BestSteps">The best checked run on its board, in fixed steps of 20 ms; null when nobody has one.</param>
/// <param name="BestName">Display name of the player with that run.</param>
public sealed record LevelCard(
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

public sealed record LevelFileOutcome(LevelCard Card, string LevelJson);

/// <param name="Counted">False when the caller had rated it before (or is its author); <paramref name="Reason"/> says which.</param>
public sealed record LevelRateOutcome(bool Counted, string? Reason, LevelCard Card);

/// <param name="Counted">False when the caller had reported it before.</param>
/// <param name="Hidden">The level is now hidden pending review.</param>
public sealed record LevelReportOutcome(bool Counted, bool Hidden);
