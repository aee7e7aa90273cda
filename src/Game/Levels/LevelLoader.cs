using System.Text.Json;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Game.Levels;

/// <summary>
/// Reads the level files built into the game (Data/levelNN.json). A file that cannot be read or fails
/// validation is reported in one log line and replaced by a plain stand-in level, so the game never stops on
/// damaged data.
/// </summary>
public static class LevelLoader
{
    public static string FileName(int number) => $"level{number:00}.json";

    public static string ResourceName(int number) => "PatrolPark.Game.Levels.Data." + FileName(number);

    /// <summary>Reads and validates the text of level <paramref name="number"/>.</summary>
    public static LevelLoadResult Parse(string json, int number)
    {
        LevelData? data;
        try
        {
            data = JsonSerializer.Deserialize(json, LevelJson.Default.LevelData);
        }
        catch (JsonException e)
        {
            return Failed(number, Describe(e, number));
        }
        if (data is null)
        {
            return Failed(number, $"level {number}: the file holds null instead of a level");
        }
        var errors = LevelValidator.Validate(data, number);
        return errors.Count == 0 ? new LevelLoadResult(number, data, []) : new LevelLoadResult(number, null, errors);
    }

    /// <summary>Reads level <paramref name="number"/> from the game's built-in files.</summary>
    public static LevelLoadResult LoadBuiltIn(int number)
    {
        using var stream = typeof(LevelLoader).Assembly.GetManifestResourceStream(ResourceName(number));
        if (stream is null)
        {
            return Failed(number, $"level {number}: the file {FileName(number)} is missing from the game");
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), number);
    }

    /// <summary>All levels, 1 to 30 at index 0 to 29, read now; each damaged one logs one error line and becomes a stand-in. A run reads them once, through its <see cref="LevelCatalog"/>.</summary>
    public static IReadOnlyList<LevelData> LoadAll(Log log)
    {
        var catalog = new LevelCatalog(log);
        return catalog.All;
    }

    /// <summary>Reads and validates every built-in level file (on any thread: it logs nothing).</summary>
    public static LevelLoadResult[] ReadAllBuiltIn()
    {
        var results = new LevelLoadResult[LevelRules.LevelCount];
        for (var n = 1; n <= LevelRules.LevelCount; n++)
        {
            results[n - 1] = LoadBuiltIn(n);
        }
        return results;
    }

    /// <summary>The level's data, or after one error line in the log a stand-in that keeps the game going.</summary>
    public static LevelData LoadOrStandIn(int number, LevelLoadResult result, Log log)
    {
        if (result.IsValid)
        {
            return result.Data!;
        }
        var more = result.Errors.Count > 1 ? $" (and {result.Errors.Count - 1} more)" : "";
        log.Error($"{result.Errors[0]}{more}; level {number} is replaced by a plain stand-in");
        return StandInLevel.Create(number);
    }

    private static LevelLoadResult Failed(int number, string error) => new(number, null, [error]);

    private static string Describe(JsonException e, int number)
    {
        var field = (e.Path ?? "$").TrimStart('$').TrimStart('.');
        var line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
        if (UnknownField(e) is { } name)
        {
            return $"level {number}: unknown field \"{name}\"{(field.Length > 0 ? " in " + field : "")}{line}";
        }
        if (field.Length == 0)
        {
            return $"level {number}: the file is not readable JSON{line}";
        }
        if (field == "timeLimit")
        {
            return $"level {number}: timeLimit must be a whole number of seconds{line}";
        }
        return $"level {number}: {field} has a value of the wrong kind{line}";
    }

    /// <summary>The name of the field the reader didn't know, when that is why it stopped.</summary>
    internal static string? UnknownField(JsonException e)
    {
        const string Unmapped = "The JSON property '";
        var at = e.Message.IndexOf(Unmapped, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }
        var nameStart = at + Unmapped.Length;
        var nameEnd = e.Message.IndexOf('\'', nameStart);
        return nameEnd > nameStart ? e.Message[nameStart..nameEnd] : "?";
    }
}
