namespace PatrolPark.Engine.Platform.Ads;

/// <summary>A test interstitial: the test decides when it has loaded and when the player closes it.</summary>
public sealed class ScriptedInterstitialAd : InterstitialAd
{
    public ScriptedInterstitialAd(string adUnitId, AdEventQueue events)
        : base(adUnitId, events)
    {
    }

    public List<AdRequest> Loads { get; } = new();
    public int Shows { get; private set; }

    /// <summary>Set by the test; a show uses the ad up.</summary>
    public bool Loaded { get; set; }

    /// <summary>When set, the ad is loaded as soon as it is asked to load.</summary>
    public bool FillOnLoad { get; set; }

    public override void LoadAd(AdRequest request)
    {
        Loads.Add(request);
        if (FillOnLoad)
        {
            Loaded = true;
        }
    }

    public override bool IsLoaded() => Loaded;

    public override void Show()
    {
        Shows++;
        Loaded = false;
    }

    /// <summary>The player closes the ad (from any thread).</summary>
    public void ReportClosed() => RaiseAdClosed();
}
