namespace PatrolPark.Engine.Platform.Backend;

/// <param name="Rows">Best first; null when the backend sent no leaderboard.</param>
public sealed record LeaderboardOutcome(IReadOnlyList<LeaderboardRow>? Rows);
