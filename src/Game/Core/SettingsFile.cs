using System.Text.Json;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Game.Core;

/// <summary>Reading a settings file beside the game: any problem costs one log line and the caller's defaults.</summary>
public static class SettingsFile
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The file's text, or null (logged) when it cannot be read.</summary>
    public static string? ReadText(string path, string label, Log log)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{label}: '{path}' could not be read ({e.Message}); using the defaults.");
            return null;
        }
    }

    /// <summary>The parsed text when it is a JSON object (comments and trailing commas allowed), or null (logged).</summary>
    public static JsonDocument? ParseObject(string json, string label, Log log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Lenient);
        }
        catch (JsonException e)
        {
            log.Warning($"{label}: the file is not valid JSON ({e.Message}); using the defaults.");
            return null;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            log.Warning($"{label}: the file is not a JSON object; using the defaults.");
            return null;
        }
        return doc;
    }
}
