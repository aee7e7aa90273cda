using System.Text.Json;
using System.Text.Json.Serialization;

namespace PatrolPark.Backend.Api;

/// <summary>The wire form both the server and the HTTP client use: camelCase members, enums by name.</summary>
public static class BackendJson
{
    public static JsonSerializerOptions Options { get; } = Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web));

    public static JsonSerializerOptions Configure(JsonSerializerOptions options)
    {
        options.Converters.Add(new JsonStringEnumConverter());
        return options;
    }
}
