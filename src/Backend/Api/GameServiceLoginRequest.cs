/*
 * Carries a game-service login; PlayerId is the login identifier, not the backend's own player id.
 */
namespace PatrolPark.Backend.Api;

public sealed record GameServiceLoginRequest
{
    public string? PlayerId { get; init; }
    public bool CreateAccount { get; init; }
}
