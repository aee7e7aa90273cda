/*
 * Stands in for a live backend: a call is noted as a short line in Requests, and its callback is
 * posted to a MainThreadQueue instead of running inside the call. Logins go through AnswerLogin,
 * which is open at any time; the other calls go through Answer, which throws until IsLoggedIn is
 * true. That flag turns true only when a successful login's answer is delivered, so a test has to
 * step the world after a login before it asks for anything else. Errors are scripted through the
 * properties, where null means success.
 */
using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.Game.Tests.Online;

/// <summary>
/// A backend that writes down every request it is given, in order, and answers as the test scripted it, on
/// the next frame like a real one. Until a login answer has succeeded it refuses everything but logins.
/// </summary>
public sealed class RecordingBackend : IBackendClient
{
    private readonly MainThreadQueue answers;

    public RecordingBackend(World world) => answers = new MainThreadQueue(world);

    public static readonly BackendError Unreachable = new(BackendErrorCode.ConnectionError, "No route to the backend", "ConnectionError: no route to the backend");

    public List<string> Requests { get; } = new();

    /// <summary>Every profile text uploaded, in order.</summary>
    public List<string> Uploads { get; } = new();

    public DeviceLogin? LastDeviceLogin { get; private set; }
    public CustomIdLogin? LastCustomIdLogin { get; private set; }

    public bool IsLoggedIn { get; private set; }

    // What the backend answers; an error set here wins over the result.
    public LoginOutcome Login { get; set; } = new(true, "P-NEW");
    public BackendError? LoginError { get; set; }
    public Dictionary<string, PlayerDataEntry>? Data { get; set; }
    public BackendError? DataError { get; set; }
    public List<LeaderboardRow>? Rows { get; set; } = new();
    public BackendError? LeaderboardError { get; set; }
    public BackendError? DisplayNameError { get; set; }
    public BackendError? StatisticError { get; set; }
    public BackendError? WriteError { get; set; }

    public void LoginWithCustomId(CustomIdLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError)
    {
        // The copy keeps what was sent at this moment, even if the caller later changes its own
        // request object.
        LastCustomIdLogin = request with { };
        AnswerLogin("login custom " + request.CustomId, onResult, onError);
    }

    public void LoginWithDevice(DeviceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError)
    {
        LastDeviceLogin = request with { };
        AnswerLogin("login device", onResult, onError);
    }

    public void LoginWithGameService(GameServiceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError)
        => AnswerLogin("login game service", onResult, onError);

    public void UpdateDisplayName(DisplayNameChange request, Action<DisplayNameOutcome> onResult, Action<BackendError> onError)
        => Answer("display name " + request.DisplayName, DisplayNameError, () => onResult(new DisplayNameOutcome(request.DisplayName)), onError);

    public void WritePlayerData(PlayerDataWrite request, Action<PlayerDataWriteOutcome> onResult, Action<BackendError> onError)
    {
        var keys = string.Join(",", request.Data.Keys);
        // This comes before the upload is stored, so a call refused for want of a login throws and
        // leaves Uploads alone. The count inside the callback is read on delivery, when this text
        // is already in the list: a first upload answers 1.
        Answer("write " + keys, WriteError, () => onResult(new PlayerDataWriteOutcome(Uploads.Count)), onError);
        // A scripted WriteError does not prevent the entry, so Uploads tells what was sent rather
        // than what was accepted.
        if (request.Data.TryGetValue("GameData", out var text))
        {
            Uploads.Add(text);
        }
    }

    public void ReadPlayerData(PlayerDataQuery request, Action<PlayerDataOutcome> onResult, Action<BackendError> onError)
        => Answer("read " + (request.PlayerId ?? "self"), DataError, () => onResult(new PlayerDataOutcome(Data, request)), onError);

    public void UpdateStatistics(StatisticsWrite request, Action<StatisticsWriteOutcome> onResult, Action<BackendError> onError)
    {
        // The request must carry at least one statistic, and the first is the one noted. The
        // invariant culture keeps the line the same on every machine.
        var s = request.Statistics[0];
        Answer($"statistic {s.Name}={s.Value.ToString(CultureInfo.InvariantCulture)}", StatisticError, () => onResult(new StatisticsWriteOutcome()), onError);
    }

    public void ReadLeaderboard(LeaderboardQuery request, Action<LeaderboardOutcome> onResult, Action<BackendError> onError)
    {
        var rows = Rows;
        Answer($"leaderboard {request.StatisticName} from {request.StartPosition} top {request.MaxResults}", LeaderboardError,
            () => onResult(new LeaderboardOutcome(rows)), onError);
    }

    private void AnswerLogin(string what, Action<LoginOutcome> onResult, Action<BackendError> onError)
    {
        Requests.Add(what);
        // Error and outcome are fixed at the call, so a test may script the next login without
        // altering one still waiting for its answer.
        var error = LoginError;
        var outcome = Login;
        answers.Post(() =>
        {
            if (error is not null)
            {
                onError(error);
                return;
            }
            // Set before the callback runs, because the callback may send further requests at once
            // and Answer would refuse them.
            IsLoggedIn = true;
            onResult(outcome);
        });
    }

    private void Answer(string what, BackendError? error, Action onResult, Action<BackendError> onError)
    {
        // The refusal is thrown straight to the caller, not passed to onError, and leaves no line
        // in Requests.
        if (!IsLoggedIn)
        {
            throw BackendException.NotLoggedIn();
        }
        Requests.Add(what);
        answers.Post(() =>
        {
            if (error is not null)
            {
                onError(error);
            }
            else
            {
                onResult();
            }
        });
    }
}
