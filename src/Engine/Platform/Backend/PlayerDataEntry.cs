/*
 * Wraps one stored string, found under its key in PlayerDataOutcome.Data.
 */
namespace PatrolPark.Engine.Platform.Backend;

public sealed record PlayerDataEntry(string Value);
