namespace PatrolPark.Engine.Platform.Backend;

/// <param name="DataVersion">Grows with every write of the player's data.</param>
public sealed record PlayerDataWriteOutcome(int DataVersion);
