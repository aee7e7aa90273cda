/*
 * Submits runs, reads their boards and fetches a run's tape for the game, using the session and
 * Send of the class's main part. Session and board support are checked before Send, so their
 * exceptions reach the caller directly. Tapes travel as Base64 text: SubmitRun encodes the bytes
 * and ReadRunTape decodes them again.
 */
using PatrolPark.Backend.Api;
using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.BackendClient;

// The boards of checked runs, on a backend that keeps them (the server, or the game's own with a judge).
public partial class GameBackendClient : IRunBoardClient
{
    private IRunBoards Boards => backend as IRunBoards ?? throw new BackendException(BackendErrorCode.ServiceUnavailable, "This backend keeps no boards of runs.");

    public void SubmitRun(RunSubmission request, Action<RunSubmitOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var boards = Boards;
        // Encoding the tape here, before Send, means the caller may reuse its buffer even while
        // requests are held.
        var body = new RunSubmitRequest
        {
            Level = request.Level,
            Vehicle = request.Vehicle,
            Version = request.Version,
            LevelHash = request.LevelHash,
            Tape = Convert.ToBase64String(request.Tape),
        };
        Send(ct => boards.SubmitRunAsync(s.TitleId, s.Ticket, body, ct),
            r => onResult(new RunSubmitOutcome(r.Accepted, r.Reason, r.Steps, r.Improved, Row(r.Best))), onError);
    }

    public void ReadRunBoard(RunBoardQuery request, Action<RunBoardOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var boards = Boards;
        var body = new RunBoardRequest { Level = request.Level, LevelHash = request.LevelHash, MaxResults = request.MaxResults, Neighbours = request.Neighbours };
        // Row returns null only for a null entry, so the list items can be asserted non-null,
        // while Me stays null when the answer has no entry for the player.
        Send(ct => boards.ReadRunBoardAsync(s.TitleId, s.Ticket, body, ct),
            r => onResult(new RunBoardOutcome(r.Level, r.LevelHash, r.Entries, r.Top.Select(e => Row(e)!).ToList(), Row(r.Me), r.AroundMe.Select(e => Row(e)!).ToList())), onError);
    }

    public void ReadRunTape(string entryId, Action<RunTapeOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var boards = Boards;
        Send(ct => boards.ReadRunTapeAsync(s.TitleId, s.Ticket, entryId, ct),
            r => onResult(new RunTapeOutcome(r.EntryId, r.Level, r.Vehicle, r.Steps, r.DisplayName, Convert.FromBase64String(r.Tape))), onError);
    }

    /// <summary>
    /// Accepts null so that Best and Me can be passed on without a check.
    /// </summary>
    private static RunBoardRow? Row(RunBoardEntry? e)
        => e is null ? null : new RunBoardRow(e.Rank, e.EntryId, e.PlayerId, e.DisplayName, e.Steps, e.Vehicle, e.ReachedAt);
}
