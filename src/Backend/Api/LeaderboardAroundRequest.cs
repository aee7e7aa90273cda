namespace PatrolPark.Backend.Api;

/// <summary>The caller's own row on a board with up to <see cref="Neighbours"/> rows on each side of it.</summary>
public sealed record LeaderboardAroundRequest
{
    public string? StatisticName { get; init; }
    public int Neighbours { get; init; } = Limits.LeaderboardDefaultNeighbours;
}
