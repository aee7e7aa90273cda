using System.Globalization;
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using static PatrolPark.Game.Results.ResultsUi;

namespace PatrolPark.Game.Results;

/// <summary>
/// Builds the play scene's two end panels in their authored state: the panel inactive, every element the
/// chains reveal at scale 0, the captions and figures inactive, the big star and its rays unfilled, the
/// rating stars inactive and shrunk at their start spot. A press anywhere on a panel runs its touch skip.
/// </summary>
public static class ResultsPanels
{
    public const string CompletePanelName = "levelCompletePanel";
    public const string FailedPanelName = "levelFailedPanel";

    private const float CompleteCardWidth = 640f;
    private const float CompleteCardHeight = 610f;
    private const float FailedCardWidth = 600f;
    private const float FailedCardHeight = 440f;

    /// <summary>Centre of the rating stars' block, measured from the card's top.</summary>
    private const float StarBlockY = 380f;

    /// <summary>Where the rating stars wait before they pop in (y up, around the star block's centre).</summary>
    public static readonly Vector3 StarStart = new(0f, 90f, 0f);

    private readonly record struct Figures(SceneObject ScoreCaption, Text ScoreText, SceneObject CashCaption, Text CashText);

    /// <summary>The level-complete panel, carrying <see cref="CalculateStats"/> and <see cref="LevelCompleteHandler"/>.</summary>
    public static SceneObject BuildComplete(World world, Transform canvas, GameData profile, Action onMainMenu, Action onRestart, Action onNextLevel)
    {
        var level = GameManager.instance is { } manager ? manager.LevelSelected : 0;
        var panel = Backdrop(world, canvas, CompletePanelName);

        var fg = Card(panel, "FG", CompleteCardWidth, CompleteCardHeight);
        var rays = Element(fg, "rays", 0f, 88f, 170f, 170f);
        Fillable(rays, Sprites.Circle, ResultsStyle.GoldGlow);
        var bigStar = Element(fg, "star", 0f, 88f, 112f, 112f);
        Fillable(bigStar, Sprites.StarFilled, ResultsStyle.Gold).Outline = ResultsStyle.GoldEdge;

        var block = Element(fg, "StarBlock", 0f, StarBlockY, 0f, 0f);
        Vector3[] ends = { CalculateStats.LeftStarEnd, CalculateStats.MiddleStarEnd, CalculateStats.RightStarEnd };
        string[] names = { "LeftStar", "MiddleStar", "RightStar" };
        for (var i = 0; i < 3; i++)
        {
            var slot = block.Child(names[i] + "Slot");
            slot.AddComponent(new UiRect { Position = StarPlacement.ToRect(ends[i]), Size = new Vector2(84f, 84f) });
            Icon(slot, Sprites.StarEmpty, ResultsStyle.Slot);
        }
        var stars = new List<SceneObject>(3);
        for (var i = 0; i < 3; i++)
        {
            var s = block.Child(names[i]);
            s.Transform.LocalPosition = StarStart;
            s.AddComponent(new UiRect { Position = StarPlacement.ToRect(StarStart), Size = new Vector2(84f, 84f) });
            Icon(s, Sprites.StarFilled, ResultsStyle.Gold).Outline = ResultsStyle.GoldEdge;
            s.AddComponent(new StarPlacement());
            stars.Add(s.Scaled(0f).Inactive());
        }

        var completed = Element(fg, "completed", 0f, 318f, 560f, 48f).Scaled(0f);
        var title = level > 0 ? "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " COMPLETE!" : "LEVEL COMPLETE!";
        Label(completed, title, 38f, ResultsStyle.White, bold: true);

        var gameStats = Element(fg, "gameStats", 0f, 366f, 420f, 36f).Scaled(0f);
        Panel(gameStats, ResultsStyle.Inset, 18f);
        Icon(Element(gameStats, "Clock", -180f, 18f, 24f, 24f), Sprites.Clock, ResultsStyle.Muted);
        var timeLeft = Element(gameStats, "TimeLeft", 14f, 18f, 360f, 32f);
        Label(timeLeft, "", 22f, ResultsStyle.Muted);
        timeLeft.AddComponent(new TimeLeftLabel());

        var stats = Element(fg, "StatsPannel", 0f, 446f, 560f, 104f).Scaled(0f);
        Panel(stats, ResultsStyle.Inset, 18f);
        var figures = BuildFigures(stats, "Score1");

        // After the last level there is no next-level button to show, so the other two take the middle.
        var last = level == 30;
        var mainX = last ? -(ResultsStyle.ButtonWidth + ResultsStyle.ButtonGap) / 2f : -195f;
        var restartX = last ? (ResultsStyle.ButtonWidth + ResultsStyle.ButtonGap) / 2f : -25f;
        var mainMenu = Button(fg, "MainMenuBtn", mainX, 552f, ResultsStyle.ButtonWidth, "MENU", Sprites.Home, false, onMainMenu).Scaled(0f);
        var restart = Button(fg, "RestartBtn", restartX, 552f, ResultsStyle.ButtonWidth, "RETRY", Sprites.Restart, false, onRestart).Scaled(0f);
        var next = Button(fg, "NextLevelBtn", 170f, 552f, ResultsStyle.WideButtonWidth, "NEXT", Sprites.Next, true, onNextLevel).Scaled(0f);

        panel.AddComponent(new CalculateStats
        {
            FG = fg,
            star = bigStar,
            rays = rays,
            completed = completed,
            gameStats = gameStats,
            stars = stars,
            Gdata = profile,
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
        panel.AddComponent(new PanelPress { Pressed = handler.Hello });
        return panel.Inactive();
    }

    /// <summary>The level-failed panel, carrying <see cref="levelFailedHandler"/>. Its card is the figures' frame.</summary>
    public static SceneObject BuildFailed(World world, Transform canvas, GameData profile, Action onMainMenu, Action onRestart)
    {
        var panel = Backdrop(world, canvas, FailedPanelName);

        var stats = Card(panel, "StatsPannel", FailedCardWidth, FailedCardHeight);
        var badge = Element(stats, "Badge", 0f, 70f, 96f, 96f);
        Icon(badge, Sprites.Circle, ResultsStyle.Red).Outline = ResultsStyle.White.WithAlpha(0.85f);
        Icon(Element(badge, "Cross", 0f, 48f, 50f, 50f), Sprites.Close, ResultsStyle.White);
        Label(Element(stats, "Title", 0f, 150f, 520f, 48f), "LEVEL FAILED", 40f, ResultsStyle.White, bold: true);
        Label(Element(stats, "Hint", 0f, 190f, 520f, 30f), "Mind the obstacles and the clock. Try again!", 21f, ResultsStyle.Muted);

        var frame = Element(stats, "Figures", 0f, 268f, 520f, 100f);
        Panel(frame, ResultsStyle.Inset, 18f);
        var figures = BuildFigures(frame, "Score");

        var half = (ResultsStyle.ButtonWidth + ResultsStyle.ButtonGap) / 2f + 10f;
        var mainMenu = Button(stats, "MainMenuBtn", -half, 376f, ResultsStyle.ButtonWidth + 20f, "MENU", Sprites.Home, false, onMainMenu).Scaled(0f);
        var restart = Button(stats, "RestartBtn", half, 376f, ResultsStyle.ButtonWidth + 20f, "RETRY", Sprites.Restart, true, onRestart).Scaled(0f);

        var handler = panel.AddComponent(new levelFailedHandler
        {
            Gdata = profile,
            MainMenuBtn = mainMenu,
            RestartBtn = restart,
            StatsPannel = stats.Scaled(0f),
            Score = figures.ScoreCaption,
            ScoreText = figures.ScoreText,
            Cash = figures.CashCaption,
            CashText = figures.CashText,
        });
        panel.AddComponent(new PanelPress { Pressed = handler.Hello });
        return panel.Inactive();
    }

    /// <summary>The full-screen dimmer that holds a panel and takes the presses that skip its tally.</summary>
    private static SceneObject Backdrop(World world, Transform canvas, string name)
    {
        var panel = world.Create(name, canvas);
        panel.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        panel.AddComponent(new Image { Color = ResultsStyle.Backdrop, CornerRadius = 0f, RaycastTarget = true });
        return panel;
    }

    private static SceneObject Card(SceneObject panel, string name, float width, float height)
    {
        var card = panel.Child(name).Scaled(0f);
        card.AddComponent(new UiRect { Size = new Vector2(width, height) });
        Panel(card, ResultsStyle.Card, 28f, shadow: true, outline: ResultsStyle.CardEdge);
        return card;
    }

    private static Image Fillable(SceneObject o, string sprite, Engine.Rendering.Color color)
    {
        var image = Icon(o, sprite, color);
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0f;
        return image;
    }

    /// <summary>Score on the left, cash on the right; captions and figures inactive and shrunk until the tally shows them.</summary>
    private static Figures BuildFigures(SceneObject frame, string scoreCaptionName)
    {
        var scoreCaption = Caption(frame, scoreCaptionName, -130f, "SCORE", Sprites.Trophy);
        var scoreText = Figure(frame, "ScoreText", -130f, ResultsStyle.White);
        Panel(Element(frame, "Divider", 0f, 50f, 2f, 64f), ResultsStyle.CardEdge, 1f);
        var cashCaption = Caption(frame, "Cash", 130f, "CASH", Sprites.Cash);
        var cashText = Figure(frame, "CashText", 130f, ResultsStyle.Cash);
        return new Figures(scoreCaption, scoreText, cashCaption, cashText);
    }

    private static SceneObject Caption(SceneObject frame, string name, float x, string caption, string sprite)
    {
        var o = Element(frame, name, x, 26f, 200f, 30f);
        Label(o, caption, 20f, ResultsStyle.Muted, bold: true);
        Icon(Element(o, "Icon", -58f, 15f, 24f, 24f), sprite, ResultsStyle.Gold);
        return o.Scaled(0f).Inactive();
    }

    private static Text Figure(SceneObject frame, string name, float x, Engine.Rendering.Color color)
    {
        var o = Element(frame, name, x, 66f, 220f, 48f);
        var text = Label(o, "0", 40f, color, bold: true);
        o.Scaled(0f).Inactive();
        return text;
    }
}
