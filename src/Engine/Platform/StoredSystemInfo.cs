using PatrolPark.Engine.Storage;

namespace PatrolPark.Engine.Platform;

/// <summary>System information whose device identifier is made once and kept in the preferences.</summary>
public sealed class StoredSystemInfo : ISystemInfo
{
    public const string DeviceIdKey = "device_unique_identifier";

    private readonly Preferences prefs;
    private readonly Func<Guid> newId;

    public StoredSystemInfo(Preferences prefs, string deviceName, string operatingSystem, Func<Guid>? newId = null)
    {
        this.prefs = prefs;
        this.newId = newId ?? Guid.NewGuid;
        DeviceName = deviceName;
        OperatingSystem = operatingSystem;
    }

    public string DeviceUniqueIdentifier
    {
        get
        {
            var id = prefs.GetString(DeviceIdKey);
            if (id.Length == 0)
            {
                id = newId().ToString("N");
                prefs.SetString(DeviceIdKey, id);
            }
            return id;
        }
    }

    public string DeviceName { get; }
    public string OperatingSystem { get; }
}
