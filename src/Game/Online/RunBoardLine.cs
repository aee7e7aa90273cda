using System.Globalization;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Online;

/// <summary>
/// One line about a level's board on the complete panel: "Checking your run..." while the player's new best
/// waits for the server, then the world's best, the player's own and their rank (or why the run was not taken).
/// A shared level's board is level 0 with <see cref="LevelHash"/> set to its content hash.
/// </summary>
public sealed class RunBoardLine : Component
{
    public int Level;

    /// <summary>The layout of the board; null for the campaign level's own (a shared level sets its content hash).</summary>
    public string? LevelHash;

    /// <summary>The board this line is about.</summary>
    public BoardKey Board => LevelHash is { } hash ? new BoardKey(Level, hash) : BoardKey.Campaign(Level);

    /// <summary>The summary names its level ("Level 6:  World best ..."), as the level selection's line does.</summary>
    public bool NamesLevel;

    private Text? text;
    private RunOutbox? outbox;
    private RunBoardOutcome? board;
    private readonly Dictionary<BoardKey, RunBoardOutcome> seen = new();
    private Action<BoardKey, RunSubmitOutcome>? answered;
    private int shownIn = -1;

    public override void Start()
    {
        text = GetComponent<Text>();
        outbox = RunOutbox.Of(World);
        answered = (key, _) =>
        {
            if (key == Board)
            {
                Fetch();
                Show();
            }
        };
        outbox.BoardAnswered += answered;
        Fetch();
        Show();
    }

    public override void OnDestroy()
    {
        if (outbox is not null && answered is not null)
        {
            outbox.BoardAnswered -= answered;
        }
    }

    public override void Update()
    {
        // A change of language while the line shows rewrites it.
        if (Texts.Of(World).Version != shownIn)
        {
            Show();
        }
    }

    /// <summary>Shows the board of another level (the one the pointer rests on), fetched once each.</summary>
    public void Follow(int level)
    {
        if (level == Level && LevelHash is null)
        {
            return;
        }
        Level = level;
        LevelHash = null;
        board = seen.GetValueOrDefault(Board);
        if (board is null)
        {
            Fetch();
        }
        Show();
    }

    private void Fetch()
    {
        var key = Board;
        if (!key.IsKnown || OfflineBackendClient.For(World) is not IRunBoardClient { IsLoggedIn: true } client)
        {
            return;
        }
        try
        {
            client.ReadRunBoard(new RunBoardQuery(key.Level, key.LevelHash, MaxResults: 1, Neighbours: 0), b =>
            {
                seen[key] = b;
                if (key == Board)
                {
                    board = b;
                    Show();
                }
            }, _ => { });
        }
        catch (BackendException)
        {
        }
    }

    private void Show()
    {
        if (text is null || outbox is null)
        {
            return;
        }
        var t = Texts.Of(World);
        shownIn = t.Version;
        var online = OfflineBackendClient.For(World) is IRunBoardClient { IsLoggedIn: true };
        if (outbox.IsChecking(Board))
        {
            text.text = online ? t[RunOutbox.CheckingKey] : t["boards.queued"];
            return;
        }
        if (outbox.LastAnswer(Board) is { Accepted: false } refused)
        {
            // The server's reason is shown as it comes.
            text.text = t.Format("boards.refused", ("reason", refused.Reason ?? ""));
            return;
        }
        if (board is not { } b)
        {
            text.text = "";
            return;
        }
        text.text = NamesLevel ? t.Format("boards.level_line", ("level", t.Number(Level)), ("board", Summary(b, t))) : Summary(b, t);
    }

    /// <summary>"World best 11.02 s ACE · Your best 12.34 s · Rank 3 of 17", in the player's language.</summary>
    public static string Summary(RunBoardOutcome b, Texts t)
    {
        if (b.Top.Count == 0 && b.Me is null)
        {
            return t["boards.no_runs"];
        }
        var parts = new List<string>(3);
        if (b.Top.Count > 0)
        {
            parts.Add(t.Format("boards.world_best", ("time", RunTimes.Seconds(b.Top[0].Steps, t)), ("name", NameOf(b.Top[0], t))));
        }
        if (b.Me is { } me)
        {
            parts.Add(t.Format("boards.your_best", ("time", RunTimes.Seconds(me.Steps, t))));
            parts.Add(t.Format("boards.rank", ("rank", t.Number(me.Rank)), ("count", t.Number(b.Entries))));
        }
        else
        {
            parts.Add(t.Format("boards.count", ("count", t.Number(b.Entries))));
        }
        return string.Join("  ·  ", parts);
    }

    /// <summary>The name a run was made under, "NO NAME" when it has none (for logs and the ghost's tag).</summary>
    public static string NameOf(RunBoardRow row) => string.IsNullOrWhiteSpace(row.DisplayName) ? "NO NAME" : row.DisplayName;

    /// <summary>The name a run was made under, or the language's "NO NAME".</summary>
    public static string NameOf(RunBoardRow row, Texts t) => string.IsNullOrWhiteSpace(row.DisplayName) ? t["board.no_name"] : row.DisplayName;
}
