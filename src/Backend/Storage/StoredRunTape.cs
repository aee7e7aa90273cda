/*
 * Holds a run's tape with its entry's details; DisplayName may be null, and record equality
 * compares Tape by reference.
 */
namespace PatrolPark.Backend.Storage;

public sealed record StoredRunTape(string EntryId, int Level, string LevelHash, int Vehicle, int Steps, string? DisplayName, byte[] Tape);
