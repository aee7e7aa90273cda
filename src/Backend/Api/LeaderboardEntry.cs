namespace PatrolPark.Backend.Api;

/// <param name="Position">0-based rank: highest value first, a tie going to who reached the value first.</param>
public sealed record LeaderboardEntry(string? DisplayName, string PlayerId, int Position, int Value, Origination Origination);
