using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Replays;

namespace PatrolPark.Game.Scenes;

/// <summary>What a host starts the game with.</summary>
public sealed class BootOptions
{
    /// <summary>Level (1 to 30) and vehicle (0 to 3) the game manager starts with.</summary>
    public int Level { get; init; } = 1;
    public int Vehicle { get; init; }

    /// <summary>The ads mode ("off", "house", "fail"); unused when <see cref="InstallAds"/> puts in networks of its own.</summary>
    public string Ads { get; init; } = "off";

    /// <summary>Puts in the ad networks instead of the mode's (a test's scripted networks).</summary>
    public Action<World>? InstallAds { get; init; }

    /// <summary>The host's own services (backend client, web links, stored values), in place before anything of the game is made.</summary>
    public Action<World>? Services { get; init; }

    /// <summary>A recorded drive for the first play scene to show.</summary>
    public Recording? Demo { get; init; }

    /// <summary>A level from outside the campaign for the play scenes (a shared level being checked, a tool's level).</summary>
    public Levels.CustomLevelPlay? Custom { get; init; }
}

/// <summary>
/// The one way a run of the game starts, for the desktop, the tests, the tools and the benchmarks alike: the
/// host's services, the scenes, the ads, then the game manager that lives across every scene. The host then
/// calls <c>world.StartWith(scene)</c> (a headless host does so itself).
/// </summary>
public static class GameBoot
{
    public static GameContext Start(World world, BootOptions options)
    {
        var game = Prepare(world, options);
        var manager = game.Boot();
        if (options.Demo is { } demo)
        {
            manager.DemoDrive = demo;
        }
        if (options.Custom is { } custom)
        {
            manager.CustomPlay = custom;
        }
        return game;
    }

    /// <summary>
    /// Everything but the game manager, for a host that makes it later with <see cref="GameContext.Boot"/>
    /// (the desktop makes it inside its crash report's guard, once the window is open).
    /// </summary>
    public static GameContext Prepare(World world, BootOptions options)
    {
        options.Services?.Invoke(world);
        var game = GameScenes.Register(world, options.Level, options.Vehicle);
        if (options.InstallAds is { } install)
        {
            install(world);
            AdsSetup.CreateAdManager(world);
        }
        else
        {
            AdsSetup.Register(world, options.Ads);
        }
        return game;
    }
}
