namespace PatrolPark.Backend.Api;

public sealed record DeviceLoginRequest
{
    public string? DeviceId { get; init; }

    /// <summary>Kept with a new account for the player's support; longer texts are cut to fit.</summary>
    public string? DeviceName { get; init; }

    public string? OperatingSystem { get; init; }
    public bool CreateAccount { get; init; }
}
