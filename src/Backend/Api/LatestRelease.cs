using System.Text.Json;
using System.Text.Json.Serialization;

namespace PatrolPark.Backend.Api;

/// <summary>
/// What a server says of the game's newest release (GET <see cref="Route"/>): its version and the page a player
/// downloads it from. A server with no release to advertise answers 204 with no body.
/// </summary>
public sealed class LatestRelease
{
    public const string Route = "/v1/release";

    public string? Version { get; set; }
    public string? DownloadUrl { get; set; }
}

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(LatestRelease))]
public sealed partial class LatestReleaseJsonContext : JsonSerializerContext;
