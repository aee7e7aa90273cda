namespace PatrolPark.Engine.Platform.Backend;

/// <summary>Login with the player identifier of the platform's game service.</summary>
public sealed record GameServiceLogin
{
    public string PlayerId { get; set; } = "";
    public bool CreateAccount { get; set; }
    public string TitleId { get; set; } = "";
}
