using System.Text.Json;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Game.Locale;

/// <summary>
/// One language's texts: a flat JSON object from key to text, built into the game from src/Game/Languages. A
/// table that is missing or unreadable is logged and is empty, so every text falls back to English.
/// </summary>
public sealed class TextTable
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, string> texts;

    private TextTable(Language language, Dictionary<string, string> texts)
    {
        Language = language;
        this.texts = texts;
    }

    public Language Language { get; }

    public IReadOnlyDictionary<string, string> Entries => texts;

    public bool TryGet(string key, out string text) => texts.TryGetValue(key, out text!);

    /// <summary>The resource name a table is built in under.</summary>
    public static string ResourceName(Language language) => "PatrolPark.Game.Languages." + language.Code + ".json";

    public static TextTable Load(Language language, Log log)
    {
        using var stream = typeof(TextTable).Assembly.GetManifestResourceStream(ResourceName(language));
        if (stream is null)
        {
            log.Warning($"Texts: the table of '{language.Code}' is not built in; its texts show in English.");
            return new TextTable(language, new Dictionary<string, string>());
        }
        return Parse(language, stream, log);
    }

    /// <summary>Reads a table's JSON; entries that are not strings are left out with one log line each.</summary>
    public static TextTable Parse(Language language, Stream json, Log log)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, Lenient);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Texts: the table of '{language.Code}' is not a JSON object; its texts show in English.");
                return new TextTable(language, texts);
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                {
                    texts[entry.Name] = entry.Value.GetString()!;
                }
                else
                {
                    log.Warning($"Texts: '{entry.Name}' in the table of '{language.Code}' is not a text; it shows in English.");
                }
            }
        }
        catch (JsonException e)
        {
            log.Warning($"Texts: the table of '{language.Code}' is not valid JSON ({e.Message}); its texts show in English.");
            texts.Clear();
        }
        return new TextTable(language, texts);
    }
}
