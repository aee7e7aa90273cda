/*
 * Submits runs and reads their boards and tapes through Send. Submitting is a POST and goes out
 * once, while the two reads are GETs, which Send may repeat after a failed connection.
 */
using System.Globalization;
using PatrolPark.Backend.Api;

namespace PatrolPark.BackendClient;

public sealed partial class HttpGameBackend : IRunBoards
{
    public Task<RunSubmitResult> SubmitRunAsync(string? titleId, string? ticket, RunSubmitRequest request, CancellationToken ct = default)
        => Send<RunSubmitResult>(HttpMethod.Post, BackendRoutes.For(RunRoutes.Submit, titleId), ticket, request, ct);

    /// <summary>
    /// The invariant culture keeps the numbers in the query the same on each machine, down to the
    /// minus sign.
    /// </summary>
    public Task<RunBoardResult> ReadRunBoardAsync(string? titleId, string? ticket, RunBoardRequest request, CancellationToken ct = default)
        => Send<RunBoardResult>(HttpMethod.Get, RunRoutes.ForBoard(titleId, request.Level, request.LevelHash ?? "")
            + string.Create(CultureInfo.InvariantCulture, $"?max={request.MaxResults}&neighbours={request.Neighbours}"), ticket, null, ct);

    public Task<RunTapeResult> ReadRunTapeAsync(string? titleId, string? ticket, string? entryId, CancellationToken ct = default)
        => Send<RunTapeResult>(HttpMethod.Get, RunRoutes.ForTape(titleId, entryId ?? ""), ticket, null, ct);
}
