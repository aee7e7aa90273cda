using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Ads;

namespace PatrolPark.Game.Ads;

/// <summary>
/// Puts the ad networks of a run into a world, by the command line's ads mode: "off" (nothing is ever
/// ready), "house" (the game's own ads) or "fail" (house ads whose every load fails).
/// </summary>
public static class AdsSetup
{
    public const string DefaultMode = "house";

    public static readonly IReadOnlyList<string> Modes = new[] { "off", "house", "fail" };

    public static bool IsMode(string? mode) => mode is not null && Modes.Contains(mode);

    /// <summary>Registers the networks for <paramref name="mode"/> with the settings file beside the game, and builds the ad manager.</summary>
    public static void Register(World world, string mode) => Register(world, mode, AdSettings.Load(AdSettings.DefaultPath, world.Log));

    public static void Register(World world, string mode, AdSettings settings)
    {
        if (!IsMode(mode))
        {
            throw new ArgumentException($"'{mode}' is not an ads mode; use one of: {string.Join(", ", Modes)}.", nameof(mode));
        }
        world.Services.Set(settings);
        if (mode == "off")
        {
            var events = new AdEventQueue();
            AdServices.Install(world, new OfflineAdUnitNetwork(events), new PlacementNetwork(events), events);
        }
        else
        {
            new HouseAds(world, settings.HouseOptions(failLoads: mode == "fail")).Install();
        }
        CreateAdManager(world);
    }

    /// <summary>
    /// The ad manager of this world: the registered one, or a new "MonetizationManager" object (kept across
    /// loads) with the world's ad settings. Scene builders that need the manager call this rather than make
    /// their own, so a run never has two managers listening to the shared rewarded video.
    /// </summary>
    public static MonetizationManager CreateAdManager(World world)
    {
        if (MonetizationManager.instance is { } existing && existing.Exists() && existing.World == world)
        {
            return existing;
        }
        var settings = world.Services.Get<AdSettings>() ?? AdSettings.Load(AdSettings.DefaultPath, world.Log);
        var manager = new MonetizationManager();
        settings.ApplyTo(manager);
        world.Create("MonetizationManager").AddComponent(manager);
        return manager;
    }
}
