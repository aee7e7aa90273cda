using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Storage;
using PatrolPark.Game.Replays;

namespace PatrolPark.Game.Online;

/// <summary>
/// The player's rights over what the game's online service keeps: a copy of it all, written as JSON into the
/// data folder, and its deletion, asked twice before it happens. The profile on this computer is never touched.
/// Each step says where it stands as a text key (and, once saved, the file's path), for the settings panel.
/// </summary>
public sealed class OnlineDataRights(World world)
{
    public const string FileName = "my-online-data.json";

    /// <summary>The text key of where things stand, or null before anything was pressed.</summary>
    public string? StatusKey { get; private set; }

    /// <summary>The file written by the last download.</summary>
    public string? SavedPath { get; private set; }

    /// <summary>Presses of "Delete" so far: 1 and 2 ask, 3 deletes.</summary>
    public int DeletePresses { get; private set; }

    public bool Busy { get; private set; }

    public void Download()
    {
        DeletePresses = 0;
        if (Rights() is not { } rights || Busy)
        {
            return;
        }
        if (GhostStore.Directory(world) is not { } replays)
        {
            StatusKey = "settings.data.failed";
            return;
        }
        var folder = Path.GetDirectoryName(replays)!;
        Busy = true;
        StatusKey = "settings.data.working";
        rights.ExportPlayer(json =>
        {
            Busy = false;
            try
            {
                var path = Path.Combine(folder, FileName);
                AtomicFile.WriteAllText(path, json);
                SavedPath = path;
                StatusKey = "settings.data.saved";
                world.Log.Info($"The player's online data was saved to '{path}'.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StatusKey = "settings.data.failed";
                world.Log.Warning($"The player's online data could not be saved: {e.Message}");
            }
        }, error => Failed("download", error));
    }

    public void Delete()
    {
        if (Rights() is not { } rights || Busy)
        {
            return;
        }
        DeletePresses++;
        if (DeletePresses < 3)
        {
            StatusKey = DeletePresses == 1 ? "settings.data.confirm" : "settings.data.confirm_again";
            return;
        }
        DeletePresses = 0;
        Busy = true;
        StatusKey = "settings.data.working";
        rights.DeletePlayer(() =>
        {
            Busy = false;
            StatusKey = "settings.data.deleted";
            world.Log.Info("The player's online data was deleted at their request; the profile on this computer stays.");
        }, error => Failed("deletion", error));
    }

    /// <summary>Any other press on the panel takes back a deletion half asked for.</summary>
    public void Cancel()
    {
        if (DeletePresses > 0)
        {
            DeletePresses = 0;
            StatusKey = null;
        }
    }

    private IPlayerDataRights? Rights()
    {
        var client = OfflineBackendClient.For(world);
        if (client is IPlayerDataRights rights && client.IsLoggedIn)
        {
            return rights;
        }
        DeletePresses = 0;
        StatusKey = "settings.data.offline";
        return null;
    }

    private void Failed(string what, BackendError error)
    {
        Busy = false;
        StatusKey = "settings.data.failed";
        world.Log.Warning($"The online data {what} failed: {error.Message}");
    }
}
