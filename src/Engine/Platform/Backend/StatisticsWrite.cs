/*
 * Batches statistics for one UpdateStatistics call; record equality compares the list by
 * reference.
 */
namespace PatrolPark.Engine.Platform.Backend;

public sealed record StatisticsWrite
{
    public List<StatisticValue> Statistics { get; set; } = new();
}
