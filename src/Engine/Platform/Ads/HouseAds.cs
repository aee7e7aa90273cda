using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// The desktop's own ad networks, which promote the game itself: both networks' house versions, the loads
/// they have under way (each takes a set delay of real time), the canvas they draw on and the full-screen
/// overlay that suspends the game while a card or video shows. The banner suspends nothing.
/// </summary>
public sealed class HouseAds
{
    private static readonly HouseCreative Blank = new("", "", UI.Sprites.Play, Rendering.Color.White);

    private readonly World world;
    private readonly List<(IHouseLoadTarget Target, float Remaining)> loads = new();
    private int nextCreative;

    public HouseAds(World world, HouseAdOptions options)
    {
        this.world = world;
        Options = options;
        Events = new AdEventQueue();
        Pacing = new InterstitialPacing(() => world.Time.UnscaledTime, Options.InterstitialQuietStartSeconds, Options.InterstitialMinSeconds);
        View = Options.View(world, Options);
        Overlay = new HouseAdOverlay(View, Options, Tick);
        First = new HouseAdUnitNetwork(this);
        Second = new HousePlacementNetwork(this);
    }

    public HouseAdOptions Options { get; }

    /// <summary>When interstitials may show (the networks' own policy, not the game's).</summary>
    public InterstitialPacing Pacing { get; }
    public AdEventQueue Events { get; }
    public IHouseAdView View { get; }
    public HouseAdOverlay Overlay { get; }
    public HouseAdUnitNetwork First { get; }
    public HousePlacementNetwork Second { get; }

    internal Log Log => world.Log;

    internal World World => world;

    /// <summary>Loads not finished yet.</summary>
    public int PendingLoads => loads.Count;

    /// <summary>Makes these the world's ad networks and its suspending overlay.</summary>
    public void Install()
    {
        world.Services.Set(this);
        // Loads advance before the queue drains, so an ad that became ready this frame is heard this frame.
        world.BeforeFrame += () => Tick(world.Time.UnscaledDeltaTime);
        AdServices.Install(world, First, Second, Events);
        world.Overlay = Overlay;
    }

    internal void BeginLoad(IHouseLoadTarget target) => loads.Add((target, Options.LoadDelaySeconds));

    /// <summary>Each full-screen show or banner promotes the next piece of the game in turn.</summary>
    internal HouseCreative NextCreative()
    {
        var all = Options.Creatives;
        // Only what the game has: a creative for a scene this game lacks is passed over.
        for (var tried = 0; tried < all.Count; tried++)
        {
            var creative = all[nextCreative % all.Count];
            nextCreative++;
            if (creative.Requires is not { } scene || world.Scenes.Has(scene))
            {
                return creative;
            }
        }
        return Blank;
    }

    internal void Tick(float realDelta)
    {
        if (loads.Count == 0)
        {
            return;
        }
        for (var i = 0; i < loads.Count; i++)
        {
            var (target, remaining) = loads[i];
            loads[i] = (target, remaining - realDelta);
        }
        // Finishing a load may start another; that one waits its whole delay.
        var index = 0;
        while (index < loads.Count)
        {
            if (loads[index].Remaining <= 1e-5f)
            {
                var target = loads[index].Target;
                loads.RemoveAt(index);
                target.LoadFinished(!Options.FailLoads);
            }
            else
            {
                index++;
            }
        }
    }
}
