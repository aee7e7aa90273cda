using PatrolPark.Backend;
using PatrolPark.Backend.Api;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.BackendClient;

/// <summary>
/// The game's side of a backend: each request is copied at the call (the game reuses its request records),
/// runs off the main thread, and its answer or error is handed to the main thread at the start of a later
/// frame. A request with no answer in <see cref="DefaultTimeout"/> ends with <see cref="BackendErrorCode.Timeout"/>.
/// Until a login has succeeded every other request is refused at the call, exactly as the offline client does.
/// </summary>
public partial class GameBackendClient : IBackendClient, IPlayerDataRights
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly IGameBackend backend;
    private readonly MainThreadQueue answers;
    private readonly TimeSpan timeout;
    private Session? session;
    private int inFlight;
    private List<Action>? held;

    public GameBackendClient(World world, IGameBackend backend, TimeSpan? timeout = null)
    {
        this.backend = backend;
        this.timeout = timeout ?? DefaultTimeout;
        answers = new MainThreadQueue(world);
    }

    /// <summary>True once a login's answer has been delivered; a later failed login keeps the session it had.</summary>
    public bool IsLoggedIn => session is not null;

    /// <summary>The player of the last successful login, or null.</summary>
    public string? PlayerId => session?.PlayerId;

    /// <summary>Requests sent whose answer has not reached the main thread yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// Keeps the requests made from now on from starting until <see cref="Release"/>: a window's host holds
    /// them over its first frame, so that opening the embedded database (and what its login loads) does not
    /// compete with the first picture. Nothing else changes: the answers still come at the start of a later
    /// frame, and the requests start in the order they were made.
    /// </summary>
    public void Hold() => held ??= [];

    /// <summary>Starts the held requests, in the order they were made; requests made after this start at once.</summary>
    public void Release()
    {
        var due = held;
        held = null;
        foreach (var start in due ?? [])
        {
            start();
        }
    }

    public void LoginWithCustomId(CustomIdLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError)
    {
        var title = request.TitleId;
        var body = new CustomIdLoginRequest { CustomId = request.CustomId, CreateAccount = request.CreateAccount };
        Login(title, ct => backend.LoginWithCustomIdAsync(title, body, ct), onResult, onError);
    }

    public void LoginWithDevice(DeviceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError)
    {
        var title = request.TitleId;
        var body = new DeviceLoginRequest
        {
            DeviceId = request.DeviceId,
            DeviceName = request.DeviceName,
            OperatingSystem = request.OperatingSystem,
            CreateAccount = request.CreateAccount,
        };
        Login(title, ct => backend.LoginWithDeviceAsync(title, body, ct), onResult, onError);
    }

    public void LoginWithGameService(GameServiceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError)
    {
        var title = request.TitleId;
        var body = new GameServiceLoginRequest { PlayerId = request.PlayerId, CreateAccount = request.CreateAccount };
        Login(title, ct => backend.LoginWithGameServiceAsync(title, body, ct), onResult, onError);
    }

    public void UpdateDisplayName(DisplayNameChange request, Action<DisplayNameOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var body = new DisplayNameRequest { DisplayName = request.DisplayName };
        Send(ct => backend.UpdateDisplayNameAsync(s.TitleId, s.Ticket, body, ct), r => onResult(new DisplayNameOutcome(r.DisplayName)), onError);
    }

    public void WritePlayerData(PlayerDataWrite request, Action<PlayerDataWriteOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var body = new PlayerDataWriteRequest
        {
            Data = request.Data.ToDictionary(e => e.Key, e => (string?)e.Value, StringComparer.Ordinal),
            Permission = request.Permission?.ToString(),
        };
        Send(ct => backend.WritePlayerDataAsync(s.TitleId, s.Ticket, body, ct), r => onResult(new PlayerDataWriteOutcome(r.DataVersion)), onError);
    }

    public void ReadPlayerData(PlayerDataQuery request, Action<PlayerDataOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var echo = request with { Keys = request.Keys is null ? null : [.. request.Keys] };
        var body = new PlayerDataReadRequest { PlayerId = echo.PlayerId, Keys = echo.Keys is null ? null : [.. echo.Keys] };
        Send(ct => backend.ReadPlayerDataAsync(s.TitleId, s.Ticket, body, ct), r => onResult(ToOutcome(r, echo)), onError);
    }

    public void UpdateStatistics(StatisticsWrite request, Action<StatisticsWriteOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var body = new StatisticsUpdateRequest { Statistics = request.Statistics.Select(v => new StatisticUpdate(v.Name, v.Value, v.Version)).ToList() };
        Send(ct => backend.UpdateStatisticsAsync(s.TitleId, s.Ticket, body, ct), _ => onResult(new StatisticsWriteOutcome()), onError);
    }

    public void ReadLeaderboard(LeaderboardQuery request, Action<LeaderboardOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var (names, origins) = (request.ShowDisplayName, request.ShowOrigination);
        var body = new LeaderboardRequest { StatisticName = request.StatisticName, StartPosition = request.StartPosition, MaxResults = request.MaxResults };
        Send(ct => backend.ReadLeaderboardAsync(s.TitleId, s.Ticket, body, ct), r => onResult(ToOutcome(r, names, origins)), onError);
    }

    public void ExportPlayer(Action<string> onJson, Action<BackendError> onError)
    {
        var s = RequireSession();
        Send(async ct => System.Text.Json.JsonSerializer.Serialize(await backend.ExportPlayerAsync(s.TitleId, s.Ticket, ct), ExportJson), onJson, onError);
    }

    public void DeletePlayer(Action onDone, Action<BackendError> onError)
    {
        var s = RequireSession();
        Send(async ct =>
        {
            await backend.DeletePlayerAsync(s.TitleId, s.Ticket, ct);
            return true;
        }, _ =>
        {
            // Only the session of the deleted account ends: a newer login meanwhile stays.
            if (ReferenceEquals(session, s))
            {
                session = null;
            }
            onDone();
        }, onError);
    }

    private static readonly System.Text.Json.JsonSerializerOptions ExportJson = new(BackendJson.Options) { WriteIndented = true };

    private void Login(string titleId, Func<CancellationToken, Task<LoginResult>> call, Action<LoginOutcome> onResult, Action<BackendError> onError)
        => Send(call, r =>
        {
            session = new Session(titleId, r.SessionTicket, r.PlayerId);
            onResult(new LoginOutcome(r.NewlyCreated, r.PlayerId));
        }, onError);

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of a later frame, with the answers.</summary>
    protected void OnMainThread(Action action) => answers.Post(action);

    private Session RequireSession() => session ?? throw BackendException.NotLoggedIn();

    private void Send<T>(Func<CancellationToken, Task<T>> call, Action<T> deliver, Action<BackendError> onError)
    {
        Interlocked.Increment(ref inFlight);
        if (held is not null)
        {
            held.Add(() => _ = Run());
            return;
        }
        _ = Run();

        async Task Run()
        {
            Action answer;
            using (var cts = new CancellationTokenSource(timeout))
            {
                try
                {
                    // Task.Run: not even the first synchronous part of a request runs on the main thread.
                    var result = await Task.Run(() => call(cts.Token), cts.Token).WaitAsync(timeout);
                    answer = () => deliver(result);
                }
                catch (Exception e)
                {
                    var error = ToError(e, timeout);
                    answer = () => onError(error);
                }
            }
            answers.Post(() =>
            {
                Interlocked.Decrement(ref inFlight);
                answer();
            });
        }
    }

    internal static BackendError ToError(Exception e, TimeSpan timeout)
    {
        var (code, message) = e switch
        {
            TimeoutException or OperationCanceledException => (BackendErrorCode.Timeout, $"The game backend gave no answer within {timeout.TotalSeconds:0.#} s."),
            BackendFailure f => (Code(f.Kind), f.Message),
            _ => (BackendErrorCode.Unknown, "The game backend failed: " + e.GetType().Name + "."),
        };
        return new BackendError(code, message, code + ": " + message);
    }

    private static BackendErrorCode Code(FailureKind kind) => kind switch
    {
        FailureKind.InvalidTitle => BackendErrorCode.InvalidTitleId,
        FailureKind.Unauthorized => BackendErrorCode.NotAuthenticated,
        FailureKind.Forbidden => BackendErrorCode.NotAllowed,
        FailureKind.InvalidInput => BackendErrorCode.InvalidRequest,
        FailureKind.AccountNotFound => BackendErrorCode.AccountNotFound,
        FailureKind.VersionConflict => BackendErrorCode.StatisticVersionConflict,
        FailureKind.TooManyRequests => BackendErrorCode.TooManyRequests,
        FailureKind.Unreachable => BackendErrorCode.ConnectionError,
        FailureKind.NotFound => BackendErrorCode.NotFound,
        _ => BackendErrorCode.ServiceUnavailable,
    };

    private static PlayerDataOutcome ToOutcome(PlayerDataReadResult r, PlayerDataQuery echo)
    {
        var data = new Dictionary<string, PlayerDataEntry>(r.Data.Count, StringComparer.Ordinal);
        foreach (var (key, value) in r.Data)
        {
            data[key] = new PlayerDataEntry(value.Value);
        }
        return new PlayerDataOutcome(data, echo);
    }

    private static LeaderboardOutcome ToOutcome(LeaderboardResult r, bool names, bool origins)
    {
        var rows = new List<LeaderboardRow>(r.Entries.Count);
        foreach (var e in r.Entries)
        {
            rows.Add(new LeaderboardRow(names ? e.DisplayName : null, e.PlayerId, e.Position, e.Value, origins ? Origin(e.Origination) : null));
        }
        return new LeaderboardOutcome(rows);
    }

    private static AccountOrigin Origin(Origination o) => o switch
    {
        Origination.CustomId => AccountOrigin.CustomId,
        Origination.Device => AccountOrigin.Device,
        Origination.GameService => AccountOrigin.GameService,
        _ => AccountOrigin.Unknown,
    };

    private sealed record Session(string TitleId, string Ticket, string PlayerId);
}
