using PatrolPark.Engine.Storage;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Editor;

/// <summary>
/// The player's own levels: files in the "levels" folder of the data folder, written in the campaign's form
/// (a file moved into Levels/Data and given its number is a campaign level). Writes are atomic; every read goes
/// through <see cref="LevelFileCheck"/>.
/// </summary>
public sealed class CustomLevels
{
    public const string FolderName = "levels";

    /// <summary>The number a custom level carries: none of the campaign's.</summary>
    public const int Number = 0;

    public const string Chapter = "Custom";

    public CustomLevels(string dataDirectory)
    {
        Folder = Path.Combine(dataDirectory, FolderName);
    }

    public string Folder { get; }

    /// <summary>
    /// The file a level named <paramref name="name"/> is saved as: its name in lower case, letters and digits (of any script)
    /// only with dashes between the words, so no name can reach outside the folder or name a device
    /// ("con", "lpt1" and the like get "-level" after them).
    /// </summary>
    public string PathFor(string name) => Path.Combine(Folder, Stem(name) + ".json");

    /// <summary>
    /// The file to save a level named <paramref name="name"/> to without writing over another level: its name's
    /// file, or the first free one of "name-2.json", "name-3.json"... <paramref name="own"/> is the level's own
    /// file, which it may keep.
    /// </summary>
    public string FreePathFor(string name, string? own = null)
    {
        var stem = Stem(name);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(Folder, (n == 1 ? stem : $"{stem}-{n}") + ".json");
            if (!File.Exists(path) || Same(path, own))
            {
                return path;
            }
        }
    }

    /// <summary>True when <paramref name="path"/> is this folder's file for a level named <paramref name="name"/> ("name.json" or "name-N.json").</summary>
    public bool IsFileOf(string path, string name)
    {
        if (!Same(Path.GetDirectoryName(Path.GetFullPath(path)), Folder))
        {
            return false;
        }
        var file = Path.GetFileNameWithoutExtension(path);
        var stem = Stem(name);
        return file == stem || (file.StartsWith(stem + "-", StringComparison.Ordinal) && file.Length > stem.Length + 1
            && file[(stem.Length + 1)..].All(char.IsAsciiDigit));
    }

    /// <summary>True when <paramref name="path"/> lies in this folder (a level the editor saved), not elsewhere (one opened with --edit).</summary>
    public bool Holds(string path) => Same(Path.GetDirectoryName(Path.GetFullPath(path)), Folder);

    /// <summary>A name for a new level that no level in the folder has yet: <paramref name="pattern"/> with {n} = 1, 2, 3...</summary>
    public string DefaultName(string pattern)
    {
        for (var n = 1; ; n++)
        {
            var name = pattern.Replace("{n}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
            if (!File.Exists(PathFor(name)) || n > 9999)
            {
                return name;
            }
        }
    }

    private static readonly string[] Devices = ["con", "prn", "aux", "nul", "clock$",
        "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9"];

    private static string Stem(string name)
    {
        var chars = name.Trim().ToLowerInvariant().Select(ch => char.IsLetterOrDigit(ch) ? ch : '-').ToArray();
        var stem = string.Join('-', new string(chars).Split('-', StringSplitOptions.RemoveEmptyEntries));
        if (stem.Length > 40)
        {
            stem = stem[..40].TrimEnd('-');
        }
        if (stem.Length == 0)
        {
            return "level";
        }
        return Array.IndexOf(Devices, stem) >= 0 ? stem + "-level" : stem;
    }

    private static bool Same(string? a, string? b)
        => a is not null && b is not null && string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);

    public IReadOnlyList<string> Files()
        => Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray() : [];

    /// <summary>Writes the document to <paramref name="path"/> (by default its name's file) and marks it saved.</summary>
    public string Save(LevelDocument document, string? path = null)
    {
        path ??= FreePathFor(document.Level.Name ?? "level");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        AtomicFile.WriteAllText(path, document.Text);
        document.MarkSaved();
        return path;
    }

    /// <summary>
    /// Opens a level file for editing, or says why it can't. A level whose only problems are where its things
    /// stand opens with them listed (the editor marks them); anything else refuses it.
    /// </summary>
    public static (LevelDocument? Document, IReadOnlyList<string> Errors) Open(string path)
    {
        var read = LevelFileCheck.ReadFile(path);
        return read.Data is { } data ? (new LevelDocument(data), read.Errors) : (null, read.Errors);
    }
}
