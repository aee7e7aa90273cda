namespace PatrolPark.Backend.Storage;

public sealed record StoredLogin(string PlayerId, Origination Origination);

/// <summary>A live session: its player and when it ends (Unix milliseconds).</summary>
public sealed record StoredSession(string PlayerId, long ExpiresAt);
