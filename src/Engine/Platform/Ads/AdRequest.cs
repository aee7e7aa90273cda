namespace PatrolPark.Engine.Platform.Ads;

/// <summary>What a load of the ad-unit network asks for. The game only ever sends empty requests.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
    public IReadOnlyList<string> TestDevices { get; init; } = Array.Empty<string>();
    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();

    public bool IsEmpty => Keywords.Count == 0 && TestDevices.Count == 0 && Extras.Count == 0;
}
