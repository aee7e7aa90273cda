/*
 * Tells onResult by its arrival alone that UpdateStatistics succeeded; it carries no data.
 */
namespace PatrolPark.Engine.Platform.Backend;

public sealed record StatisticsWriteOutcome;
