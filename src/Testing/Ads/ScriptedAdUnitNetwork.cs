namespace PatrolPark.Engine.Platform.Ads;

/// <summary>A test ad-unit network: keeps every banner and interstitial it made, and its shared video.</summary>
public sealed class ScriptedAdUnitNetwork : IAdUnitNetwork
{
    private readonly AdEventQueue events;

    public ScriptedAdUnitNetwork(AdEventQueue events)
    {
        this.events = events;
        Video = new ScriptedRewardBasedVideoAd(events);
    }

    public List<ScriptedBannerView> Banners { get; } = new();
    public List<ScriptedInterstitialAd> Interstitials { get; } = new();
    public ScriptedRewardBasedVideoAd Video { get; }
    public RewardBasedVideoAd RewardBasedVideo => Video;

    /// <summary>When set, new interstitials are loaded as soon as they are asked to load.</summary>
    public bool FillInterstitials { get; set; }

    public ScriptedInterstitialAd? LastInterstitial => Interstitials.Count == 0 ? null : Interstitials[^1];

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new ScriptedBannerView(adUnitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new ScriptedInterstitialAd(adUnitId, events) { FillOnLoad = FillInterstitials };
        Interstitials.Add(ad);
        return ad;
    }
}
