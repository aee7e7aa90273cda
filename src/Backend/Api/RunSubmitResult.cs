namespace PatrolPark.Backend.Api;

/// <param name="Accepted">The tape was driven again here and reproduced a finish touching nothing.</param>
/// <param name="Reason">Why it was not taken ("contact at frame 812 with ..."); null when accepted.</param>
/// <param name="Steps">The fixed steps (of 20 ms) the server counted from the start to the finish; 0 when refused.</param>
/// <param name="Improved">It beat the player's best on this board (otherwise the board keeps the earlier run).</param>
/// <param name="Best">The player's best on this board with its rank, after this run; null when there is none.</param>
public sealed record RunSubmitResult(bool Accepted, string? Reason, int Level, string LevelHash, int Steps, bool Improved, RunBoardEntry? Best);
