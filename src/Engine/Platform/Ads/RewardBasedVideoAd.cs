namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// The ad-unit network's one shared rewarded-video object: loaded with a request and an ad-unit id, then
/// shown. Its seven events reach the handlers on the main thread (see <see cref="AdEventQueue"/>).
/// This base never fills; networks derive from it.
/// </summary>
public class RewardBasedVideoAd
{
    private readonly AdEventQueue events;

    public RewardBasedVideoAd(AdEventQueue events) => this.events = events;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public virtual void LoadAd(AdRequest request, string adUnitId)
    {
    }

    public virtual bool IsLoaded() => false;

    public virtual void Show()
    {
    }

    // Safe from any thread: each raise waits in the queue for the main thread.
    protected void RaiseAdLoaded() => events.Post(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));

    protected void RaiseAdFailedToLoad(string message)
    {
        var args = new AdFailedToLoadEventArgs(message);
        events.Post(() => OnAdFailedToLoad?.Invoke(this, args));
    }

    protected void RaiseAdOpening() => events.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));

    protected void RaiseAdStarted() => events.Post(() => OnAdStarted?.Invoke(this, EventArgs.Empty));

    protected void RaiseAdRewarded(Reward reward) => events.Post(() => OnAdRewarded?.Invoke(this, reward));

    protected void RaiseAdClosed() => events.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

    protected void RaiseAdLeavingApplication() => events.Post(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
}
