/*
 * Answers with how many statistics were sent, whether or not their values changed.
 */
namespace PatrolPark.Backend.Api;

public sealed record StatisticsUpdateResult(int Updated);
