namespace PatrolPark.Backend.Api;

/// <summary>The body of every refused request over HTTP.</summary>
public sealed record ErrorResponse(string Error, string Message);
