using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Platform.Ads;

/// <summary>Plugs a pair of ad networks into a world.</summary>
public static class AdServices
{
    /// <summary>
    /// Registers both networks and their event queue as services, and drains the queue at the start of every
    /// game frame (so ad events wait while a full-screen ad keeps the game suspended).
    /// </summary>
    public static void Install(World world, IAdUnitNetwork first, PlacementNetwork second, AdEventQueue events)
    {
        world.Services.Set(first);
        world.Services.Set(second);
        world.Services.Set(events);
        world.BeforeFrame += () => events.Drain(world);
    }
}
