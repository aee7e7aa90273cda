using System.Security.Cryptography;
using PatrolPark.Engine.Storage;

namespace PatrolPark.Engine.Platform;

/// <summary>
/// System information whose device identifier is made once and kept in the preferences: 128 random bits from
/// the system's secure generator, as 32 hex digits. It is what logs this device in to the backend.
/// </summary>
public sealed class StoredSystemInfo : ISystemInfo
{
    public const string DeviceIdKey = "device_unique_identifier";

    private readonly Preferences prefs;
    private readonly Func<Guid> newId;

    public StoredSystemInfo(Preferences prefs, string deviceName, string operatingSystem, Func<Guid>? newId = null, string language = "")
    {
        this.prefs = prefs;
        this.newId = newId ?? NewRandomId;
        DeviceName = deviceName;
        OperatingSystem = operatingSystem;
        Language = language;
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

    // All 128 bits random (a version-4 Guid keeps only 122 of them).
    private static Guid NewRandomId() => new(RandomNumberGenerator.GetBytes(16));
    public string OperatingSystem { get; }

    public string Language { get; }
}
