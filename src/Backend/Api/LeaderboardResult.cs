namespace PatrolPark.Backend.Api;

/// <param name="Entries">Best first; empty when nobody has the statistic yet (or, around the caller, when the caller has none).</param>
/// <param name="NextCursor">Where the next page starts, or null at the end of the board.</param>
public sealed record LeaderboardResult(string StatisticName, IReadOnlyList<LeaderboardEntry> Entries, string? NextCursor = null);
