namespace PatrolPark.Engine.Platform.Backend;

/// <param name="Entries">Players with a run on the board.</param>
/// <param name="Me">The caller's best with its rank, or null.</param>
public sealed record RunBoardOutcome(int Level, string LevelHash, int Entries, IReadOnlyList<RunBoardRow> Top, RunBoardRow? Me, IReadOnlyList<RunBoardRow> AroundMe);
