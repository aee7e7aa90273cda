using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Platform.Ads;

/// <summary>How the house-ad networks behave, and the game's look for them.</summary>
public sealed class HouseAdOptions
{
    /// <summary>Makes the view that draws the ads; the game supplies its own look.</summary>
    public required Func<World, HouseAdOptions, IHouseAdView> View { get; init; }

    /// <summary>Real seconds between a load request and its ad being ready (or failing).</summary>
    public float LoadDelaySeconds { get; init; } = 1.5f;

    /// <summary>Every load fails after its delay: nothing is ever ready.</summary>
    public bool FailLoads { get; init; }

    /// <summary>Real seconds before an interstitial card can be closed.</summary>
    public float CloseDelaySeconds { get; init; } = 2f;

    /// <summary>Length of a rewarded video in real seconds.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>What the ad-unit network's rewarded video reports as its reward.</summary>
    public string RewardType { get; init; } = "reward";
    public double RewardAmount { get; init; } = 1;

    /// <summary>Seconds from the start of a session before the first interstitial (none sooner).</summary>
    public float InterstitialQuietStartSeconds { get; init; } = 120f;

    /// <summary>Seconds from one interstitial to the next: at most one in each stretch.</summary>
    public float InterstitialMinSeconds { get; init; } = 180f;

    /// <summary>Height of a smart banner in canvas units.</summary>
    public float BannerHeight { get; init; } = 64f;

    public IReadOnlyList<HousePlacement> Placements { get; init; } = new[]
    {
        new HousePlacement("video", Rewarded: false, IsDefault: true),
        new HousePlacement("rewardedVideo", Rewarded: true),
    };

    /// <summary>What the ads promote, in turn.</summary>
    public IReadOnlyList<HouseCreative> Creatives { get; init; } = [];
}
