/*
 * Carries one interstitial from empty to loading to loaded: LoadAd queues it with HouseAds, whose
 * tick later calls LoadFinished, and a successful Show empties it for the next LoadAd.
 */
namespace PatrolPark.Engine.Platform.Ads;

/// <summary>A house interstitial: a full-screen card, loaded after the house delay.</summary>
public sealed class HouseInterstitialAd : InterstitialAd, IHouseLoadTarget
{
    private readonly HouseAds house;
    private bool loading;
    private bool loaded;

    internal HouseInterstitialAd(HouseAds house, string adUnitId)
        : base(adUnitId, house.Events)
    {
        this.house = house;
    }

    public override void LoadAd(AdRequest request)
    {
        if (loading || loaded)
        {
            return;
        }
        if (AdUnitId.Length == 0)
        {
            house.Log.Warning("House ads: an interstitial without an ad-unit id does not load.");
            return;
        }
        loading = true;
        house.BeginLoad(this);
    }

    /// <summary>Loaded, and the pacing lets an interstitial show now.</summary>
    public override bool IsLoaded() => loaded && house.Pacing.Allows();

    public override void Show()
    {
        // IsLoaded is tested first, so a refused show takes no creative. When the overlay is busy
        // the ad stays loaded and the pacing is not told of a show.
        if (!IsLoaded() || !house.Overlay.ShowCard(house.NextCreative(), RaiseAdClosed))
        {
            return;
        }
        loaded = false;
        house.Pacing.Shown();
    }

    void IHouseLoadTarget.LoadFinished(bool filled)
    {
        loading = false;
        loaded = filled;
    }
}
