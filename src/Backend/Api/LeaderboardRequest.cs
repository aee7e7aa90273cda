namespace PatrolPark.Backend.Api;

/// <summary>
/// One page of a board: from <see cref="StartPosition"/> near the top, or, for any depth, after the row a
/// previous page's <see cref="LeaderboardResult.NextCursor"/> names (then the start stays 0).
/// </summary>
public sealed record LeaderboardRequest
{
    public string? StatisticName { get; init; }
    public int StartPosition { get; init; }
    public int MaxResults { get; init; } = Limits.LeaderboardMaxResults;
    public string? Cursor { get; init; }
}
