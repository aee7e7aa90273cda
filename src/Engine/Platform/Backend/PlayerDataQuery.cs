namespace PatrolPark.Engine.Platform.Backend;

public sealed record PlayerDataQuery
{
    /// <summary>Whose data; null means the logged-in player.</summary>
    public string? PlayerId { get; set; }

    /// <summary>Which entries; null means all of them.</summary>
    public List<string>? Keys { get; set; }
}
