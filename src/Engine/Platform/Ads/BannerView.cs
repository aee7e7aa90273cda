namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// A banner of the ad-unit network: made with an ad-unit id, a size and a position, shown once it has loaded.
/// This base never fills; networks derive from it.
/// </summary>
public class BannerView
{
    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public virtual void LoadAd(AdRequest request)
    {
    }

    public virtual void Show()
    {
    }

    public virtual void Hide()
    {
    }

    /// <summary>Removes the banner for good; later calls do nothing.</summary>
    public virtual void Destroy()
    {
    }
}
