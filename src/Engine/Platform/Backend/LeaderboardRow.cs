namespace PatrolPark.Engine.Platform.Backend;

/// <param name="Position">0-based rank.</param>
/// <param name="Origination">Null when the row came without the player's profile.</param>
public sealed record LeaderboardRow(string? DisplayName, string PlayerId, int Position, int Value, AccountOrigin? Origination);
