/*
 * Pairs a statistic's name with its integer value; Version is null unless given.
 */
namespace PatrolPark.Engine.Platform.Backend;

public sealed record StatisticValue(string Name, int Value, int? Version = null);
