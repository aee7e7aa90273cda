namespace PatrolPark.Backend.Api;

/// <summary>A finished attempt: what the client says it is, and its tape (packed, in base64). The server believes only the tape.</summary>
public sealed record RunSubmitRequest
{
    public int Level { get; init; }
    public int Vehicle { get; init; }
    public string? Version { get; init; }
    public string? LevelHash { get; init; }
    public string? Tape { get; init; }
}
