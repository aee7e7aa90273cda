namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// The first ad network: banners, interstitials and rewarded videos, each addressed by an ad-unit id and
/// loaded on request.
/// </summary>
public interface IAdUnitNetwork
{
    BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    InterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The single rewarded-video object, the same every time it is asked for.</summary>
    RewardBasedVideoAd RewardBasedVideo { get; }
}
