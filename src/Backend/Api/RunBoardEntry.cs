namespace PatrolPark.Backend.Api;

/// <param name="Rank">1 for the fastest; equal times go to the run that reached the board first.</param>
/// <param name="Steps">Fixed steps of 20 ms from the start to the finish, as the server counted them.</param>
public sealed record RunBoardEntry(int Rank, string EntryId, string PlayerId, string? DisplayName, int Steps, int Vehicle, DateTimeOffset ReachedAt);
