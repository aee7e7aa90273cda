namespace PatrolPark.Backend.Api;

/// <param name="Value">Required: an update without one is refused rather than taken as 0.</param>
/// <param name="Version">The statistic's version the value is meant for; null for the current one. Versions start at 0.</param>
public sealed record StatisticUpdate(string? Name, int? Value, int? Version = null);
