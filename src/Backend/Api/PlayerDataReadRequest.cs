namespace PatrolPark.Backend.Api;

public sealed record PlayerDataReadRequest
{
    /// <summary>Whose data: null or the caller's own identifier. Anyone else's is refused.</summary>
    public string? PlayerId { get; init; }

    /// <summary>Which entries; null or empty for all.</summary>
    public List<string>? Keys { get; init; }
}
