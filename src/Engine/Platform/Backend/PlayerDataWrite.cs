namespace PatrolPark.Engine.Platform.Backend;

/// <summary>Sets the given entries of the logged-in player's data; entries not named stay as they are.</summary>
public sealed record PlayerDataWrite
{
    public Dictionary<string, string> Data { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Null leaves the backend's default (private).</summary>
    public PlayerDataPermission? Permission { get; set; }
}
