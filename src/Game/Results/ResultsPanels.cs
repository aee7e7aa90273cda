using System.Globalization;
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Levels;
using static PatrolPark.Game.Results.ResultsUi;

using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Results;

/// <summary>
/// Builds the play scene's two end panels in their authored state: the panel inactive, every element the
/// chains reveal at scale 0, the captions and figures inactive, the big star and its rays unfilled, the
/// rating stars inactive and shrunk at their start spot. Both panels hold the run's one profile. A press
/// anywhere on a panel that is not a button runs its touch skip.
/// </summary>
public static class ResultsPanels
{
    public const string CompletePanelName = "levelCompletePanel";
    public const string FailedPanelName = "levelFailedPanel";

    /// <summary>Centre of the rating stars' block, down from the top of the card.</summary>
    private const float StarBlockY = 380f;
    private const float StarSize = 90f;

    /// <summary>Where the rating stars wait before they pop in (y up, around the star block's centre).</summary>
    public static readonly Vector3 StarStart = new(0f, 90f, 0f);

    private readonly record struct Figures(SceneObject ScoreCaption, Text ScoreText, SceneObject CashCaption, Text CashText);

    /// <summary>The level-complete panel, carrying <see cref="CalculateStats"/> and <see cref="LevelCompleteHandler"/>.</summary>
    public static SceneObject BuildComplete(World world, Transform canvas, Action onMainMenu, Action onRestart, Action onNextLevel)
    {
        var profile = ProfileAsset.Of(world);
        var manager = StaticInstance.WasSetIn(GameManager.instance, world) ? GameManager.instance : null;
        // A custom level has no number and no next level.
        var custom = manager?.CustomPlay is not null;
        var level = manager is null || custom ? 0 : manager.LevelSelected;
        var panel = Backdrop(world, canvas, CompletePanelName);

        var fg = Card(panel, "FG", 640f, 654f);
        var rays = Fillable(fg, "rays", 150f, Sprites.Circle, ResultsStyle.Halo);
        var bigStar = Fillable(fg, "star", 104f, Sprites.StarFilled, ResultsStyle.Gold);
        bigStar.GetComponent<Image>()!.Outline = ResultsStyle.GoldEdge;

        var block = Ui.Element(fg, "StarBlock", FromTop(0f, StarBlockY, 0f, 0f));
        Vector3[] ends = { CalculateStats.LeftStarEnd, CalculateStats.MiddleStarEnd, CalculateStats.RightStarEnd };
        string[] names = { "LeftStar", "MiddleStar", "RightStar" };
        for (var i = 0; i < 3; i++)
        {
            var end = CalculateStats.InBlock(ends[i]);
            Ui.Icon(block, names[i] + "Slot", UiPlace.Center(StarSize, StarSize, end.X, end.Y), Sprites.StarEmpty, ResultsStyle.Slot);
        }
        var stars = new List<SceneObject>(3);
        for (var i = 0; i < 3; i++)
        {
            var star = Ui.Icon(block, names[i], UiPlace.Center(StarSize, StarSize), Sprites.StarFilled, ResultsStyle.Gold);
            star.GetComponent<Image>()!.Outline = ResultsStyle.GoldEdge;
            star.Transform.LocalPosition = CalculateStats.InBlock(StarStart);
            stars.Add(star.Scaled(0f).Inactive());
        }
        var burst = block.AddComponent(new StarBurst { Centre = CalculateStats.InBlock(CalculateStats.MiddleStarEnd) });
        for (var i = 0; i < 14; i++)
        {
            var spark = Ui.Icon(block, "BurstStar", UiPlace.Center(StarSize * 0.5f, StarSize * 0.5f), Sprites.StarFilled, ResultsStyle.Gold);
            burst.Sparks.Add(spark.Scaled(0f).Inactive());
        }

        var completed = Ui.Label(fg, "completed", FromTop(0f, 318f, 560f, 48f), "", 38f, ResultsStyle.White, bold: true).Scaled(0f)
            .Localize(t => level > 0 ? t.Format("complete.title", ("level", t.Number(level))) : t["complete.title_plain"]);

        var gameStats = Ui.Panel(fg, "gameStats", FromTop(0f, 366f, 420f, 36f), ResultsStyle.Inset, 18f).Scaled(0f);
        Ui.Icon(gameStats, "Clock", UiPlace.Left(24f, 24f, 18f), Sprites.Clock, ResultsStyle.Muted);
        Ui.Label(gameStats, "TimeLeft", UiPlace.Fill(4f), "", 22f, ResultsStyle.Muted).With(new TimeLeftLabel());

        var stats = Ui.Panel(fg, "StatsPannel", FromTop(0f, 446f, 560f, 104f), ResultsStyle.Inset, 18f).Scaled(0f);
        var figures = BuildFigures(stats, "Score1");

        // The level's board: the world's best, the player's and their rank, and this run's check. A shared level's
        // board is level 0 with its content hash; the editor's own level has none.
        var shared = manager?.CustomPlay is { LevelId: not null, AuthorDrive: false } s ? s.ContentHash : custom ? "" : null;
        Ui.Label(fg, "BoardLine", FromTop(0f, 524f, 600f, 30f), "", 21f, ResultsStyle.Gold, bold: true).With(new Online.RunBoardLine { Level = level, LevelHash = shared });

        // After the last level there is no next-level button, so the other two take the middle.
        var last = custom || level == LevelRules.LevelCount;
        var pair = (ResultsStyle.ButtonWidth + ResultsStyle.ButtonGap) / 2f;
        var mainMenu = Button(fg, "MainMenuBtn", last ? -pair : -195f, 596f, ResultsStyle.ButtonWidth, "results.menu", Sprites.Home, false, onMainMenu).Scaled(0f);
        var restart = Button(fg, "RestartBtn", last ? pair : -25f, 596f, ResultsStyle.ButtonWidth, "results.retry", Sprites.Restart, false, onRestart).Scaled(0f);
        var next = Button(fg, "NextLevelBtn", 170f, 596f, ResultsStyle.WideButtonWidth, "results.next", Sprites.Next, true, onNextLevel).Scaled(0f);

        panel.AddComponent(new CalculateStats
        {
            FG = fg,
            star = bigStar,
            rays = rays,
            completed = completed,
            gameStats = gameStats,
            stars = stars,
            Gdata = profile,
            Burst = burst,
        });
        var handler = panel.AddComponent(new LevelCompleteHandler
        {
            MainMenuBtn = mainMenu,
            RestartBtn = restart,
            NextLevelBtn = next,
            StatsPannel = stats,
            Score1 = figures.ScoreCaption,
            ScoreText = figures.ScoreText,
            Cash = figures.CashCaption,
            CashText = figures.CashText,
            Gdata = profile,
        });
        panel.AddComponent(new PointerEvents().OnDown(handler.Hello));
        return panel.Inactive();
    }

