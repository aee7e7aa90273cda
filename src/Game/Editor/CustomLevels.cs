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

    /// <summary>The file a level named <paramref name="name"/> is saved as: its name in lower case, letters and digits only.</summary>
    public string PathFor(string name)
    {
        var chars = name.Trim().ToLowerInvariant().Select(ch => char.IsAsciiLetterOrDigit(ch) ? ch : '-').ToArray();
        var stem = string.Join('-', new string(chars).Split('-', StringSplitOptions.RemoveEmptyEntries));
        if (stem.Length == 0)
        {
            stem = "level";
        }
        return Path.Combine(Folder, (stem.Length > 40 ? stem[..40] : stem) + ".json");
    }

    public IReadOnlyList<string> Files()
        => Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray() : [];

    /// <summary>Writes the document to <paramref name="path"/> (by default its name's file) and marks it saved.</summary>
    public string Save(LevelDocument document, string? path = null)
    {
        path ??= PathFor(document.Level.Name ?? "level");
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
