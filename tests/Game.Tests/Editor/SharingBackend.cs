/*
 * Stands in for the online service in tests of shared levels and run boards. Publishing and
 * submitting judge the request at once with the game's own checks, keep what the tests will want
 * to inspect, and post the answer to a queue on the world, so callbacks come on a later frame and
 * never inside the call. Published levels are kept by id and found again by content hash when a
 * run arrives. Board rows and tapes are canned, and the level browsing calls throw.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;

namespace PatrolPark.Game.Tests.Editor;

/// <summary>
/// A logged-in backend for shared levels and their boards that judges as the server does, with the game's own
/// checks (<see cref="LevelPublish.Verify"/>, <see cref="RunValidator"/>), and answers on the next frame.
/// Logins succeed; the player's data and the old leaderboard are out of reach (an error on the next frame).
/// </summary>
public sealed class SharingBackend(World world) : IBackendClient, ICustomLevelClient, IRunBoardClient
{
    /// <summary>
    /// Callbacks go through this queue, so a test must step the world before it sees an answer.
    /// </summary>
    private readonly MainThreadQueue answers = new(world);

    private static readonly BackendError Away = new(BackendErrorCode.ConnectionError, "not here", "ConnectionError: not here");

    /// <summary>
    /// True from the start, so tests can publish and submit without logging in first.
    /// </summary>
    public bool IsLoggedIn => true;
    public string? PlayerId => "P-AUTHOR";

    /// <summary>Levels published, by id, as stored.</summary>
    public Dictionary<string, LevelData> Levels { get; } = new();

    /// <summary>Runs submitted, in order.</summary>
    public List<RunSubmission> Runs { get; } = new();

    /// <summary>Board reads asked for, in order.</summary>
    public List<RunBoardQuery> BoardReads { get; } = new();

    /// <summary>
    /// A refusal is a normal outcome: it goes to onResult with its reason and a null card, and
    /// onError is not used.
    /// </summary>
    public void PublishLevel(LevelPublication request, Action<LevelPublishOutcome> onResult, Action<BackendError> onError)
    {
        var verdict = LevelPublish.Verify(System.Text.Encoding.UTF8.GetBytes(request.LevelJson), request.AuthorTape);
        LevelCard? card = null;
        if (verdict.Accepted)
        {
            // Gives L1, then L2. The ids stay unique because this class only adds levels; a test
            // that removed one could make an id repeat and overwrite a level.
            var id = "L" + (Levels.Count + 1);
            // Stored from the canonical text and not from what was sent, so its hash equals the
            // one on the card and SubmitRun can find it.
            Levels[id] = LevelFileCheck.Read(verdict.CanonicalJson, id).Data!;
            card = Card(id, verdict.Name, verdict.ContentHash, verdict.TimeLimit);
        }
        answers.Post(() => onResult(new LevelPublishOutcome(verdict.Accepted, verdict.Reason, card)));
    }

    /// <summary>Answers for runs wait until <see cref="Release"/> while this is set.</summary>
    public bool HoldRuns { get; set; }

    /// <summary>
    /// Answers already judged but not yet posted, in the order their runs came in.
    /// </summary>
    private readonly List<Action> held = new();

    /// <summary>
    /// Posts the held answers in order, to arrive on the next frame, and lets later runs answer
    /// without waiting. Clearing HoldRuns directly would leave the answers already held where they
    /// are.
    /// </summary>
    public void Release()
    {
        HoldRuns = false;
        foreach (var answer in held)
        {
            answers.Post(answer);
        }
        held.Clear();
    }

    public void SubmitRun(RunSubmission request, Action<RunSubmitOutcome> onResult, Action<BackendError> onError)
    {
        // Recorded before judging, so refused runs are listed too.
        Runs.Add(request);
        // Number 0 marks a shared level, looked up by content hash. Campaign runs and unknown
        // hashes give null, which makes the validator judge against the campaign.
        var level = request.Level == 0 ? Levels.Values.FirstOrDefault(l => LevelPublish.ContentHash(l) == request.LevelHash) : null;
        var verdict = RunValidator.Validate(request.Tape, request.LevelHash, level);
        var row = new RunBoardRow(1, "E1", "P-AUTHOR", "ACE", verdict.Steps, request.Vehicle, DateTimeOffset.UnixEpoch);
        // The verdict is fixed when the run is submitted; holding the answer delays only the
        // callback. A refused run gets no board row.
        void Answer() => onResult(new RunSubmitOutcome(verdict.Accepted, verdict.Reason, verdict.Steps, verdict.Accepted, verdict.Accepted ? row : null));
        if (HoldRuns)
        {
            held.Add(Answer);
        }
        else
        {
            answers.Post(Answer);
        }
    }

    public void ReadRunBoard(RunBoardQuery request, Action<RunBoardOutcome> onResult, Action<BackendError> onError)
    {
        BoardReads.Add(request);
        // One canned row from another player, whichever board is asked for; the answer only echoes
        // the level and hash of the request.
        var row = new RunBoardRow(1, "E1", "P-OTHER", "ACE", 250, 3, DateTimeOffset.UnixEpoch);
        answers.Post(() => onResult(new RunBoardOutcome(request.Level, request.LevelHash, 1, [row], null, [])));
    }

    /// <summary>
    /// The size is 24 by 40 whatever the level, which fits the straight lot used in the drives; id,
    /// name, hash and limit are the caller's.
    /// </summary>
    public static LevelCard Card(string id, string name, string hash, int limit)
        => new(id, name, "P-AUTHOR", "ACE", 24f, 40f, limit, hash, DateTimeOffset.UnixEpoch, 0, 0, 0, null, null, null);

    /// <summary>Every entry's tape is the last run submitted.</summary>
    public void ReadRunTape(string entryId, Action<RunTapeOutcome> onResult, Action<BackendError> onError)
    {
        // Needs at least one submitted run. With none, the index throws here in the call and not
        // through onError. The 250 steps in the answer match the canned board row, not the run's
        // real length.
        var run = Runs[^1];
        answers.Post(() => onResult(new RunTapeOutcome(entryId, run.Level, run.Vehicle, 250, "ACE", run.Tape)));
    }

    /// <summary>
    /// This and the four calls below throw straight away, without using the callbacks, so a test
    /// that strays into them fails at the call.
    /// </summary>
    public void ListLevels(LevelListQuery query, Action<LevelListOutcome> onResult, Action<BackendError> onError) => throw BackendException.NotLoggedIn();

    public void ReadLevel(string levelId, Action<LevelFileOutcome> onResult, Action<BackendError> onError) => throw BackendException.NotLoggedIn();

    public void MarkPlayed(string levelId, Action<LevelCard> onResult, Action<BackendError> onError) => throw BackendException.NotLoggedIn();

    public void RateLevel(string levelId, bool up, Action<LevelRateOutcome> onResult, Action<BackendError> onError) => throw BackendException.NotLoggedIn();

    public void ReportLevel(string levelId, string reason, Action<LevelReportOutcome> onResult, Action<BackendError> onError) => throw BackendException.NotLoggedIn();

    /// <summary>
    /// Each login ignores its request and answers with the same id as PlayerId.
    /// </summary>
    public void LoginWithCustomId(CustomIdLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => answers.Post(() => onResult(new LoginOutcome(true, "P-AUTHOR")));

    public void LoginWithDevice(DeviceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => answers.Post(() => onResult(new LoginOutcome(true, "P-AUTHOR")));

    public void LoginWithGameService(GameServiceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => answers.Post(() => onResult(new LoginOutcome(true, "P-AUTHOR")));

    public void UpdateDisplayName(DisplayNameChange request, Action<DisplayNameOutcome> onResult, Action<BackendError> onError) => answers.Post(() => onError(Away));

    public void WritePlayerData(PlayerDataWrite request, Action<PlayerDataWriteOutcome> onResult, Action<BackendError> onError) => answers.Post(() => onError(Away));

    public void ReadPlayerData(PlayerDataQuery request, Action<PlayerDataOutcome> onResult, Action<BackendError> onError) => answers.Post(() => onError(Away));

    public void UpdateStatistics(StatisticsWrite request, Action<StatisticsWriteOutcome> onResult, Action<BackendError> onError) => answers.Post(() => onError(Away));

    public void ReadLeaderboard(LeaderboardQuery request, Action<LeaderboardOutcome> onResult, Action<BackendError> onError) => answers.Post(() => onError(Away));
}
