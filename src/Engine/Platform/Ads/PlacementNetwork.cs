namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// The second ad network: initialised once with a game id, it loads its placements by itself and shows them
/// by name (or its default placement), reporting how a named show ended. This base is never ready.
/// </summary>
public class PlacementNetwork
{
    public PlacementNetwork(AdEventQueue events) => Events = events;

    protected AdEventQueue Events { get; }

    public virtual void Initialize(string gameId)
    {
    }

    /// <summary>Whether the default placement has an ad ready.</summary>
    public virtual bool IsReady() => false;

    public virtual bool IsReady(string placementId) => false;

    /// <summary>Shows the default placement.</summary>
    public void Show() => ShowPlacement(null, new ShowResultHandle(Events, null));

    /// <summary>Shows a named placement; <paramref name="resultCallback"/> runs on the main thread once it ends.</summary>
    public void Show(string placementId, Action<ShowResult> resultCallback)
        => ShowPlacement(placementId, new ShowResultHandle(Events, resultCallback));

    /// <summary>Shows <paramref name="placementId"/> (null: the default placement) and reports through <paramref name="result"/>.</summary>
    protected virtual void ShowPlacement(string? placementId, ShowResultHandle result) => result.Report(ShowResult.Failed);
}
