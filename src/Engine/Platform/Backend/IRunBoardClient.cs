namespace PatrolPark.Engine.Platform.Backend;

/// <summary>
/// The boards of checked runs, beside <see cref="IBackendClient"/> on the clients that have them. As there,
/// every request returns at once and its answer comes on the main thread in the frame loop, and until a login
/// has succeeded every request is refused at the call with a <see cref="BackendException"/>.
/// </summary>
public interface IRunBoardClient
{
    bool IsLoggedIn { get; }

    /// <summary>The player of the last login, so a board can mark the caller's own row; null before one.</summary>
    string? PlayerId { get; }

    void SubmitRun(RunSubmission request, Action<RunSubmitOutcome> onResult, Action<BackendError> onError);

    void ReadRunBoard(RunBoardQuery request, Action<RunBoardOutcome> onResult, Action<BackendError> onError);

    void ReadRunTape(string entryId, Action<RunTapeOutcome> onResult, Action<BackendError> onError);
}
