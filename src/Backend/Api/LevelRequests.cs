namespace PatrolPark.Backend.Api;

/// <summary>A level to share: its file (the game's JSON of a level) and its author's finishing drive (a packed tape, in base64).</summary>
public sealed record LevelPublishRequest
{
    public string? Level { get; init; }
    public string? Tape { get; init; }
}

/// <summary>One page of the shared levels.</summary>
/// <param name="Order">"newest", "played" or "rated".</param>
/// <param name="Search">Only levels whose name holds this text, in any case; null or empty for all.</param>
/// <param name="Cursor">The previous page's <see cref="LevelListResult.NextCursor"/>; null for the first page.</param>
public sealed record LevelListRequest
{
    public string? Order { get; init; } = LevelOrders.Newest;
    public string? Search { get; init; }
    public string? Cursor { get; init; }
    public int MaxResults { get; init; } = LevelLimits.DefaultPage;
}

/// <summary>The orders the shared levels are listed in, as the API names them.</summary>
public static class LevelOrders
{
    public const string Newest = "newest";
    public const string Played = "played";
    public const string Rated = "rated";
}

/// <param name="Rating">"up" or "down".</param>
public sealed record LevelRatingRequest
{
    public string? Rating { get; init; }
}

/// <param name="Reason">What is wrong with the level, in the reporter's words (kept for the reviewer).</param>
public sealed record LevelReportRequest
{
    public string? Reason { get; init; }
}
