namespace PatrolPark.Engine.Platform.Backend;

/// <param name="Data">Entries by key; null or empty when the player has none.</param>
/// <param name="Query">The request this answers, echoed back.</param>
public sealed record PlayerDataOutcome(IReadOnlyDictionary<string, PlayerDataEntry>? Data, PlayerDataQuery Query);
