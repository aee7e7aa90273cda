using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Results;

namespace PatrolPark.Game.Tests.Results;

// The level record, not the namespace of the level layouts.
using Levels = PatrolPark.Game.Gameplay.Levels;

/// <summary>
/// A play scene cut down to what the end panels read: the game manager, the level list, the main menu's star
/// list, the ad manager on scripted networks and the profile service, and the two panels as the play scene
/// builds them.
/// </summary>
internal sealed class ResultsFixture : IDisposable
{
    public const float Dt = 0.01f;

    private ResultsFixture(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameData Profile { get; private set; } = null!;
    public Game.Gameplay.Levels Record { get; private set; } = null!;
    public SceneObject CompletePanel { get; private set; } = null!;
    public SceneObject FailedPanel { get; private set; } = null!;
    public LevelCompleteHandler Complete { get; private set; } = null!;
    public levelFailedHandler Failed { get; private set; } = null!;
    public CalculateStats Stats { get; private set; } = null!;
    public MonetizationManager Ads { get; private init; } = null!;

    /// <summary>The second ad network, with nothing ready: each interstitial request asks it once whether it is.</summary>
    public ScriptedPlacementNetwork SecondNetwork { get; private set; } = null!;
    public List<string> Clicks { get; } = new();

    /// <summary>Frame in which a panel was opened; times below are measured from it.</summary>
    public int OpenedAt { get; private set; }

    public int InterstitialRequests => SecondNetwork.ReadyQueries;

    /// <summary>Whole-profile saves so far: each save writes one line to the log.</summary>
    public int Saves
    {
        get
        {
            var n = 0;
            foreach (var line in Host.LogLines)
            {
                if (line.Text.StartsWith(GameDataJson.SavedLinePrefix, StringComparison.Ordinal))
                {
                    n++;
                }
            }
            return n;
        }
    }

    public static ResultsFixture Create(int level = 1, int levelTime = 100, int tempTime = 50, int? menuStars = 0, string? dataDirectory = null)
    {
        GamePlayHandler.instance = null;
        CalculateStats.instance = null;

        ResultsFixture? fixture = null;
        var events = new AdEventQueue();
        var second = new ScriptedPlacementNetwork(events);
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = dataDirectory,
            ExceptionsAreFatal = true,
            Configure = w =>
            {
                AdServices.Install(w, new ScriptedAdUnitNetwork(events), second, events);
                // Both live across scenes, so they are there before the play scene is built.
                w.Create("GameManager").AddComponent(new GameManager { LevelSelected = level });
                w.Create("MonetizationManager").AddComponent(new MonetizationManager());
                w.Scenes.Register("GamePlay", world => fixture!.Build(world, level, levelTime, tempTime, menuStars));
            },
        });
        fixture = new ResultsFixture(host) { SecondNetwork = second, Ads = MonetizationManager.instance! };
        host.World.StartWith("GamePlay");
        host.Step(Dt);
        return fixture;
    }

    private void Build(World world, int level, int levelTime, int tempTime, int? menuStars)
    {
        Profile = ProfileAsset.Of(world);
        world.Create("OnlineProfileManager").AddComponent(new OnlineProfileManager());
        if (menuStars is { } s)
        {
            var menu = world.Create("MainMenuHandler").AddComponent(new MainMenuHandler());
            menu.levelStars[level - 1] = s;
        }

        // The level controller does much more on its own first frame; only its level list is needed here.
        var levels = new List<Game.Gameplay.Levels>();
        for (var i = 0; i < 30; i++)
        {
            levels.Add(new Game.Gameplay.Levels { levelTime = 60, tempTime = 30 });
        }
        Record = levels[level - 1];
        Record.levelTime = levelTime;
        Record.tempTime = tempTime;
        GamePlayHandler.instance = world.Create("Level").Inactive().AddComponent(new GamePlayHandler { levels = levels });

        var canvas = Ui.Canvas(world, "Canvas");
        CompletePanel = ResultsPanels.BuildComplete(world, canvas.Transform,
            () => Clicks.Add("main menu"), () => Clicks.Add("restart"), () => Clicks.Add("next level"));
        FailedPanel = ResultsPanels.BuildFailed(world, canvas.Transform,
            () => Clicks.Add("main menu"), () => Clicks.Add("restart"));
        Complete = CompletePanel.GetComponent<LevelCompleteHandler>()!;
        Failed = FailedPanel.GetComponent<levelFailedHandler>()!;
        Stats = CompletePanel.GetComponent<CalculateStats>()!;
    }

    /// <summary>What the finish does: the level counts as completed (here in memory only), and when its wait is over the panel opens.</summary>
    public void OpenComplete()
    {
        Profile.LevelCompleted = Math.Max(Profile.LevelCompleted, GameManager.instance.LevelSelected);
        OpenedAt = World.Time.FrameCount;
        CompletePanel.SetActive(true);
        CalculateStats.instance!.ShowCompletePanel();
        Complete.CalculateScore();
        Complete.StartScoreAppearance();
    }

    /// <summary>What a crash, a time-out or a declined offer does.</summary>
    public void OpenFailed()
    {
        OpenedAt = World.Time.FrameCount;
        FailedPanel.SetActive(true);
        Failed.CalculateScore();
        Failed.StartScoreAppearance();
    }

    public void Open(EndPanel panel)
    {
        if (panel == EndPanel.Complete)
        {
            OpenComplete();
        }
        else
        {
            OpenFailed();
        }
    }

    public void StartAgain(EndPanel panel)
    {
        if (panel == EndPanel.Complete)
        {
            Complete.CalculateScore();
            Complete.StartScoreAppearance();
        }
        else
        {
            Failed.CalculateScore();
            Failed.StartScoreAppearance();
        }
    }

    public (int Score, int Cash) Figures(EndPanel panel)
        => panel == EndPanel.Complete ? (Complete.score, Complete.cash) : (Failed.score, Failed.cash);

    public (string Score, string Cash) Texts(EndPanel panel)
        => panel == EndPanel.Complete ? (Complete.ScoreText.text, Complete.CashText.text) : (Failed.ScoreText.text, Failed.CashText.text);

    public void Hello(EndPanel panel)
    {
        if (panel == EndPanel.Complete)
        {
            Complete.Hello();
        }
        else
        {
            Failed.Hello();
        }
    }

    public void SkipByKey(EndPanel panel)
    {
        if (panel == EndPanel.Complete)
        {
            Complete.SkipByKey();
        }
        else
        {
            Failed.SkipByKey();
        }
    }

    public bool IsTouchActive(EndPanel panel) => panel == EndPanel.Complete ? Complete.isTouchActivate : Failed.isTouchActivate;

    /// <summary>Seconds from opening until the score figure shows (and the skip opens).</summary>
    public static float ScoreFigureAt(EndPanel panel) => panel == EndPanel.Complete ? 0.85f : 0.60f;

    /// <summary>Seconds from opening until the panel has banked and asked for an interstitial.</summary>
    public static float DoneAt(EndPanel panel) => panel == EndPanel.Complete ? 1.85f : 1.40f;

    public void Run(float seconds) => Host.Run(seconds, Dt);

    /// <summary>Seconds since the panel opened at the end of frame <paramref name="frame"/>.</summary>
    public float SinceOpen(int frame) => (frame - OpenedAt) * Dt;

    /// <summary>Runs frames and notes when each probe first holds, in seconds since the panel opened.</summary>
    public Dictionary<string, float> Timeline(float seconds, IReadOnlyDictionary<string, Func<bool>> probes)
    {
        var seen = new Dictionary<string, float>();
        var frames = (int)MathF.Ceiling(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Dt);
            foreach (var (name, probe) in probes)
            {
                if (!seen.ContainsKey(name) && probe())
                {
                    seen[name] = SinceOpen(World.Time.FrameCount);
                }
            }
        }
        return seen;
    }

    /// <summary>The panels' own log lines (the save's profile text left out), in order.</summary>
    public List<string> PanelLines()
    {
        var lines = new List<string>();
        foreach (var line in Host.LogLines)
        {
            var t = line.Text;
            if (t.StartsWith("LEVEL COMPLETE", StringComparison.Ordinal) || t.StartsWith("TEMP ", StringComparison.Ordinal)
                || t.StartsWith("Temp ", StringComparison.Ordinal) || t.StartsWith("Buttons", StringComparison.Ordinal)
                || t.StartsWith("Touch", StringComparison.Ordinal))
            {
                lines.Add(t);
            }
        }
        return lines;
    }

    public void PressPointer(bool down) => World.Input.SetPointer(new Vector2(640, 360), down);

    public void Dispose() => Host.Dispose();
}
