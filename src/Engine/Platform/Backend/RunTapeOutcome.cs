namespace PatrolPark.Engine.Platform.Backend;

/// <summary>A board entry's tape as the server drove it (with the vehicle's pose at every step).</summary>
public sealed record RunTapeOutcome(string EntryId, int Level, int Vehicle, int Steps, string? DisplayName, byte[] Tape);
