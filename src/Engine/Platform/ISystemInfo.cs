namespace PatrolPark.Engine.Platform;

public interface ISystemInfo
{
    /// <summary>A random identifier made on the first run and kept in the preferences.</summary>
    string DeviceUniqueIdentifier { get; }
    string DeviceName { get; }
    string OperatingSystem { get; }
}
