using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Scenes;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Content;
using PatrolPark.Game.Content.Sounds;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// The game as every scene builder gets it, made once when the game starts: the world with its settings, the
/// player's profile, the level and vehicle a run starts with, and the managers that live across scenes.
/// Scenes added through <see cref="AddScene"/> find those managers in place before their builder runs, whether
/// the run came through the menus or started straight in a level from the command line.
/// </summary>
public sealed class GameContext
{
    public GameContext(World world, int startLevel = 1, int startVehicle = 0)
    {
        World = world;
        StartLevel = Math.Clamp(startLevel, 1, LevelRules.LevelCount);
        StartVehicle = Math.Clamp(startVehicle, 0, VehicleModels.Count - 1);
        Levels = new LevelCatalog(world.Log);
        world.Services.Set(this);
    }

    /// <summary>The run's 30 levels, read once.</summary>
    public LevelCatalog Levels { get; }

    public World World { get; }

    /// <summary>The world's switches (steering mode, vehicle-sound flag).</summary>
    public WorldSettings Settings => World.Settings;

    /// <summary>The live profile of this run.</summary>
    public GameData Profile => ProfileAsset.Of(World);

    /// <summary>Level (1 to <see cref="LevelRules.LevelCount"/>) and vehicle (0 to <see cref="VehicleModels.Count"/> - 1) the game manager starts with.</summary>
    public int StartLevel { get; }
    public int StartVehicle { get; }

    private GameManager? manager;

    /// <summary>The game manager of this world, made when the game booted (<see cref="GameBoot"/>).</summary>
    public GameManager Manager => manager is { } m && m.Exists() ? m
        : throw new InvalidOperationException("The game has not booted: start it with GameBoot.Start.");

    /// <summary>The context registered on <paramref name="world"/>, if the game's scenes are.</summary>
    public static GameContext? Of(World world) => world.Services.Get<GameContext>();

    /// <summary>
    /// The notice of the scene being built that shows while progress cannot be saved; every scene of the game
    /// has one, and a builder may move it or say when it shows.
    /// </summary>
    public SaveNotice Notice { get; private set; } = null!;

    /// <summary>
    /// Registers a scene of the game: its builder runs with the managers every scene relies on already made.
    /// <paramref name="localLights"/> says the scene is lit by local lights, or leads into one that is, so the
    /// renderer prepares for it while it is built.
    /// </summary>
    public void AddScene(SceneId id, Action<GameContext> build, bool localLights = false)
        => World.Scenes.Register(id, _ =>
        {
            Engine.Rendering.RenderHints.Of(World).LocalLightsAhead = localLights;
            EnsureManagers();
            Notice = SaveNotice.Build(World);
            build(this);
        });

    /// <summary>
    /// The last step of <see cref="GameBoot"/>, before the first scene: the game manager lives across every
    /// scene, so it is made here, where it is registered at once and every scene builder can read the chosen
    /// level. Once made, it is the one the game keeps.
    /// </summary>
    public GameManager Boot()
    {
        // The player's settings (and driving keys) are in place before any scene reads them.
        GameSettings.Of(World);
        ShownName.HoldStored(World);
        if (manager is { } made && made.Exists())
        {
            return made;
        }
        return manager = World.Create("GameManager").AddComponent(new GameManager
        {
            Gdata = Profile,
            LevelSelected = StartLevel,
            SelectedVehicle = StartVehicle,
        });
    }

    /// <summary>
    /// Makes what a scene needs and is missing. Runs while a scene is built: a game manager made here is
    /// registered only once the scene is in place, which is why the host boots first.
    /// </summary>
    private void EnsureManagers()
    {
        Boot();
        if (!StaticInstance.WasSetIn(OnlineProfileManager.Instance, World))
        {
            // Without a menu visit the stored profile has not been merged yet: merge it before anything saves.
            OnlineSetup.CreateProfileManager(World);
        }
        AdsSetup.CreateAdManager(World);
        var registry = new AudioClipsSource();
        GameSounds.AssignTo(registry);
        World.Create("AudioClipsSource").AddComponent(registry);
    }
}
