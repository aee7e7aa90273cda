/*
 * Makes a new banner or interstitial on every call, all sharing one HouseAds that runs their loads
 * and shows, while the single rewarded video is built up front and handed out each time.
 */
namespace PatrolPark.Engine.Platform.Ads;

/// <summary>The house version of the ad-unit network.</summary>
public sealed class HouseAdUnitNetwork : IAdUnitNetwork
{
    private readonly HouseAds house;
    private readonly HouseRewardBasedVideoAd video;

    internal HouseAdUnitNetwork(HouseAds house)
    {
        this.house = house;
        video = new HouseRewardBasedVideoAd(house);
    }

    public RewardBasedVideoAd RewardBasedVideo => video;

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new HouseBannerView(house, adUnitId, size, position);

    public InterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitialAd(house, adUnitId);
}
