using System.Globalization;
using System.Text;

namespace PatrolPark.Game.Core;

/// <summary>
/// The profile's stored text: one compact JSON object with the record's fields in declaration order, then
/// the asset's "name" and "hideFlags". Written by hand so the order and the escaping never drift: only
/// quotes, backslashes and control characters are escaped, everything else (accents, Cyrillic, emoji) is
/// written as it is. Read back member by member (<see cref="GameDataReader"/>): names matched ignoring case,
/// any order, unknown members ignored, missing ones left at 0, false or null, numbers held to their ranges,
/// and a member of the wrong type costs only itself.
/// </summary>
public static class GameDataJson
{
    public const string SavedLinePrefix = "Profile saved: ";

    public static string Write(GameData data)
    {
        var s = new StringBuilder(512);
        s.Append('{');
        Int(s, "LevelCompleted", data.LevelCompleted).Append(',');
        Int(s, "TotalStars", data.TotalStars).Append(',');
        Int(s, "TotalCash", data.TotalCash).Append(',');
        Int(s, "TotalScore", data.TotalScore).Append(',');
        Name(s, "PlayerName");
        String(s, data.PlayerName).Append(',');
        Bool(s, "SetPlayerName", data.SetPlayerName).Append(',');
        Name(s, "levelStars");
        Ints(s, data.levelStars).Append(',');
        Bool(s, "frstInstall", data.frstInstall).Append(',');
        Name(s, "rimsandLights");
        if (data.rimsandLights is null)
        {
            s.Append("null");
        }
        else
        {
            s.Append('[');
            for (var i = 0; i < data.rimsandLights.Count; i++)
            {
                if (i > 0)
                {
                    s.Append(',');
                }
                Vehicle(s, data.rimsandLights[i]);
            }
            s.Append(']');
        }
        s.Append(',');
        Name(s, "name");
        String(s, data.name).Append(',');
        Int(s, "hideFlags", data.hideFlags);
        return s.Append('}').ToString();
    }

    /// <summary>
    /// Reads a text into a fresh record; null for the text "null". Throws <see cref="JsonException"/> when the
    /// text is not a JSON object. A member of the wrong type takes its value from <paramref name="current"/>;
    /// that and every number held to its range add one line naming the member to <paramref name="problems"/>.
    /// </summary>
    public static GameData? Read(string text, GameData? current = null, ICollection<string>? problems = null)
        => GameDataReader.Read(text, current, problems);

    /// <summary>
    /// The log line of a save: the totals and the text's length. The text itself stays out of the log; it
    /// would fill it with a copy of the profile, name included, at every save.
    /// </summary>
    public static string SavedLine(GameData data, string text)
        => string.Create(CultureInfo.InvariantCulture,
            $"{SavedLinePrefix}level {data.LevelCompleted}, {data.TotalStars} stars, {data.TotalCash} cash, {data.TotalScore} score ({text.Length} characters)");

    private static void Vehicle(StringBuilder s, RimsAndLights? v)
    {
        if (v is null)
        {
            s.Append("null");
            return;
        }
        s.Append('{');
        Name(s, "carrim");
        Ints(s, v.carrim).Append(',');
        Name(s, "carlight");
        Ints(s, v.carlight).Append(',');
        Bool(s, "buyrim", v.buyrim).Append(',');
        Bool(s, "buylight", v.buylight).Append('}');
    }

    private static StringBuilder Name(StringBuilder s, string name) => s.Append('"').Append(name).Append("\":");

    private static StringBuilder Int(StringBuilder s, string name, int value)
        => Name(s, name).Append(value.ToString(CultureInfo.InvariantCulture));

    private static StringBuilder Bool(StringBuilder s, string name, bool value) => Name(s, name).Append(value ? "true" : "false");

    private static StringBuilder Ints(StringBuilder s, List<int>? values)
    {
        if (values is null)
        {
            return s.Append("null");
        }
        s.Append('[');
        for (var i = 0; i < values.Count; i++)
        {
            if (i > 0)
            {
                s.Append(',');
            }
            s.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        return s.Append(']');
    }

    private static StringBuilder String(StringBuilder s, string? value)
    {
        if (value is null)
        {
            return s.Append("null");
        }
        s.Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"': s.Append("\\\""); break;
                case '\\': s.Append("\\\\"); break;
                case '\b': s.Append("\\b"); break;
                case '\f': s.Append("\\f"); break;
                case '\n': s.Append("\\n"); break;
                case '\r': s.Append("\\r"); break;
                case '\t': s.Append("\\t"); break;
                default:
                    if (c < ' ')
                    {
                        s.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        s.Append(c).Append(value[++i]);
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // Half a character cannot be stored or read back; it would make the whole save unreadable.
                        s.Append('\uFFFD');
                    }
                    else
                    {
                        s.Append(c);
                    }
                    break;
            }
        }
        return s.Append('"');
    }
}
