using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Engine.Storage;

/// <summary>
/// Stored preferences: integers, floats and strings by key, one value per key. Kept in one JSON file
/// that is written atomically at the end of every frame in which something changed, and on quit.
/// Without a file path they live in memory only (tests, tools).
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool writeFailing;

    // True for a session left on memory because its file could not be opened: nothing it holds reaches the disk.
    private readonly bool notKept;

    private Preferences(string? path, Log log, bool notKept = false)
    {
        FilePath = path;
        this.log = log;
        this.notKept = notKept;
    }

    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>
    /// True while what the player does is not reaching the disk: the last write failed (a read-only folder, a
    /// full disk), or the file could not be opened this session. It goes false with the next write that succeeds.
    /// Preferences made in memory on purpose (tests, tools) never fail.
    /// </summary>
    public bool SaveFailing => writeFailing || notKept;

    /// <summary>Number of times the file was written (for tests and diagnostics).</summary>
    public int WriteCount { get; private set; }

    public static Preferences InMemory(Log log) => new(null, log);

    /// <summary>
    /// Opens the file at <paramref name="path"/>. Nothing here stops the game: an unreadable file is moved
    /// aside with one warning; a partly readable one keeps what is sound, and a copy of it is kept aside; a
    /// folder in the file's place, or a file that cannot be read, leaves this session on preferences in memory
    /// (so the file is never written over) with a warning that progress will not be saved.
    /// </summary>
    public static Preferences Open(string path, Log log)
    {
        if (AtomicFile.RemoveStaleTemp(path))
        {
            log.Info($"Removed '{AtomicFile.TempPath(path)}', left by a write that was cut short; '{path}' is as it was before it.");
        }
        if (Directory.Exists(path))
        {
            log.Warning($"The preferences path '{path}' is a folder, not a file: this session keeps its preferences in memory and progress will not be saved. Move the folder away to save again.");
            return new Preferences(null, log, notKept: true);
        }
        var prefs = new Preferences(path, log);
        if (!File.Exists(path))
        {
            return prefs;
        }
        string? text;
        try
        {
            text = new FileInfo(path).Length > MaxFileBytes ? null : File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file '{path}' could not be read ({e.Message}): this session keeps its preferences in memory and progress will not be saved; the file is left as it is.");
            return new Preferences(null, log, notKept: true);
        }
        var problems = new List<string>();
        var unreadable = $"larger than {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} bytes";
        if (text is null || !prefs.TryParse(text, problems, out unreadable))
        {
            string aside;
            try
            {
                aside = AtomicFile.MoveAside(path, "unreadable");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aside = $"(could not be moved: {e.Message})";
            }
            prefs.values.Clear();
            log.Warning($"Preferences file '{path}' is unreadable ({unreadable}); kept as '{aside}', starting from defaults.");
            return prefs;
        }
        if (problems.Count > 0)
        {
            prefs.ReportProblems(problems);
        }
        return prefs;
    }

    /// <summary>The most a preferences file may hold; anything bigger is not ours (or not whole) and is kept aside.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    // The sound values are kept, a copy of the file as it was is kept beside it, and each dropped value is named.
    private void ReportProblems(List<string> problems)
    {
        string aside;
        try
        {
            aside = $"a copy is kept as '{AtomicFile.CopyAside(FilePath!, "damaged")}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = $"no copy could be kept ({e.Message})";
        }
        const int Shown = 20;
        for (var i = 0; i < problems.Count && i < Shown; i++)
        {
            log.Warning("Preferences: " + problems[i]);
        }
        var more = problems.Count > Shown ? $" ({problems.Count - Shown} more not listed)" : "";
        log.Warning($"Preferences file '{FilePath}' was partly damaged: {problems.Count} value(s) set aside{more}, the rest is in use; {aside}.");
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Sets a float; infinity and NaN are refused with a warning, since they have no written form.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"Preferences: \"{key}\" was not set to {value.ToString(CultureInfo.InvariantCulture)}, which cannot be stored; it keeps its value.");
            return;
        }
        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Writes the file now if anything changed since the last write.</summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }
        IsDirty = false;
        if (FilePath is null)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize());
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the change in memory and try again at the next save; say so once, not every frame.
            IsDirty = true;
            if (!writeFailing)
            {
                writeFailing = true;
                log.Error($"Preferences could not be written to '{FilePath}': {e.Message}");
            }
            return;
        }
        if (writeFailing)
        {
            writeFailing = false;
            log.Info($"Preferences are written to '{FilePath}' again.");
        }
    }

    private void Set(string key, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }
        values[key] = value;
        IsDirty = true;
    }

    private string Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            switch (values[key])
            {
                case int i:
                    ints[key] = i;
                    break;
                case float f when float.IsFinite(f):
                    floats[key] = f;
                    break;
                case string s:
                    strings[key] = s;
                    break;
            }
        }
        var root = new JsonObject { ["version"] = 1, ["ints"] = ints, ["floats"] = floats, ["strings"] = strings };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    // False only when the text is not a JSON object at all; anything smaller costs just the value it touches.
    private bool TryParse(string text, List<string> problems, out string unreadable)
    {
        unreadable = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            unreadable = e.Message.Split('\n')[0];
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                unreadable = "not a JSON object";
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "ints":
                    case "floats":
                    case "strings":
                        ReadSection(section.Name, section.Value, seen, problems);
                        break;
                }
            }
        }
        return true;
    }

    private void ReadSection(string section, JsonElement entries, HashSet<string> seen, List<string> problems)
    {
        if (entries.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{section}\" is not a set of keys and values; it is dropped.");
            return;
        }
        foreach (var entry in entries.EnumerateObject())
        {
            var key = entry.Name;
            object? value = section switch
            {
                "ints" => entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var i) ? i : null,
                "floats" => Finite(entry.Value),
                _ => Text(entry.Value),
            };
            if (value is null)
            {
                problems.Add($"\"{section}\" \"{key}\" holds {Shown(entry.Value)}, which is not {Wanted(section)}; it is dropped.");
                continue;
            }
            if (!seen.Add(key))
            {
                problems.Add($"\"{key}\" is given more than once; the last value is kept.");
            }
            values[key] = value;
        }
    }

    // Never infinity or NaN: such a value could not be written back, and would end every later save.
    private static object? Finite(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d))
        {
            return null;
        }
        var f = (float)d;
        return float.IsFinite(f) ? f : null;
    }

    private static object? Text(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string Shown(JsonElement v)
    {
        var raw = v.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? "a JSON " + (v.ValueKind == JsonValueKind.Object ? "object" : "list") : v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    private static string Wanted(string section) => section switch
    {
        "ints" => "a 32-bit whole number",
        "floats" => "a finite number",
        _ => "a text",
    };
}
