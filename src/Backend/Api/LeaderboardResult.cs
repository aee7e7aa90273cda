namespace PatrolPark.Backend.Api;

/// <param name="Entries">Best first; empty when nobody has the statistic yet.</param>
public sealed record LeaderboardResult(string StatisticName, IReadOnlyList<LeaderboardEntry> Entries);
