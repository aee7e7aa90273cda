namespace PatrolPark.Backend.Storage;

public sealed record StoredLogin(string PlayerId, Origination Origination);
