namespace PatrolPark.Backend.Api;

/// <param name="DataVersion">Goes up by one with every write of the player's data.</param>
public sealed record PlayerDataWriteResult(int DataVersion);
