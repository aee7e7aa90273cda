using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Core;

/// <summary>
/// Lives across every scene: the level and vehicle chosen for the next attempt, the profile, scene changes
/// and the bookkeeping of a completed level. A copy brought by a reloaded scene removes itself.
/// </summary>
public sealed class GameManager : Component
{
    public const string UnlockLevelKey = "unlockLevel";
    public const string UnlockVehicleKey = "unlockVehicle";

    public GameData Gdata = null!;
    public static GameManager instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<GameManager> Registered = new();

    /// <summary>1-based level being chosen or played.</summary>
    public int LevelSelected;

    /// <summary>Vehicle index, 0 to 3.</summary>
    public int SelectedVehicle;

    /// <summary>A drive to show in the next play scene instead of an attempt (a proof drive, the player's best); taken by that scene.</summary>
    public Replays.Recording? DemoDrive;

    /// <summary>A board run to race in the play scenes of its level, as a named ghost; dropped when another level is played.</summary>
    public Replays.RaceGhost? Race;

    /// <summary>A level from outside the campaign for the next play scenes (a test drive, a shared level); null for the campaign.</summary>
    public Levels.CustomLevelPlay? CustomPlay;

    public override void Awake()
    {
        if (Gdata is null)
        {
            Gdata = ProfileAsset.Of(World);
        }
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
            World.KeepAcrossLoads(SceneObject);
        }
        else
        {
            World.Destroy(SceneObject);
        }
    }

    /// <summary>Replaces the scene from the next frame on; the manager itself stays.</summary>
    public void ChangeScene(string sceneName) => World.Scenes.LoadScene(sceneName);

    /// <summary>
    /// Records that level <paramref name="levelIndex"/> (1-based) was completed. A new level reached is saved at
    /// once: the player may leave (back key, closing the window) long before the complete panel banks anything.
    /// </summary>
    public void UnlockLevels(int levelIndex)
    {
        if (levelIndex >= StoredUnlockLevel())
        {
            World.Log.Info("Unlock 1 = " + levelIndex.ToString(CultureInfo.InvariantCulture));
            World.Prefs.SetInt(UnlockLevelKey, levelIndex);
        }
        if (Gdata.LevelCompleted < levelIndex)
        {
            Gdata.LevelCompleted = levelIndex;
            if (StaticInstance.WasSetIn(OnlineProfileManager.Instance, World))
            {
                OnlineProfileManager.Instance.SendGameData();
            }
        }
    }

    // A stored number outside the game's levels (a damaged or edited file) is read as the nearest level;
    // 0, like no key at all, means no level passed yet.
    private int StoredUnlockLevel()
    {
        var stored = World.Prefs.GetInt(UnlockLevelKey);
        var held = Math.Clamp(stored, 0, ProfileAsset.LevelCount);
        if (stored != held)
        {
            World.Log.Warning($"The stored \"{UnlockLevelKey}\" is {stored.ToString(CultureInfo.InvariantCulture)}, outside 0 to {ProfileAsset.LevelCount}; it is read as {held.ToString(CultureInfo.InvariantCulture)}.");
        }
        return held;
    }

    /// <summary>
    /// Whether level <paramref name="level"/> (1-based) may be played: every level up to the one after the last
    /// completed. Every way into a level asks this, so a button shown by mistake, or a profile claiming more than
    /// there is, never opens a locked one.
    /// </summary>
    public bool IsLevelOpen(int level)
        => level >= 1 && level <= ProfileAsset.LevelCount && level <= Math.Clamp(Gdata.LevelCompleted, 0, ProfileAsset.LevelCount) + 1;

    /// <summary>Moves the vehicle-unlock counter on when it names <paramref name="vehicleIndex"/>.</summary>
    public void UnlockVehicle(int vehicleIndex)
    {
        if (World.Prefs.GetInt(UnlockVehicleKey) == vehicleIndex)
        {
            World.Prefs.SetInt(UnlockVehicleKey, vehicleIndex + 1);
        }
    }
}
