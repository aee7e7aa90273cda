namespace PatrolPark.Backend.Api;

/// <summary>The body of every refused request over HTTP.</summary>
/// <param name="RequestId">The request's id as the server's log lines name it, for a player's support.</param>
public sealed record ErrorResponse(string Error, string Message, string? RequestId = null);
