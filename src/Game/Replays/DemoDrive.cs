using PatrolPark.Game.Core;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Replays;

/// <summary>
/// Showing a level's proof drive: the next play scene plays it from the intro to the completion panel, in the
/// proof's own vehicle, banking nothing; the player's vehicle is theirs again when that scene ends.
/// </summary>
public static class DemoDrive
{
    /// <summary>Readies the proof drive of <paramref name="level"/> for the next play scene; false when the game has none.</summary>
    public static bool Ready(GameManager manager, int level)
    {
        if (ProofDrives.Load(level) is not { } proof)
        {
            manager.World.Log.Warning($"Level {level} has no proof drive to show");
            return false;
        }
        manager.LevelSelected = level;
        manager.DemoDrive = proof;
        return true;
    }
}
