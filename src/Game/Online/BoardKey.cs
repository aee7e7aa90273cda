using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Online;

/// <summary>
/// Which board a run belongs to: a level's number and the fingerprint of its layout. A campaign level's board is
/// its number with the layout the game has built in; a shared level's is level 0 with its file's content hash.
/// </summary>
public readonly record struct BoardKey(int Level, string LevelHash)
{
    public static BoardKey Campaign(int level) => new(level, LevelContentHash.Of(level));

    public static BoardKey Shared(string contentHash) => new(0, contentHash);

    /// <summary>A board the server can hold: a known campaign level, or level 0 with a well-formed hash.</summary>
    public bool IsKnown => LevelContentHash.IsWellFormed(LevelHash) && Level is >= 0 and <= LevelRules.LevelCount;
}
