using System.Text;
using System.Text.Json;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;

namespace PatrolPark.Game.Core;

/// <summary>Reading a settings file beside the game: any problem costs one log line and the caller's defaults.</summary>
public static class SettingsFile
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A settings file is a few lines; anything this big is not one.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The file's text, or null (logged) when it cannot be read (only a regular file is opened).</summary>
    public static string? ReadText(string path, string label, Log log)
    {
        var read = StoredFile.Read(path, MaxFileBytes);
        if (read.Status == ReadStatus.Read)
        {
            return new UTF8Encoding(false).GetString(read.Bytes!);
        }
        log.Warning($"{label}: '{path}' could not be read ({read.Error ?? "it is not there"}); using the defaults.");
        return null;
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
