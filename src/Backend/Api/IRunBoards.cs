namespace PatrolPark.Backend.Api;

/// <summary>
/// Boards of best times per level and layout, each time checked by driving its tape again on the server.
/// A refusal of the request itself (no ticket, a malformed field) is a <see cref="BackendFailure"/>; a run
/// that was driven and not taken is an answer with <see cref="RunSubmitResult.Accepted"/> false and its reason.
/// </summary>
public interface IRunBoards
{
    Task<RunSubmitResult> SubmitRunAsync(string? titleId, string? ticket, RunSubmitRequest request, CancellationToken ct = default);

    Task<RunBoardResult> ReadRunBoardAsync(string? titleId, string? ticket, RunBoardRequest request, CancellationToken ct = default);

    Task<RunTapeResult> ReadRunTapeAsync(string? titleId, string? ticket, string? entryId, CancellationToken ct = default);
}
