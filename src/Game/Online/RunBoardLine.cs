using System.Globalization;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Levels;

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

    /// <summary>Put before the board's summary (a level selection names the level).</summary>
    public string Prefix = "";

    private Text? text;
    private RunOutbox? outbox;
    private RunBoardOutcome? board;
    private readonly Dictionary<BoardKey, RunBoardOutcome> seen = new();
    private Action<BoardKey, RunSubmitOutcome>? answered;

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

    /// <summary>Shows the board of another level (the one the pointer rests on), fetched once each.</summary>
    public void Follow(int level, string prefix)
    {
        if (level == Level && LevelHash is null)
        {
            return;
        }
        Level = level;
        LevelHash = null;
        Prefix = prefix;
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
        var online = OfflineBackendClient.For(World) is IRunBoardClient { IsLoggedIn: true };
        if (outbox.IsChecking(Board))
        {
            text.text = online ? RunOutbox.CheckingText : "Your run goes to the board at the next login.";
            return;
        }
        if (outbox.LastAnswer(Board) is { Accepted: false } refused)
        {
            text.text = "Not on the board: " + refused.Reason;
            return;
        }
        text.text = board is { } b ? Prefix + Summary(b) : "";
    }

    /// <summary>"World best 11.02 s ACE · Your best 12.34 s · Rank 3 of 17".</summary>
    public static string Summary(RunBoardOutcome b)
    {
        if (b.Top.Count == 0 && b.Me is null)
        {
            return "No run on this level's board yet";
        }
        var parts = new List<string>(3);
        if (b.Top.Count > 0)
        {
            parts.Add($"World best {RunTimes.Seconds(b.Top[0].Steps)} {NameOf(b.Top[0])}");
        }
        if (b.Me is { } me)
        {
            parts.Add("Your best " + RunTimes.Seconds(me.Steps));
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"Rank {me.Rank} of {b.Entries}"));
        }
        else
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{b.Entries} on the board"));
        }
        return string.Join("  ·  ", parts);
    }

    public static string NameOf(RunBoardRow row) => string.IsNullOrWhiteSpace(row.DisplayName) ? "NO NAME" : row.DisplayName;
}
