namespace PatrolPark.Engine.Platform.Ads;

/// <summary>An ad-unit network that never fills: used when ads are off or the host has none.</summary>
public sealed class OfflineAdUnitNetwork : IAdUnitNetwork
{
    private readonly AdEventQueue events;

    public OfflineAdUnitNetwork(AdEventQueue? events = null)
    {
        this.events = events ?? new AdEventQueue();
        RewardBasedVideo = new RewardBasedVideoAd(this.events);
    }

    public RewardBasedVideoAd RewardBasedVideo { get; }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(adUnitId, size, position);

    public InterstitialAd CreateInterstitial(string adUnitId) => new(adUnitId, events);
}
