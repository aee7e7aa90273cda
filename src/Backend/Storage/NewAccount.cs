/*
 * Proposes the account a login may create; an existing login's player wins over PlayerId.
 */
namespace PatrolPark.Backend.Storage;

public sealed record NewAccount(string PlayerId, Origination Kind, string Identifier, string? DeviceName, string? OperatingSystem, long CreatedAt);
