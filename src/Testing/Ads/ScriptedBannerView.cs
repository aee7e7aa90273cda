namespace PatrolPark.Engine.Platform.Ads;

/// <summary>A test banner that records what was done to it.</summary>
public sealed class ScriptedBannerView : BannerView
{
    public ScriptedBannerView(string adUnitId, AdSize size, AdPosition position)
        : base(adUnitId, size, position)
    {
    }

    public List<AdRequest> Loads { get; } = new();
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Calls in the order they came: "load", "show", "hide", "destroy".</summary>
    public List<string> Calls { get; } = new();

    public override void LoadAd(AdRequest request)
    {
        Loads.Add(request);
        Calls.Add("load");
    }

    public override void Show()
    {
        IsHidden = false;
        Calls.Add("show");
    }

    public override void Hide()
    {
        IsHidden = true;
        Calls.Add("hide");
    }

    public override void Destroy()
    {
        IsDestroyed = true;
        Calls.Add("destroy");
    }
}
