using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Storage;

namespace PatrolPark.Game.Editor;

/// <summary>
/// A level with unsaved changes outlives a closed window: when the game quits (the close button, a signal)
/// while the editor holds one, on screen or kept for coming back from the menu, it is written beside the data
/// folder's other files, and the editor opens it again the next time, still unsaved, with the file it belongs
/// to. Saving it or discarding it removes the copy.
/// </summary>
public static class EditorRecovery
{
    public const string FileName = "editor-unsaved.json";
    public const string OwnerFileName = "editor-unsaved.path";

    private sealed class Watching;

    /// <summary>Writes the editor's unsaved level when <paramref name="world"/> quits (once per world, however often the editor opens).</summary>
    public static void Watch(World world, string dataDirectory)
    {
        if (world.Services.Get<Watching>() is not null)
        {
            return;
        }
        world.Services.Set(new Watching());
        world.WhenQuitting(() => KeepUnsaved(world, dataDirectory));
    }

    /// <summary>What the game holds of the editor's level as it quits: written when changed since its last save, else any old copy removed.</summary>
    public static void KeepUnsaved(World world, string dataDirectory)
    {
        var view = world.FindComponent<EditorView>();
        var session = world.Services.Get<EditorSession>();
        var document = view?.Document ?? session?.Document;
        var owner = view is not null ? view.FilePath : session?.FilePath;
        if (document is null || document.Changes == 0)
        {
            Clear(world, dataDirectory);
            return;
        }
        try
        {
            AtomicFile.WriteAllText(Path.Combine(dataDirectory, OwnerFileName), owner ?? "");
            AtomicFile.WriteAllText(Path.Combine(dataDirectory, FileName), document.Text);
            world.Log.Info($"The editor's unsaved level \"{document.Level.Name}\" was kept in {FileName}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The editor's unsaved level could not be kept: {e.Message}");
        }
    }

    /// <summary>
    /// The level kept at the last quit, checked as any level file is, with the file it belongs to (null for a
    /// level never saved); null when there is none. A kept copy that no longer reads is set aside and logged.
    /// </summary>
    public static (LevelDocument Document, string? Owner)? Take(World world, string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        var (document, errors) = CustomLevels.Open(path);
        if (document is null)
        {
            string aside;
            try
            {
                aside = AtomicFile.MoveAside(path, "unreadable");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aside = path;
            }
            world.Log.Warning($"The editor's kept unsaved level doesn't read ({(errors.Count > 0 ? errors[0] : "unknown")}); kept as '{Path.GetFileName(aside)}'");
            return null;
        }
        var ownerRead = StoredFile.Read(Path.Combine(dataDirectory, OwnerFileName), 4096);
        var owner = ownerRead.Status == ReadStatus.Read ? System.Text.Encoding.UTF8.GetString(ownerRead.Bytes!).Trim() : null;
        if (ownerRead.Status is not (ReadStatus.Read or ReadStatus.Missing))
        {
            world.Log.Warning($"The editor's kept unsaved level has no readable owner file: {ownerRead.Error}");
        }
        document.MarkUnsaved();
        world.Log.Info($"The editor opens the unsaved level \"{document.Level.Name}\" kept at the last quit");
        return (document, string.IsNullOrEmpty(owner) ? null : owner);
    }

    /// <summary>Removes the kept copy: its level was saved or its changes discarded.</summary>
    public static void Clear(World world, string dataDirectory)
    {
        foreach (var name in new[] { FileName, OwnerFileName })
        {
            var path = Path.Combine(dataDirectory, name);
            try
            {
                if (File.Exists(path))
                {
                    File.Delete(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Warning($"The editor's kept copy {name} could not be removed: {e.Message}");
            }
        }
    }
}
