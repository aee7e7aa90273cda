namespace PatrolPark.Engine.Platform.Backend;

/// <param name="Rank">1 for the fastest.</param>
/// <param name="Steps">Fixed steps of 20 ms from the start to the finish.</param>
public sealed record RunBoardRow(int Rank, string EntryId, string PlayerId, string? DisplayName, int Steps, int Vehicle, DateTimeOffset ReachedAt);
