/*
 * Carries the device identity and account options for LoginWithDevice; strings start empty, and
 * CreateAccount is false unless set.
 */
namespace PatrolPark.Engine.Platform.Backend;

/// <summary>Login with the device's own identifier.</summary>
public sealed record DeviceLogin
{
    public string DeviceId { get; set; } = "";
    public string DeviceName { get; set; } = "";
    public string OperatingSystem { get; set; } = "";
    public bool CreateAccount { get; set; }
    public string TitleId { get; set; } = "";
}
