namespace PatrolPark.Engine.Platform.Ads;

/// <summary>A test placement network: the test says which placements are ready and how a show ends.</summary>
public sealed class ScriptedPlacementNetwork : PlacementNetwork
{
    /// <summary>The name under which <see cref="Ready"/> holds the default placement.</summary>
    public const string DefaultPlacement = "";

    public ScriptedPlacementNetwork(AdEventQueue events)
        : base(events)
    {
    }

    public List<string> Initializations { get; } = new();

    /// <summary>Ready placements; <see cref="DefaultPlacement"/> for the default one.</summary>
    public HashSet<string> Ready { get; } = new(StringComparer.Ordinal);

    /// <summary>Shown placements in order (<see cref="DefaultPlacement"/> for the default one).</summary>
    public List<string> Shows { get; } = new();

    /// <summary>How many times anyone asked whether a placement is ready.</summary>
    public int ReadyQueries { get; private set; }

    public ShowResultHandle? LastShow { get; private set; }

    public override void Initialize(string gameId) => Initializations.Add(gameId);

    public override bool IsReady()
    {
        ReadyQueries++;
        return Ready.Contains(DefaultPlacement);
    }

    public override bool IsReady(string placementId)
    {
        ReadyQueries++;
        return Ready.Contains(placementId);
    }

    /// <summary>The shown ad ends (from any thread).</summary>
    public void Finish(ShowResult result) => LastShow?.Report(result);

    protected override void ShowPlacement(string? placementId, ShowResultHandle result)
    {
        var name = placementId ?? DefaultPlacement;
        Shows.Add(name);
        Ready.Remove(name);
        LastShow = result;
    }
}
