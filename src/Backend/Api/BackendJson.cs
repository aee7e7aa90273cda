using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace PatrolPark.Backend.Api;

/// <summary>The wire form both the server and the HTTP client use: camelCase members, enums by name.</summary>
public static class BackendJson
{
    public static JsonSerializerOptions Options { get; } = Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web));

    /// <summary>
    /// How the server reads requests: member names exactly as written (camelCase), none unknown and none twice,
    /// and numbers only as numbers. A client reading answers keeps <see cref="Options"/>, which lets a newer
    /// server add members.
    /// </summary>
    public static JsonSerializerOptions Strict(JsonSerializerOptions options)
    {
        options.PropertyNameCaseInsensitive = false;
        options.NumberHandling = JsonNumberHandling.Strict;
        options.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
        options.AllowDuplicateProperties = false;
        return Configure(options);
    }

    /// <summary>
    /// The backend's own types from <see cref="BackendJsonContext"/> (which writes enums by name); anything
    /// else (the health answer, say) falls back to the resolver the options already had, or to reflection when
    /// they had none. No converter is added to the options: with one there, even the context's types would be
    /// written member by member through their metadata instead of by the generated writer.
    /// </summary>
    public static JsonSerializerOptions Configure(JsonSerializerOptions options)
    {
        if (options.TypeInfoResolverChain.Count == 0)
        {
            options.TypeInfoResolverChain.Add(new DefaultJsonTypeInfoResolver());
        }
        options.TypeInfoResolverChain.Insert(0, BackendJsonContext.Default);
        return options;
    }
}
