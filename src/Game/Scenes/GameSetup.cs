using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Content.Sounds;
using PatrolPark.Game.Core;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// The managers every scene relies on. A scene reached from the menus finds them already there; a scene
/// started straight from the command line makes them here, so a level can be played (and saved) without a
/// menu visit.
/// </summary>
public static class GameSetup
{
    /// <summary>Level (1-30) and vehicle (0-3) that a game manager made here starts with.</summary>
    public static int StartLevel { get; set; } = 1;
    public static int StartVehicle { get; set; }

    /// <summary>
    /// Run once when the game starts, before the first scene: the game manager lives across every scene, so it
    /// is made here, where it is registered at once and every scene builder can read the chosen level.
    /// </summary>
    public static GameManager Boot(World world)
    {
        if (StaticInstance.WasSetIn(GameManager.instance, world) && GameManager.instance.Exists())
        {
            return GameManager.instance;
        }
        return world.Create("GameManager").AddComponent(new GameManager
        {
            Gdata = ProfileAsset.Of(world),
            LevelSelected = Math.Clamp(StartLevel, 1, 30),
            SelectedVehicle = Math.Clamp(StartVehicle, 0, 3),
        });
    }

    /// <summary>
    /// Makes what a scene needs and is missing, and returns the game manager. Called while a scene is built: a
    /// game manager made here is registered only once the scene is in place, which is why the host boots first.
    /// </summary>
    public static GameManager EnsureManagers(World world)
    {
        var manager = Boot(world);
        if (!StaticInstance.WasSetIn(OnlineProfileManager.Instance, world))
        {
            // Without a menu visit the stored profile has not been merged yet: merge it before anything saves.
            OnlineSetup.CreateProfileManager(world);
        }
        AdsSetup.CreateAdManager(world);
        var registry = new AudioClipsSource();
        GameSounds.AssignTo(registry);
        world.Create("AudioClipsSource").AddComponent(registry);
        return manager;
    }
}
