using System.Text.Json;
using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>
/// The level files' reader, generated at compile time: reading the 30 levels at start costs no reflection
/// and no run-time code generation. Unknown fields are refused, so a misspelt key shows as an error.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = false,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelJson : JsonSerializerContext;
