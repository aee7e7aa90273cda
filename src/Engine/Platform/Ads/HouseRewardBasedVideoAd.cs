namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// The house rewarded video: loads after the house delay, then plays for its length in front of the game.
/// Watched to the end it reports the reward and then closes; closed early it only reports the close.
/// </summary>
public sealed class HouseRewardBasedVideoAd : RewardBasedVideoAd, IHouseLoadTarget
{
    private readonly HouseAds house;
    private bool loading;
    private bool loaded;
    private string adUnitId = "";

    internal HouseRewardBasedVideoAd(HouseAds house)
        : base(house.Events)
    {
        this.house = house;
    }

    public override void LoadAd(AdRequest request, string adUnitId)
    {
        if (loading || loaded)
        {
            return;
        }
        this.adUnitId = adUnitId ?? "";
        loading = true;
        house.BeginLoad(this);
    }

    public override bool IsLoaded() => loaded;

    public override void Show()
    {
        if (!loaded || !house.Overlay.ShowVideo(house.NextCreative(), Ended))
        {
            return;
        }
        loaded = false;
        RaiseAdOpening();
        RaiseAdStarted();
    }

    private void Ended(bool watched)
    {
        if (watched)
        {
            RaiseAdRewarded(new Reward(house.Options.RewardType, house.Options.RewardAmount));
        }
        RaiseAdClosed();
    }

    void IHouseLoadTarget.LoadFinished(bool filled)
    {
        loading = false;
        if (adUnitId.Length == 0)
        {
            RaiseAdFailedToLoad("The ad-unit id is empty.");
        }
        else if (!filled)
        {
            RaiseAdFailedToLoad("No fill.");
        }
        else
        {
            loaded = true;
            RaiseAdLoaded();
        }
    }
}