    /// <summary>The level-failed panel, carrying <see cref="levelFailedHandler"/>. Its card is the figures' frame.</summary>
    public static SceneObject BuildFailed(World world, Transform canvas, Action onMainMenu, Action onRestart, Action? onShowMe = null)
    {
        var profile = ProfileAsset.Of(world);
        var panel = Backdrop(world, canvas, FailedPanelName);

        // Three buttons need a wider card than two.
        var stats = Card(panel, "StatsPannel", onShowMe is null ? 600f : 690f, 440f);
        var badge = Ui.Icon(stats, "Badge", FromTop(0f, 70f, 96f, 96f), Sprites.Circle, ResultsStyle.Red);
        badge.GetComponent<Image>()!.Outline = ResultsStyle.White.WithAlpha(0.85f);
        Ui.Icon(badge, "Cross", UiPlace.Center(50f, 50f), Sprites.Close, ResultsStyle.White);
        Ui.Label(stats, "Title", FromTop(0f, 150f, 520f, 48f), "", 40f, ResultsStyle.White, bold: true).Localize("failed.title");
        Ui.Label(stats, "Hint", FromTop(0f, 190f, 520f, 30f), "", 21f, ResultsStyle.Muted).Localize("failed.hint");
        // What ended the attempt, in place of the hint once the game knows it.
        Ui.Label(stats, "Cause", FromTop(0f, 191f, 540f, 34f), "", 26f, ResultsStyle.Gold, bold: true).Inactive();

        var frame = Ui.Panel(stats, "Figures", FromTop(0f, 268f, 520f, 100f), ResultsStyle.Inset, 18f);
        var figures = BuildFigures(frame, "Score");

        // Menu and retry, and between them the level's proof drive when there is one to show.
        var width = ResultsStyle.ButtonWidth + (onShowMe is null ? 20f : 56f);
        var x = onShowMe is null ? (width + ResultsStyle.ButtonGap) / 2f : width + 16f;
        var mainMenu = Button(stats, "MainMenuBtn", -x, 376f, width, "results.menu", Sprites.Home, false, onMainMenu).Scaled(0f);
        var restart = Button(stats, "RestartBtn", x, 376f, width, "results.retry", Sprites.Restart, true, onRestart).Scaled(0f);
        var showMe = onShowMe is null ? null : Button(stats, "ShowMeBtn", 0f, 376f, width, "results.show_me", Sprites.Play, false, onShowMe).Scaled(0f);

        var handler = panel.AddComponent(new levelFailedHandler
        {
            Gdata = profile,
            MainMenuBtn = mainMenu,
            RestartBtn = restart,
            ShowMeBtn = showMe,
            StatsPannel = stats,
            Score = figures.ScoreCaption,
            ScoreText = figures.ScoreText,
            Cash = figures.CashCaption,
            CashText = figures.CashText,
        });
        panel.AddComponent(new PointerEvents().OnDown(handler.Hello));
        return panel.Inactive();
    }

