using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Storage;

/// <summary>
/// Where the boards of checked runs live: one best run per player, level and layout, its tape, the runs
/// already claimed (so a copied tape ranks for nobody else), and each board's players counted per time, so
/// a rank a million places down is a short sum. Both databases hold the same behaviour.
/// </summary>
public interface IRunBoardStore
{
    /// <summary>Keeps <paramref name="run"/> when it beats the player's best on its board, in one transaction.</summary>
    Task<RunSaveOutcome> SaveRunAsync(RunToSave run, CancellationToken ct = default);

    /// <summary>The player's best on the board with its rank, or null.</summary>
    Task<RunBoardEntry?> ReadRunBestAsync(int level, string levelHash, string playerId, CancellationToken ct = default);

    Task<IReadOnlyList<RunBoardEntry>> ReadRunTopAsync(int level, string levelHash, int max, CancellationToken ct = default);

    /// <summary>The player's best and up to <paramref name="neighbours"/> runs each side of it; empty when the player has none.</summary>
    Task<IReadOnlyList<RunBoardEntry>> ReadRunAroundAsync(int level, string levelHash, string playerId, int neighbours, CancellationToken ct = default);

    Task<int> CountRunBoardAsync(int level, string levelHash, CancellationToken ct = default);

    Task<StoredRunTape?> ReadRunTapeAsync(string entryId, CancellationToken ct = default);
}
