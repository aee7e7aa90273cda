namespace PatrolPark.Backend.Storage;

/// <summary>A checked run for a board: its time in fixed steps, its fingerprint and the tape to keep. Times are Unix milliseconds.</summary>
public sealed record RunToSave(string PlayerId, int Level, string LevelHash, int Steps, int Vehicle, string RunHash, byte[] Tape, long Now);