    /// <summary>The full-screen dimmer that holds a panel; presses on it or its card bubble up to the skip.</summary>
    private static SceneObject Backdrop(World world, Transform canvas, string name)
    {
        var panel = world.Create(name, canvas);
        panel.AddComponent(new UiRect().Place(UiPlace.Fill()));
        panel.AddComponent(new Image { Color = ResultsStyle.Backdrop, CornerRadius = 0f });
        return panel;
    }

    private static SceneObject Card(SceneObject panel, string name, float width, float height)
    {
        var card = Ui.Panel(panel, name, UiPlace.Center(width, height), ResultsStyle.Card, 28f, shadow: true).Scaled(0f);
        card.GetComponent<Image>()!.Outline = ResultsStyle.CardEdge;
        return card;
    }

    /// <summary>A picture at the top of the card revealed by a clockwise sweep of its fill.</summary>
    private static SceneObject Fillable(SceneObject card, string name, float size, string sprite, Color color)
    {
        var o = Ui.FillBar(card, name, FromTop(0f, 84f, size, size), color, FillMethod.Radial360, 0f);
        var image = o.GetComponent<Image>()!;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return o;
    }

    /// <summary>Score on the left, cash on the right; captions and figures inactive and shrunk until the tally shows them.</summary>
    private static Figures BuildFigures(SceneObject frame, string scoreCaptionName)
    {
        var scoreCaption = Caption(frame, scoreCaptionName, -130f, "results.score", Sprites.Trophy);
        var scoreText = Figure(frame, "ScoreText", -130f, ResultsStyle.White);
        Ui.Panel(frame, "Divider", FromTop(0f, 50f, 2f, 64f), ResultsStyle.CardEdge, 1f);
        var cashCaption = Caption(frame, "Cash", 130f, "results.cash", Sprites.Cash);
        var cashText = Figure(frame, "CashText", 130f, ResultsStyle.Cash);
        return new Figures(scoreCaption, scoreText, cashCaption, cashText);
    }

    private static SceneObject Caption(SceneObject frame, string name, float x, string captionKey, string sprite)
    {
        var o = Ui.Label(frame, name, FromTop(x, 26f, 200f, 30f), "", 20f, ResultsStyle.Muted, bold: true).Localize(captionKey);
        Ui.Icon(o, "Icon", UiPlace.Left(24f, 24f, 38f), sprite, ResultsStyle.Gold);
        return o.Scaled(0f).Inactive();
    }

    private static Text Figure(SceneObject frame, string name, float x, Color color)
    {
        var o = Ui.Label(frame, name, FromTop(x, 66f, 220f, 48f), "0", 40f, color, bold: true);
        o.Scaled(0f).Inactive();
        return o.GetComponent<Text>()!;
    }
}
