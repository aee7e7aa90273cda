namespace PatrolPark.Backend.Api;

/// <param name="SessionTicket">The bearer ticket for every other request; only its hash is stored.</param>
public sealed record LoginResult(bool NewlyCreated, string PlayerId, string SessionTicket, DateTimeOffset TicketExpiresAt);
