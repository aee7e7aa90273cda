namespace PatrolPark.Backend.Api;

/// <param name="Data">Entries by key; empty when the player has none.</param>
public sealed record PlayerDataReadResult(string PlayerId, int DataVersion, IReadOnlyDictionary<string, PlayerDataValue> Data);
