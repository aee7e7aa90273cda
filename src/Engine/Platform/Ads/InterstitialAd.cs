namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// A full-screen ad of the ad-unit network, loaded once and shown once. Its closed event reaches the handlers
/// on the main thread (see <see cref="AdEventQueue"/>). This base never fills; networks derive from it.
/// </summary>
public class InterstitialAd
{
    private readonly AdEventQueue events;

    public InterstitialAd(string adUnitId, AdEventQueue events)
    {
        AdUnitId = adUnitId ?? "";
        this.events = events;
    }

    public string AdUnitId { get; }

    public event EventHandler? OnAdClosed;

    public virtual void LoadAd(AdRequest request)
    {
    }

    public virtual bool IsLoaded() => false;

    public virtual void Show()
    {
    }

    /// <summary>Safe from any thread.</summary>
    protected void RaiseAdClosed() => events.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
}
