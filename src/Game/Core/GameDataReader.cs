using System.Globalization;
using System.Text.Json;

namespace PatrolPark.Game.Core;

/// <summary>
/// Reads a profile text member by member, so one bad member costs only itself. Names are matched ignoring
/// case, in any order; unknown members are skipped and a repeated one counts as its last value; a missing
/// member keeps the fresh record's 0, false or null. Numbers are held to what the game can show: levels
/// 0 to 30, ratings 0 to 3, star totals 0 to 90, cash and score 0 up to the 32-bit limit (a longer
/// number is read as that limit). A member of the wrong type takes its value from <c>current</c> (the live
/// profile) or stays fresh without one. Every correction is one line in <c>problems</c>, naming the member.
/// </summary>
internal sealed class GameDataReader
{
    private const int MaxQuoted = 40;

    private readonly GameData? current;
    private readonly ICollection<string>? problems;

    private GameDataReader(GameData? current, ICollection<string>? problems)
    {
        this.current = current;
        this.problems = problems;
    }

    /// <summary>The record a text holds; null for the text "null". Throws <see cref="JsonException"/> when the text is not a JSON object.</summary>
    public static GameData? Read(string text, GameData? current, ICollection<string>? problems)
    {
        using var doc = Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"The profile text is a JSON {Kind(root)}, not an object.");
        }
        return new GameDataReader(current, problems).Record(root);
    }

    private static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            // The reader's own exception type is internal; callers see the public one with the same message.
            throw new JsonException(e.Message, e);
        }
    }

    private GameData Record(JsonElement root)
    {
        var r = new GameData();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in root.EnumerateObject())
        {
            var v = m.Value;
            var member = m.Name.ToLowerInvariant();
            if (Known.Contains(member) && !seen.Add(member))
            {
                Problem($"The profile text gives \"{m.Name}\" more than once; the last one is read.");
            }
            switch (member)
            {
                case "levelcompleted":
                    r.LevelCompleted = Int("LevelCompleted", v, 0, ProfileAsset.LevelCount, current?.LevelCompleted ?? 0);
                    break;
                case "totalstars":
                    r.TotalStars = Int("TotalStars", v, 0, Totals.MaxTotalStars, current?.TotalStars ?? 0);
                    break;
                case "totalcash":
                    r.TotalCash = Int("TotalCash", v, 0, int.MaxValue, current?.TotalCash ?? 0);
                    break;
                case "totalscore":
                    r.TotalScore = Int("TotalScore", v, 0, int.MaxValue, current?.TotalScore ?? 0);
                    break;
                case "playername":
                    r.PlayerName = Clipped("PlayerName", String("PlayerName", v, current?.PlayerName), Frontend.FrontendContent.NameLimit);
                    break;
                case "setplayername":
                    r.SetPlayerName = Bool("SetPlayerName", v, current?.SetPlayerName ?? false);
                    break;
                case "levelstars":
                    r.levelStars = Stars(v)!;
                    break;
                case "frstinstall":
                    r.frstInstall = Bool("frstInstall", v, current?.frstInstall ?? false);
                    break;
                case "rimsandlights":
                    r.rimsandLights = Vehicles(v)!;
                    break;
                case "name":
                    r.name = String("name", v, current?.name);
                    break;
                case "hideflags":
                    r.hideFlags = Int("hideFlags", v, int.MinValue, int.MaxValue, current?.hideFlags ?? 0);
                    break;
            }
        }
        return r;
    }

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "levelcompleted", "totalstars", "totalcash", "totalscore", "playername", "setplayername", "levelstars",
        "frstinstall", "rimsandlights", "name", "hideflags",
    };

    /// <summary>A name held to the letters the game and the backend take; a longer one is cut there, with one line.</summary>
    private string? Clipped(string member, string? text, int letters)
    {
        if (text is null || text.Length <= letters)
        {
            return text;
        }
        var clipped = ClipToLetters(text, letters);
        if (clipped.Length < text.Length)
        {
            Problem($"The profile text's \"{member}\" is {text.Length} characters long; only its first {letters} letters are read.");
        }
        return clipped;
    }

    /// <summary>The first <paramref name="letters"/> letters of <paramref name="text"/>, never half a character.</summary>
    public static string ClipToLetters(string text, int letters)
    {
        var end = 0;
        var n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (n++ == letters)
            {
                break;
            }
            end += rune.Utf16SequenceLength;
        }
        return end == text.Length ? text : text[..end];
    }

    private List<int>? Stars(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            Problem("The profile text's \"levelStars\" is null, not a list of ratings; the ratings keep their current values.");
            return null;
        }
        var live = current?.levelStars;
        if (v.ValueKind != JsonValueKind.Array)
        {
            WrongType("levelStars", v, "a list of ratings");
            return live is null ? new List<int>() : new List<int>(live);
        }
        var length = v.GetArrayLength();
        if (length > ProfileAsset.LevelCount)
        {
            Problem($"The profile text's \"levelStars\" has {length} ratings; the game has {ProfileAsset.LevelCount} levels, so only the first {ProfileAsset.LevelCount} are read.");
        }
        var list = new List<int>(Math.Min(length, ProfileAsset.LevelCount));
        foreach (var e in v.EnumerateArray())
        {
            var i = list.Count;
            if (i == ProfileAsset.LevelCount)
            {
                break;
            }
            var fallback = live is not null && i < live.Count ? live[i] : 0;
            list.Add(Int("levelStars[" + i.ToString(CultureInfo.InvariantCulture) + "]", e, 0, Totals.MaxStarsPerLevel, fallback));
        }
        return list;
    }

    // The garage's records are never merged, so they are only read far enough to be written back the same.
    private List<RimsAndLights>? Vehicles(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            WrongType("rimsandLights", v, "a list of vehicles");
            return null;
        }
        var list = new List<RimsAndLights>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray())
        {
            var name = "rimsandLights[" + list.Count.ToString(CultureInfo.InvariantCulture) + "]";
            if (e.ValueKind == JsonValueKind.Null)
            {
                list.Add(null!);
                continue;
            }
            if (e.ValueKind != JsonValueKind.Object)
            {
                WrongType(name, e, "a vehicle record");
                list.Add(null!);
                continue;
            }
            var vehicle = new RimsAndLights();
            foreach (var m in e.EnumerateObject())
            {
                switch (m.Name.ToLowerInvariant())
                {
                    case "carrim":
                        vehicle.carrim = Ints(name + ".carrim", m.Value)!;
                        break;
                    case "carlight":
                        vehicle.carlight = Ints(name + ".carlight", m.Value)!;
                        break;
                    case "buyrim":
                        vehicle.buyrim = Bool(name + ".buyrim", m.Value, false);
                        break;
                    case "buylight":
                        vehicle.buylight = Bool(name + ".buylight", m.Value, false);
                        break;
                }
            }
            list.Add(vehicle);
        }
        return list;
    }

    private List<int>? Ints(string name, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            WrongType(name, v, "a list of whole numbers");
            return null;
        }
        var list = new List<int>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray())
        {
            list.Add(Int(name + "[" + list.Count.ToString(CultureInfo.InvariantCulture) + "]", e, int.MinValue, int.MaxValue, 0));
        }
        return list;
    }

    private int Int(string name, JsonElement v, int min, int max, int fallback)
    {
        if (!TryWhole(v, out var n))
        {
            WrongType(name, v, "a whole number");
            return fallback;
        }
        if (n < min || n > max)
        {
            var held = n < min ? min : max;
            Problem($"The profile text's \"{name}\" is {Quote(v)}, outside {min} to {max}; it is read as {held}.");
            return held;
        }
        return (int)n;
    }

    private bool Bool(string name, JsonElement v, bool fallback)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetBoolean();
        }
        WrongType(name, v, "true or false");
        return fallback;
    }

    private string? String(string name, JsonElement v, string? fallback)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    return v.GetString();
                }
                catch (InvalidOperationException)
                {
                    // Half a character, escaped: it cannot be held as a text.
                    WrongType(name, v, "a readable text");
                    return fallback;
                }
            case JsonValueKind.Null:
                return null;
            default:
                WrongType(name, v, "a text");
                return fallback;
        }
    }

    /// <summary>A whole number, read as the nearest 64-bit value when it has more digits than that.</summary>
    private static bool TryWhole(JsonElement v, out long n)
    {
        n = 0;
        if (v.ValueKind != JsonValueKind.Number)
        {
            return false;
        }
        if (v.TryGetInt64(out n))
        {
            return true;
        }
        var raw = v.GetRawText();
        if (raw.AsSpan().IndexOfAny(".eE") >= 0)
        {
            return false;
        }
        n = raw[0] == '-' ? long.MinValue : long.MaxValue;
        return true;
    }

    private void WrongType(string name, JsonElement v, string wanted)
        => Problem($"The profile text's \"{name}\" is {Quote(v)}, not {wanted}; it keeps its current value.");

    private void Problem(string text) => problems?.Add(text);

    private static string Quote(JsonElement v)
    {
        var raw = v.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? "a JSON " + Kind(v) : v.GetRawText();
        return raw.Length <= MaxQuoted ? raw : raw[..MaxQuoted] + "...";
    }

    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true/false value",
        _ => "null",
    };
}
