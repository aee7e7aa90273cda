/*
 * Carries 1 to 10 statistics, each named once, written together or not at all.
 */
namespace PatrolPark.Backend.Api;

public sealed record StatisticsUpdateRequest
{
    public List<StatisticUpdate>? Statistics { get; init; }
}
