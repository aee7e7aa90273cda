/*
 * Maps the routes that submit a run, read a board and fetch a run's tape onto IRunBoards, passing
 * along the caller's ticket and the request's cancellation token.
 */
using PatrolPark.Backend.Api;

namespace PatrolPark.Server;

/// <summary>The HTTP face of the boards of checked runs.</summary>
public static class RunEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost(RunRoutes.Submit, (string titleId, RunSubmitRequest body, HttpContext http, IRunBoards b, CancellationToken ct)
            => b.SubmitRunAsync(titleId, BackendEndpoints.Ticket(http), body, ct));
        // Level and levelHash are required, so a request without them is refused with 400 before
        // the handler runs; max and neighbours get defaults only when absent.
        app.MapGet(RunRoutes.Board, (string titleId, int level, string levelHash, int? max, int? neighbours, HttpContext http, IRunBoards b, CancellationToken ct)
            => b.ReadRunBoardAsync(titleId, BackendEndpoints.Ticket(http), new RunBoardRequest
            {
                Level = level,
                LevelHash = levelHash,
                MaxResults = max ?? Backend.RunLimits.BoardTop,
                Neighbours = neighbours ?? Backend.RunLimits.DefaultNeighbours,
            }, ct));
        app.MapGet(RunRoutes.Tape, (string titleId, string entryId, HttpContext http, IRunBoards b, CancellationToken ct)
            => b.ReadRunTapeAsync(titleId, BackendEndpoints.Ticket(http), entryId, ct));
    }
}
