namespace PatrolPark.Backend.Runs;

/// <param name="Level">The level the tape was driven on (0 when it could not be read).</param>
/// <param name="Version">The game version the tape names (empty when it could not be read).</param>
/// <param name="Steps">Fixed steps from the start to the finish, counted by the judge.</param>
/// <param name="RunHash">Fingerprint of what was driven, however it was packed: the same run ranks once.</param>
/// <param name="KeptTape">The run as the judge drove it, to keep for ghosts; null when refused.</param>
public sealed record RunJudgement(bool Accepted, string? Reason, int Level, int Vehicle, string Version, int Steps, string RunHash, byte[]? KeptTape);
