namespace PatrolPark.Backend.Api;

/// <summary>Everything the backend keeps about one player, as they may take it away.</summary>
public sealed record PlayerExport(
    string PlayerId,
    Origination Origination,
    string? DisplayName,
    DateTimeOffset CreatedAt,
    IReadOnlyList<ExportedLogin> Logins,
    IReadOnlyList<ExportedSession> Sessions,
    int DataVersion,
    IReadOnlyDictionary<string, PlayerDataValue> Data,
    IReadOnlyList<ExportedStatistic> Statistics,
    IReadOnlyList<ExportedRun>? Runs = null,
    ExportedLevels? Levels = null);

/// <param name="Identifier">What the player logs in with: the device's, the player's own or the game service's identifier.</param>
public sealed record ExportedLogin(Origination Kind, string Identifier, string? DeviceName, string? OperatingSystem, DateTimeOffset CreatedAt);

/// <summary>A live session: only when it ends (the ticket itself is never kept).</summary>
public sealed record ExportedSession(DateTimeOffset ExpiresAt);

public sealed record ExportedStatistic(string Name, int Value, int Version, DateTimeOffset UpdatedAt);

/// <summary>The player's best run on one board (a level and its layout); <paramref name="Steps"/> as the server counted them.</summary>
public sealed record ExportedRun(string EntryId, int Level, string LevelHash, int Steps, int Vehicle, DateTimeOffset ReachedAt);

/// <summary>The player's part in the shared levels: the levels they published (with their files) and their own plays, ratings and reports.</summary>
public sealed record ExportedLevels(
    IReadOnlyList<ExportedLevel> Published,
    IReadOnlyList<ExportedLevelMark> Played,
    IReadOnlyList<ExportedLevelMark> Rated,
    IReadOnlyList<ExportedLevelMark> Reported);

public sealed record ExportedLevel(string LevelId, string Name, string ContentHash, DateTimeOffset PublishedAt, int Plays, int Up, int Down, int Reports, bool Hidden, string File);

/// <param name="Rating">For a rating: 1 up, -1 down.</param>
/// <param name="Reason">For a report: the reason given.</param>
public sealed record ExportedLevelMark(string LevelId, DateTimeOffset At, int? Rating = null, string? Reason = null);
