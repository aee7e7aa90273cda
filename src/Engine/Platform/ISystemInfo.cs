namespace PatrolPark.Engine.Platform;

public interface ISystemInfo
{
    /// <summary>A random identifier made on the first run and kept in the preferences.</summary>
    string DeviceUniqueIdentifier { get; }
    string DeviceName { get; }
    string OperatingSystem { get; }

    /// <summary>The system's language as a tag ("de-DE", "pt-BR"); empty when the host does not know it.</summary>
    string Language => "";
}
