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

    private Preferences(string? path, Log log)
    {
        FilePath = path;
        this.log = log;
    }

    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>Number of times the file was written (for tests and diagnostics).</summary>
    public int WriteCount { get; private set; }

    public static Preferences InMemory(Log log) => new(null, log);

    /// <summary>Opens the file at <paramref name="path"/>; an unreadable file is moved aside with one warning.</summary>
    public static Preferences Open(string path, Log log)
    {
        var prefs = new Preferences(path, log);
        if (!File.Exists(path))
        {
            return prefs;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            log.Warning($"Preferences file '{path}' could not be read ({e.Message}); starting from defaults.");
            return prefs;
        }
        if (!prefs.TryParse(text, out var problem))
        {
            string aside;
            try
            {
                aside = AtomicFile.MoveAside(path, "unreadable");
            }
            catch (IOException e)
            {
                aside = $"(could not be moved: {e.Message})";
            }
            prefs.values.Clear();
            log.Warning($"Preferences file '{path}' is unreadable ({problem}); kept as '{aside}', starting from defaults.");
        }
        return prefs;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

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
                case float f:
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

    private bool TryParse(string text, out string problem)
    {
        problem = "";
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root)
            {
                problem = "not a JSON object";
                return false;
            }
            if (root["ints"] is JsonObject ints)
            {
                foreach (var (k, v) in ints)
                {
                    values[k] = v!.GetValue<int>();
                }
            }
            if (root["floats"] is JsonObject floats)
            {
                foreach (var (k, v) in floats)
                {
                    values[k] = v!.GetValue<float>();
                }
            }
            if (root["strings"] is JsonObject strings)
            {
                foreach (var (k, v) in strings)
                {
                    values[k] = v!.GetValue<string>();
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            problem = e.Message.Split('\n')[0].ToString(CultureInfo.InvariantCulture);
            return false;
        }
    }
}
