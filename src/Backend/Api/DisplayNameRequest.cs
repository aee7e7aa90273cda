/*
 * Carries the wanted name, which GameBackend checks against 1 to 25 characters.
 */
namespace PatrolPark.Backend.Api;

public sealed record DisplayNameRequest
{
    public string? DisplayName { get; init; }
}
