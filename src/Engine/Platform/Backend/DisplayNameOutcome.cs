/*
 * Answers UpdateDisplayName through its onResult handler; the name may be null.
 */
namespace PatrolPark.Engine.Platform.Backend;

public sealed record DisplayNameOutcome(string? DisplayName);
