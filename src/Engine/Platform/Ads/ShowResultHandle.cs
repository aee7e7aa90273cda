namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// The caller's result callback of one show. A network reports once; the callback runs on the main thread
/// (see <see cref="AdEventQueue"/>), and later reports are ignored.
/// </summary>
public sealed class ShowResultHandle
{
    private readonly AdEventQueue events;
    private readonly Action<ShowResult>? callback;
    private int reported;

    internal ShowResultHandle(AdEventQueue events, Action<ShowResult>? callback)
    {
        this.events = events;
        this.callback = callback;
    }

    public bool HasReported => Volatile.Read(ref reported) != 0;

    /// <summary>Safe from any thread.</summary>
    public void Report(ShowResult result)
    {
        if (Interlocked.Exchange(ref reported, 1) != 0 || callback is null)
        {
            return;
        }
        var cb = callback;
        events.Post(() => cb(result));
    }
}
