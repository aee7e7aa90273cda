/*
 * Holds one entry's text and time; its key is in PlayerDataReadResult.Data.
 */
namespace PatrolPark.Backend.Api;

public sealed record PlayerDataValue(string Value, DateTimeOffset LastUpdated);
