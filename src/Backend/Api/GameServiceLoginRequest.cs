namespace PatrolPark.Backend.Api;

public sealed record GameServiceLoginRequest
{
    /// <summary>The player the game service names; optional, and when sent it must be the token's.</summary>
    public string? PlayerId { get; init; }

    /// <summary>The game service's signed statement of who the player is.</summary>
    public string? IdentityToken { get; init; }

    public bool CreateAccount { get; init; }
}
