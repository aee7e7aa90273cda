namespace PatrolPark.Engine.Platform.Backend;

/// <param name="Accepted">The server drove the tape again and it finished touching nothing.</param>
/// <param name="Reason">Why not, when not ("contact at frame 812 with ...").</param>
/// <param name="Steps">The server's own count of fixed steps from the start to the finish.</param>
/// <param name="Improved">It became the player's best on the board.</param>
/// <param name="Best">The player's best on the board, with its rank.</param>
public sealed record RunSubmitOutcome(bool Accepted, string? Reason, int Steps, bool Improved, RunBoardRow? Best);
