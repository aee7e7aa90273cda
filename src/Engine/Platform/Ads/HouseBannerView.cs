using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Platform.Ads;

/// <summary>A house banner: a bar at its position once loaded, until hidden or destroyed.</summary>
public sealed class HouseBannerView : BannerView, IHouseLoadTarget
{
    private readonly HouseAds house;
    private bool loading;
    private bool hidden;
    private bool destroyed;

    internal HouseBannerView(HouseAds house, string adUnitId, AdSize size, AdPosition position)
        : base(adUnitId, size, position)
    {
        this.house = house;
    }

    /// <summary>The bar on the house canvas; null until the banner has loaded.</summary>
    public SceneObject? Bar { get; private set; }

    public bool IsShowing => Bar.Exists() && Bar.ActiveSelf;

    public override void LoadAd(AdRequest request)
    {
        if (destroyed || loading)
        {
            return;
        }
        if (AdUnitId.Length == 0)
        {
            house.Log.Warning("House ads: a banner without an ad-unit id does not load.");
            return;
        }
        loading = true;
        house.BeginLoad(this);
    }

    public override void Show()
    {
        hidden = false;
        if (Bar.Exists())
        {
            Bar.SetActive(true);
        }
    }

    public override void Hide()
    {
        hidden = true;
        if (Bar.Exists())
        {
            Bar.SetActive(false);
        }
    }

    public override void Destroy()
    {
        destroyed = true;
        house.World.Destroy(Bar);
        Bar = null;
    }

    void IHouseLoadTarget.LoadFinished(bool filled)
    {
        loading = false;
        if (destroyed || !filled)
        {
            return;
        }
        // A reload brings a fresh creative in place of the old one.
        house.World.Destroy(Bar);
        Bar = house.View.CreateBanner(Size, Position, house.NextCreative());
        if (hidden)
        {
            Bar.SetActive(false);
        }
    }
}
