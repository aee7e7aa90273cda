namespace PatrolPark.Backend.Api;

/// <summary>The tape of a board entry as the server drove it (with the vehicle's pose at every step, for a ghost), in base64.</summary>
public sealed record RunTapeResult(string EntryId, int Level, string LevelHash, int Vehicle, int Steps, string? DisplayName, string Tape);
