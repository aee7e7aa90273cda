using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Browser;

/// <summary>
/// A backend with shared levels in it, answering on the next frame like a real one. Each list is in the order
/// the test gives (not sorted here, so a browser that sorts for itself shows it); pages are cut by an index
/// cursor; a rating counts once per level, as the server's does, and a report hides a level after
/// <see cref="HideAfter"/> of them. The boards hold the runs a test gives them. Logins succeed unless told
/// otherwise; the profile's own requests are answered empty.
/// </summary>
public sealed class SeededLevels : IBackendClient, ICustomLevelClient, IRunBoardClient
{
    public const string Me = "P-ME";

    private readonly MainThreadQueue answers;
    private readonly Dictionary<string, (LevelCard Card, string Json)> levels = new(StringComparer.Ordinal);
    private readonly List<string> added = new();
    private readonly Dictionary<string, int> reports = new(StringComparer.Ordinal);

    public SeededLevels(World world) => answers = new MainThreadQueue(world);

    public bool IsLoggedIn { get; set; } = true;
    public string? PlayerId => IsLoggedIn ? Me : null;

    /// <summary>Every custom level request, in order ("list Newest search= cursor=").</summary>
    public List<string> Requests { get; } = new();

    /// <summary>Each list's level ids in the order it is served; a list not set serves the levels as added.</summary>
    public Dictionary<LevelListOrder, List<string>> Orders { get; } = new();

    public BackendError? ListError { get; set; }
    public BackendError? RateError { get; set; }

    /// <summary>Lists are taken and never answered (the loading state).</summary>
    public bool ListsHang { get; set; }

    /// <summary>The file <see cref="ReadLevel"/> sends instead of the level's own, by id (a hostile level).</summary>
    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    public int HideAfter { get; set; } = 3;

    public LevelCard this[string id] => levels[id].Card;

