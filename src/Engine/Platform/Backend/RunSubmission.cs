namespace PatrolPark.Engine.Platform.Backend;

/// <summary>A finished attempt for a level's board: the packed tape, and what it claims to be (the server believes the tape).</summary>
public sealed record RunSubmission(int Level, int Vehicle, string Version, string LevelHash, byte[] Tape);
