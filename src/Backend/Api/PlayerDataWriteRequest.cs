namespace PatrolPark.Backend.Api;

/// <summary>Sets the named entries; other entries stay. "Public" or "Private" is accepted for the game's sake, but data is only ever read by its own player.</summary>
public sealed record PlayerDataWriteRequest
{
    public Dictionary<string, string?>? Data { get; init; }
    public string? Permission { get; init; }
}
