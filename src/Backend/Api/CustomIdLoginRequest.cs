/*
 * Carries a custom-id login; an unknown identifier is refused unless CreateAccount is set.
 */
namespace PatrolPark.Backend.Api;

public sealed record CustomIdLoginRequest
{
    public string? CustomId { get; init; }
    public bool CreateAccount { get; init; }
}
