namespace PatrolPark.Engine.Platform.Ads;

/// <summary>The test's shared rewarded video: loads and shows are recorded, every event is raised by hand.</summary>
public sealed class ScriptedRewardBasedVideoAd : RewardBasedVideoAd
{
    public ScriptedRewardBasedVideoAd(AdEventQueue events)
        : base(events)
    {
    }

    public List<(AdRequest Request, string AdUnitId)> Loads { get; } = new();
    public int Shows { get; private set; }

    /// <summary>Set by the test; a show uses the video up.</summary>
    public bool Loaded { get; set; }

    public override void LoadAd(AdRequest request, string adUnitId) => Loads.Add((request, adUnitId));

    public override bool IsLoaded() => Loaded;

    public override void Show()
    {
        Shows++;
        Loaded = false;
    }

    // Each of these may be called from any thread, as a network would.
    public void ReportLoaded() => RaiseAdLoaded();

    public void ReportFailedToLoad(string message) => RaiseAdFailedToLoad(message);

    public void ReportOpening() => RaiseAdOpening();

    public void ReportStarted() => RaiseAdStarted();

    public void ReportRewarded(string type, double amount) => RaiseAdRewarded(new Reward(type, amount));

    public void ReportClosed() => RaiseAdClosed();

    public void ReportLeftApplication() => RaiseAdLeavingApplication();
}
