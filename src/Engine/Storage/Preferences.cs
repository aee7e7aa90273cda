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

    /// <summary>Why saves are failing, while <see cref="SaveFailing"/>; <see cref="SaveProblem.None"/> otherwise.</summary>
    public SaveProblem Problem => SaveFailing ? saveProblem : SaveProblem.None;

    private SaveProblem saveProblem;

    /// <summary>Number of times the file was written (for tests and diagnostics).</summary>
    public int WriteCount { get; private set; }

    public static Preferences InMemory(Log log) => new(null, log);

    /// <summary>
    /// Opens the file at <paramref name="path"/>. Nothing here stops the game: an unreadable file (not JSON, too
    /// large, or not a file at all: a device, a pipe, a link to nothing) is moved aside with one warning and the
    /// last good start's copy (<see cref="BackupSuffix"/>) is used instead, with any text value the unreadable
    /// file still holds whole taken over from it (so the device keeps its identity); a partly readable file
    /// keeps what is sound, and a copy of it is kept aside; a folder in the file's place, or a file that cannot
    /// be read, leaves this session on preferences in memory (so the file is never written over) with a warning
    /// that progress will not be saved. After a read with nothing wrong the file is copied to the backup.
    /// </summary>
    public static Preferences Open(string path, Log log)
    {
        if (AtomicFile.ClearTemp(path) is { } found)
        {
            log.Write(found.InTheWay ? LogLevel.Warning : LogLevel.Info, found.Line);
        }
        if (Directory.Exists(path))
        {
            log.Warning($"The preferences path '{path}' is a folder, not a file: this session keeps its preferences in memory and progress will not be saved. Move the folder away to save again.");
            return new Preferences(null, log, notKept: true) { saveProblem = SaveProblem.PathIsFolder };
        }
        var prefs = new Preferences(path, log);
        var read = StoredFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case ReadStatus.Missing:
                return prefs;
            case ReadStatus.Unreadable:
                log.Warning($"Preferences file '{path}' could not be read ({read.Error}): this session keeps its preferences in memory and progress will not be saved; the file is left as it is.");
                return new Preferences(null, log, notKept: true) { saveProblem = SaveProblem.NotOpened };
            case ReadStatus.NotAFile:
            case ReadStatus.TooLarge:
                prefs.Recover(read.Error!, null);
                return prefs;
        }
        var text = Decode(read.Bytes!, out var badBytes);
        var problems = new List<string>();
        if (badBytes)
        {
            problems.Add("the file holds bytes that are not UTF-8 text; they are read as \uFFFD");
        }
        if (!prefs.TryParse(text, problems, out var unreadable))
        {
            prefs.Recover(unreadable, text);
            return prefs;
        }
        if (problems.Count > 0)
        {
            prefs.ReportProblems(problems);
        }
        else
        {
            prefs.KeepBackup(read.Bytes!);
        }
        return prefs;
    }

    /// <summary>The suffix of the copy of the last file that read with nothing wrong.</summary>
    public const string BackupSuffix = ".bak";

    public static string BackupPath(string path) => path + BackupSuffix;

    private static readonly System.Text.Encoding StrictUtf8 = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true);
    private static readonly System.Text.Encoding LenientUtf8 = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: false);

    private static string Decode(byte[] bytes, out bool badBytes)
    {
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        badBytes = false;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (System.Text.DecoderFallbackException)
        {
            badBytes = true;
            return LenientUtf8.GetString(bytes, start, bytes.Length - start);
        }
    }

    /// <summary>
    /// The file could not be used: it goes aside, and the values come from the backup of the last good start,
    /// with every text value the unreadable copy still holds whole (<paramref name="text"/>, when it could be
    /// read at all) laid over them: that copy is newer than the backup.
    /// </summary>
    private void Recover(string why, string? text)
    {
        var path = FilePath!;
        string aside;
        try
        {
            aside = $"kept as '{AtomicFile.MoveAside(path, "unreadable")}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = $"it could not be moved aside ({e.Message})";
        }
        values.Clear();
        var from = "starting from defaults";
        var backup = BackupPath(path);
        var read = StoredFile.Read(backup, MaxFileBytes);
        if (read.Status == ReadStatus.Read && TryParse(Decode(read.Bytes!, out _), new List<string>(), out _))
        {
            from = $"the values of the last good start are taken from '{backup}'";
        }
        else
        {
            values.Clear();
        }
        var salvaged = text is null ? 0 : Salvage(text);
        if (salvaged > 0)
        {
            from += $", with {salvaged} text value(s) the unreadable file still held whole";
        }
        log.Warning($"Preferences file '{path}' is unreadable ({why}); {aside}; {from}.");
        // What was recovered goes to the disk at the next save.
        IsDirty = values.Count > 0;
    }

    // A text entry written by Serialize: "key": "value", the opening quote not itself escaped.
    private static readonly System.Text.RegularExpressions.Regex TextEntry = new(
        @"(?<!\\)""((?:[^""\\\n]|\\.)*)""\s*:\s*""((?:[^""\\\n]|\\.)*)""", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private int Salvage(string text)
    {
        var n = 0;
        foreach (System.Text.RegularExpressions.Match m in TextEntry.Matches(text))
        {
            try
            {
                var key = JsonSerializer.Deserialize<string>("\"" + m.Groups[1].Value + "\"");
                var value = JsonSerializer.Deserialize<string>("\"" + m.Groups[2].Value + "\"");
                if (!string.IsNullOrEmpty(key) && value is not null && !(values.TryGetValue(key, out var had) && had.Equals(value)))
                {
                    values[key] = value;
                    n++;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                // Not whole after all: the backup's value stays.
            }
        }
        return n;
    }

    private void KeepBackup(byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(BackupPath(FilePath!), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"Preferences: no backup of the file could be kept ({e.Message}).");
        }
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
            AtomicFile.WriteAllText(FilePath, Serialize(), log.Warning);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the change in memory and try again at the next save; say so once, not every frame.
            IsDirty = true;
            var problem = SaveProblems.Of(e);
            if (!writeFailing || problem != saveProblem)
            {
                log.Error($"Preferences could not be written to '{FilePath}' ({SaveProblems.Describe(problem)}): {e.Message}");
            }
            writeFailing = true;
            saveProblem = problem;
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
                switch (NameOf(section))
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
            if (NameOf(entry) is not { } key)
            {
                problems.Add($"\"{section}\" has a key that is not valid text (a lone UTF-16 surrogate); it is dropped.");
                continue;
            }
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

    // A name escaped as half a UTF-16 pair ("\ud800") cannot be read as a string; null for such a name.
    private static string? NameOf(JsonProperty p)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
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
