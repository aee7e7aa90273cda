using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Editor;

/// <summary>
/// The checks' problem lines as the editor shows them, in the player's language: "cones[3] overlaps the start"
/// reads "Cone 4 stands on the start". A line of another kind keeps its English detail after the translated
/// name of the thing. The log keeps the English lines.
/// </summary>
public static class EditorProblems
{
    public static string Describe(Texts t, string line, string label)
    {
        var rest = line.StartsWith(label + ": ", StringComparison.Ordinal) ? line[(label.Length + 2)..] : line;
        if (rest == "finish can't be reached from the start")
        {
            return t["editor.problem.unreachable"];
        }
        var space = rest.IndexOf(' ', StringComparison.Ordinal);
        if (space <= 0)
        {
            return rest;
        }
        var thing = Thing(t, rest[..space]);
        var detail = rest[(space + 1)..];
        return detail switch
        {
            "overlaps the start" => t.Format("editor.problem.on_start", ("thing", thing)),
            "overlaps the finish bay" => t.Format("editor.problem.on_bay", ("thing", thing)),
            "lies outside the ground" => t.Format("editor.problem.off_lot", ("thing", thing)),
            _ => t.Format("editor.problem.other", ("thing", thing), ("detail", detail)),
        };
    }

    /// <summary>The thing a field names, as the palette calls it: "cones[3].x" is "Cone 4".</summary>
    public static string Thing(Texts t, string field)
    {
        var open = field.IndexOf('[', StringComparison.Ordinal);
        var close = field.IndexOf(']', StringComparison.Ordinal);
        var list = open > 0 ? field[..open] : field.Split('.')[0];
        var kind = Enum.GetValues<EditorKind>().Cast<EditorKind?>().FirstOrDefault(k => LevelDocument.ListName(k!.Value) == list
            || (k is EditorKind.Start or EditorKind.Finish or EditorKind.Gate && LevelDocument.FieldOf(new EditorItem(k.Value, 0)) == list));
        if (kind is not { } k)
        {
            return list == "name" ? t["editor.problem.name"] : field;
        }
        var name = t["editor.kind." + k.ToString().ToLowerInvariant()];
        return open > 0 && close > open + 1 && int.TryParse(field.AsSpan(open + 1, close - open - 1), out var i)
            ? $"{name} {t.Number(i + 1)}"
            : name;
    }
}