    /// <summary>A level on a lot of the given size, its file as the editor writes it and its card to match.</summary>
    public LevelCard Add(string id, string name, float width = 40f, float length = 60f, int plays = 0, int up = 0, int down = 0,
        int? bestSteps = null, string? bestName = null, string author = "P-OTHER", string authorName = "Maker")
    {
        var level = LevelDocument.New(width, length, name).Level;
        level.TimeLimit = 45;
        var json = LevelWriter.Write(level);
        var card = new LevelCard(id, name, author, authorName, width, length, 45, LevelPublish.ContentHash(level),
            new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero).AddMinutes(added.Count), plays, up, down, null, bestSteps, bestName);
        levels[id] = (card, json);
        added.Add(id);
        return card;
    }

    // ---- the shared levels ----

    public void PublishLevel(LevelPublication request, Action<LevelPublishOutcome> onResult, Action<BackendError> onError)
        => throw new NotSupportedException("the browser publishes nothing");

    public void ListLevels(LevelListQuery query, Action<LevelListOutcome> onResult, Action<BackendError> onError)
    {
        Asked($"list {query.Order} search={query.Search} cursor={query.Cursor}");
        if (ListsHang)
        {
            return;
        }
        var ids = (Orders.TryGetValue(query.Order, out var order) ? order : added)
            .Where(id => levels.ContainsKey(id) && !Hidden(id))
            .Where(id => string.IsNullOrEmpty(query.Search) || levels[id].Card.Name.Contains(query.Search, StringComparison.OrdinalIgnoreCase))
            .ToList();
        var from = query.Cursor is null ? 0 : int.Parse(query.Cursor, CultureInfo.InvariantCulture);
        var page = ids.Skip(from).Take(query.MaxResults).Select(id => levels[id].Card).ToList();
        var next = from + page.Count < ids.Count ? (from + page.Count).ToString(CultureInfo.InvariantCulture) : null;
        Answer(ListError, () => onResult(new LevelListOutcome(page, next)), onError);
    }

    public void ReadLevel(string levelId, Action<LevelFileOutcome> onResult, Action<BackendError> onError)
    {
        Asked("read " + levelId);
        var (card, json) = levels[levelId];
        var file = Files.TryGetValue(levelId, out var other) ? other : json;
        Answer(null, () => onResult(new LevelFileOutcome(card, file)), onError);
    }

    public void MarkPlayed(string levelId, Action<LevelCard> onResult, Action<BackendError> onError)
    {
        Asked("played " + levelId);
        var card = Change(levelId, c => c with { Plays = c.Plays + 1 });
        Answer(null, () => onResult(card), onError);
    }

    public void RateLevel(string levelId, bool up, Action<LevelRateOutcome> onResult, Action<BackendError> onError)
    {
        Asked($"rate {levelId} {(up ? "up" : "down")}");
        var card = levels[levelId].Card;
        LevelRateOutcome outcome;
        if (card.AuthorId == Me)
        {
            outcome = new LevelRateOutcome(false, "you made this level", card);
        }
        else if (card.MyRating is not null)
        {
            outcome = new LevelRateOutcome(false, "you have rated this level already", card);
        }
        else
        {
            outcome = new LevelRateOutcome(true, null, Change(levelId, c => c with { MyRating = up ? 1 : -1, Up = c.Up + (up ? 1 : 0), Down = c.Down + (up ? 0 : 1) }));
        }
        Answer(RateError, () => onResult(outcome), onError);
    }

    public void ReportLevel(string levelId, string reason, Action<LevelReportOutcome> onResult, Action<BackendError> onError)
    {
        Asked("report " + levelId);
        // One player here: a second report from them is not counted; the rest stand for other players' reports.
        var first = !reports.ContainsKey(levelId + "/me");
        if (first)
        {
            reports[levelId + "/me"] = 1;
            reports[levelId] = reports.GetValueOrDefault(levelId) + 1;
        }
        var outcome = new LevelReportOutcome(first, Hidden(levelId));
        Answer(null, () => onResult(outcome), onError);
    }

    /// <summary>Reports from other players, before the test's player reports it.</summary>
    public void ReportedBy(string levelId, int players) => reports[levelId] = reports.GetValueOrDefault(levelId) + players;

    private bool Hidden(string id) => reports.GetValueOrDefault(id) >= HideAfter;

    private LevelCard Change(string id, Func<LevelCard, LevelCard> change)
    {
        var (card, json) = levels[id];
        var changed = change(card);
        levels[id] = (changed, json);
        return changed;
    }

    private void Asked(string what)
    {
        if (!IsLoggedIn)
        {
            throw BackendException.NotLoggedIn();
        }
        Requests.Add(what);
    }

    private void Answer(BackendError? error, Action onResult, Action<BackendError> onError)
        => answers.Post(() =>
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

    /// <summary>The level as its file has it (to drive a run on it).</summary>
    public LevelData LevelOf(string id) => LevelFileCheck.Read(levels[id].Json, id).Data!;

    // ---- the boards ----

    /// <summary>Each board by its level's fingerprint.</summary>
    public Dictionary<string, RunBoardOutcome> Boards { get; } = new(StringComparer.Ordinal);

    /// <summary>Each run's tape by its entry.</summary>
    public Dictionary<string, byte[]> Tapes { get; } = new(StringComparer.Ordinal);

    public void ReadRunBoard(RunBoardQuery request, Action<RunBoardOutcome> onResult, Action<BackendError> onError)
    {
        Asked($"board {request.Level} {request.LevelHash}");
        var board = Boards.TryGetValue(request.LevelHash, out var b) ? b : new RunBoardOutcome(request.Level, request.LevelHash, 0, [], null, []);
        Answer(null, () => onResult(board), onError);
    }

    public void ReadRunTape(string entryId, Action<RunTapeOutcome> onResult, Action<BackendError> onError)
    {
        Asked("tape " + entryId);
        var tape = Tapes[entryId];
        Answer(null, () => onResult(new RunTapeOutcome(entryId, 0, 0, 0, null, tape)), onError);
    }

    public void SubmitRun(RunSubmission request, Action<RunSubmitOutcome> onResult, Action<BackendError> onError)
    {
        Asked("submit " + request.LevelHash);
        Answer(null, () => onResult(new RunSubmitOutcome(false, "not checked here", 0, false, null)), onError);
    }

    // ---- the profile's requests, answered empty ----

    public void LoginWithCustomId(CustomIdLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => LogIn(onResult, onError);

    public void LoginWithDevice(DeviceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => LogIn(onResult, onError);

    public void LoginWithGameService(GameServiceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => LogIn(onResult, onError);

    public void UpdateDisplayName(DisplayNameChange request, Action<DisplayNameOutcome> onResult, Action<BackendError> onError)
        => Answer(null, () => onResult(new DisplayNameOutcome(request.DisplayName)), onError);

    public void WritePlayerData(PlayerDataWrite request, Action<PlayerDataWriteOutcome> onResult, Action<BackendError> onError)
        => Answer(null, () => onResult(new PlayerDataWriteOutcome(1)), onError);

    public void ReadPlayerData(PlayerDataQuery request, Action<PlayerDataOutcome> onResult, Action<BackendError> onError)
        => Answer(null, () => onResult(new PlayerDataOutcome(null, request)), onError);

    public void UpdateStatistics(StatisticsWrite request, Action<StatisticsWriteOutcome> onResult, Action<BackendError> onError)
        => Answer(null, () => onResult(new StatisticsWriteOutcome()), onError);

    public void ReadLeaderboard(LeaderboardQuery request, Action<LeaderboardOutcome> onResult, Action<BackendError> onError)
        => Answer(null, () => onResult(new LeaderboardOutcome(new List<LeaderboardRow>())), onError);

    /// <summary>Every login fails as with no network, and the player stays logged out.</summary>
    public bool LoginFails { get; set; }

    private void LogIn(Action<LoginOutcome> onResult, Action<BackendError> onError)
        => answers.Post(() =>
        {
            if (LoginFails)
            {
                onError(new BackendError(BackendErrorCode.ConnectionError, "no network", "ConnectionError: no network"));
                return;
            }
            IsLoggedIn = true;
            onResult(new LoginOutcome(false, Me));
        });
}
