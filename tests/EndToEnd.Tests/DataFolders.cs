using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>The data folders of a test's computers and server, under one temporary root removed at the end.</summary>
internal sealed class DataFolders : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "patrolpark-e2e-" + Guid.NewGuid().ToString("N"));

    public string this[string name] => Directory.CreateDirectory(Path.Combine(root, name)).FullName;

    /// <summary>A new computer whose preferences hold only this device identifier, as if copied from another.</summary>
    public string NewComputerWithDevice(string name, string deviceId)
    {
        var folder = this[name];
        var prefs = Preferences.Open(Path.Combine(folder, Preferences.FileName), new Log());
        prefs.SetString(StoredSystemInfo.DeviceIdKey, deviceId);
        prefs.Save();
        return folder;
    }

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
