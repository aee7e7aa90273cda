namespace PatrolPark.Backend.Api;

/// <param name="Entries">How many players have a run on this board.</param>
/// <param name="Top">The fastest runs, best first.</param>
/// <param name="Me">The caller's best with its rank; null when the caller has none here.</param>
/// <param name="AroundMe">The caller's best and the runs just before and after it, in board order; empty without one.</param>
public sealed record RunBoardResult(int Level, string LevelHash, int Entries, IReadOnlyList<RunBoardEntry> Top, RunBoardEntry? Me, IReadOnlyList<RunBoardEntry> AroundMe);
