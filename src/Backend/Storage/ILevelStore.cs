using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Storage;

/// <summary>
/// Where the shared levels live: each level once by its content hash, with its counts of distinct players,
/// ratings and reports kept on its row (each player's own play, rating and report kept once beside it). A
/// hidden level is never listed or read here but by the reviewer's methods. Both databases hold the same behaviour.
/// </summary>
public interface ILevelStore
{
    /// <summary>Keeps the level unless one with its content hash is there; the outcome names the level kept.</summary>
    Task<LevelSaveOutcome> SaveLevelAsync(LevelToSave level, CancellationToken ct = default);

    /// <summary>A level's card as <paramref name="viewer"/> sees it; null when there is none or it is hidden.</summary>
    Task<SharedLevel?> ReadLevelCardAsync(string levelId, string viewer, CancellationToken ct = default);

    /// <summary>A level's card and its file; null when there is none or it is hidden.</summary>
    Task<LevelFileResult?> ReadLevelFileAsync(string levelId, string viewer, CancellationToken ct = default);

    /// <summary>The file of the level with this content hash, for driving runs on it; null when there is none or it is hidden.</summary>
    Task<string?> FindLevelFileAsync(string contentHash, CancellationToken ct = default);

    /// <summary>Up to <paramref name="page"/>'s size of levels in its order, each with the key a cursor after it holds.</summary>
    Task<IReadOnlyList<ListedLevel>> ListLevelsAsync(LevelPage page, string viewer, CancellationToken ct = default);

    Task<LevelVote> MarkPlayedAsync(string levelId, string playerId, long now, CancellationToken ct = default);

    /// <param name="rating">1 up, -1 down.</param>
    Task<LevelVote> RateLevelAsync(string levelId, string playerId, int rating, long now, CancellationToken ct = default);

    /// <summary>Counts a report once per player; the level is hidden once <paramref name="hideAt"/> reports are counted.</summary>
    Task<(LevelVote Vote, bool Hidden)> ReportLevelAsync(string levelId, string playerId, string reason, long now, int hideAt, CancellationToken ct = default);

    /// <summary>For the reviewer: every level (newest first), or only those reported or hidden (most reports first), hidden ones included.</summary>
    Task<IReadOnlyList<LevelReview>> ReviewLevelsAsync(bool reportedOnly, int max, CancellationToken ct = default);

    /// <summary>The reasons the level was reported for, newest first.</summary>
    Task<IReadOnlyList<string>> ReadReportReasonsAsync(string levelId, int max, CancellationToken ct = default);

    /// <summary>Shows a hidden level again and starts its count of reports over (those who reported it can't again); false when there is no such level.</summary>
    Task<bool> RestoreLevelAsync(string levelId, CancellationToken ct = default);

    /// <summary>The level gone, with its plays, ratings and reports; false when there is no such level.</summary>
    Task<bool> RemoveLevelAsync(string levelId, CancellationToken ct = default);
}

public sealed record LevelToSave(string LevelId, string AuthorId, string Name, string NameKey, string ContentHash, string File,
    float Width, float Length, int TimeLimit, int AuthorSteps, long Now);

/// <param name="Saved">The level was new and is kept now.</param>
/// <param name="LevelId">The level with this content hash (the new one, or the one already there).</param>
public sealed record LevelSaveOutcome(bool Saved, string LevelId, string AuthorId, bool Hidden);

public enum LevelOrder : byte
{
    Newest = 1,
    Played = 2,
    Rated = 3,
}

/// <param name="NameLike">A LIKE pattern over the folded name (its wildcards escaped with a backslash), or null for all.</param>
/// <param name="After">The key of the last level of the page before, or null for the first page.</param>
public sealed record LevelPage(LevelOrder Order, string? NameLike, LevelKey? After, int Max);

/// <summary>A level's place in a list: its count of plays or its rating (0 for newest), when it was published, its id.</summary>
public readonly record struct LevelKey(long Value, long PublishedAt, string LevelId);

public sealed record ListedLevel(SharedLevel Level, LevelKey Key);

public enum LevelVote
{
    /// <summary>No such level, or it is hidden.</summary>
    NoLevel,
    Counted,
    /// <summary>The player had done this before.</summary>
    Already,
    /// <summary>The player made the level.</summary>
    Own,
}

/// <summary>A level as its reviewer sees it.</summary>
public sealed record LevelReview(string LevelId, string Name, string AuthorId, string? AuthorName, string ContentHash, DateTimeOffset PublishedAt,
    int Plays, int Up, int Down, int Reports, bool Hidden);
