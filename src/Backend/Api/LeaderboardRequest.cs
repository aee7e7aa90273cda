/*
 * Asks for one stretch of a leaderboard, by default 100 rows from position 0.
 */
namespace PatrolPark.Backend.Api;

public sealed record LeaderboardRequest
{
    public string? StatisticName { get; init; }
    public int StartPosition { get; init; }
    public int MaxResults { get; init; } = Limits.LeaderboardMaxResults;
}
