using System.Globalization;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Browser;

/// <summary>
/// One shared level in the browser's list: its name and author, the lot's size, the time limit and the plays
/// on the left, its board's best run in the middle, and on the right Play, the up and down ratings (the
/// player's own lit), Report, and its board of checked runs.
/// </summary>
public sealed class LevelCardView
{
    public const float Height = 124f;

    /// <summary>The best run sits in the middle of what the text and the buttons leave free, at any width.</summary>
    private const float BestWidth = 210f;
    private const float BestX = 40f;

    private static readonly Color Back = Color.FromHex("#23365D");
    private static readonly Color Muted = Color.FromHex("#A9BADB");
    private static readonly Color ButtonBack = Color.FromHex("#2F4A7C");

    private readonly List<LocalText> texts = new();
    private Image upBack = null!;
    private Image downBack = null!;
    private Image upIcon = null!;
    private Image downIcon = null!;
    private Text upCount = null!;
    private Text downCount = null!;

    private LevelCardView(LevelCard card, SceneObject root, string? me)
    {
        Card = card;
        Root = root;
        Me = me;
    }

    /// <summary>The level as the server last described it.</summary>
    public LevelCard Card { get; private set; }

    public SceneObject Root { get; }

    /// <summary>The player logged in, to tell their own levels.</summary>
    private string? Me { get; }

    /// <summary>The card "Card" + <paramref name="index"/>, at the end of the list.</summary>
    public static LevelCardView Build(SceneObject content, LevelCard card, LevelBrowser browser, int index)
    {
        var me = (OfflineBackendClient.For(browser.World) as ICustomLevelClient)?.PlayerId;
        var root = Ui.Panel(content, "Card" + index.ToString(CultureInfo.InvariantCulture), UiPlace.TopBand(Height), Back, 16f, shadow: true);
        var view = new LevelCardView(card, root, me);
        var id = card.LevelId;

        var name = view.Label(root, "Name", UiPlace.TopLeft(360, 36, 20, 12), 26, Palette.White, bold: true, (_, c) => c.Name);
        name.Wrap = false;
        name.ShrinkToFit = true;
        var author = view.Label(root, "Author", UiPlace.TopLeft(360, 26, 20, 50), 19, Muted, bold: false, (t, c) => view.Me is not null && c.AuthorId == view.Me
            ? t["browser.by_you"]
            : t.Format("browser.by", ("author", c.AuthorName is { Length: > 0 } a ? a : "?")));
        author.Wrap = false;
        author.ShrinkToFit = true;
        var details = view.Label(root, "Details", UiPlace.TopLeft(360, 26, 20, 82), 18, Palette.White.WithAlpha(0.9f), bold: false, Details);
        details.Wrap = false;
        details.ShrinkToFit = true;

        view.Label(root, "BestCaption", UiPlace.Top(BestWidth, 22, BestX, 16), 15, Muted, bold: true, (t, _) => t["browser.best"]);
        view.Label(root, "BestTime", UiPlace.Top(BestWidth, 36, BestX, 40), 28, Palette.Yellow, bold: true, (t, c) => c.BestSteps is { } steps ? RunTimes.Seconds(steps, t) : "–");
        var holder = view.Label(root, "BestName", UiPlace.Top(BestWidth, 26, BestX, 80), 18, Palette.White, bold: false,
            (t, c) => c.BestSteps is null ? t["browser.no_best"] : c.BestName is { Length: > 0 } n ? n : "?");
        holder.Wrap = false;
        holder.ShrinkToFit = true;

        var play = Ui.Button(root, "Play", UiPlace.TopRight(150, 50, 150, 12), "", () => browser.Play(id), Palette.Yellow, Palette.Navy, 24).Localize("browser.play");
        Ui.Icon(play, "PlayIcon", UiPlace.Left(24, 24, 14, 0), Sprites.Play, Palette.Navy);
        Beside(play, 38f);
        // The level's board of checked runs, to race one of them.
        var board = Ui.Button(root, "Board", UiPlace.TopRight(120, 50, 20, 12), "", () => browser.OpenBoard(id), Palette.White, Palette.Navy, 20).Localize("browser.board");
        board.LocalizeTooltip("browser.tip.board");
        Ui.Icon(board, "BoardIcon", UiPlace.Left(24, 24, 10, 0), Sprites.Trophy, Palette.Gold);
        Beside(board, 34f);
        (view.upBack, view.upIcon, view.upCount) = Rating(root, "Up", UiPlace.TopRight(86, 44, 208, 70), Sprites.ArrowUp, () => browser.Rate(id, true), "browser.tip.up");
        (view.downBack, view.downIcon, view.downCount) = Rating(root, "Down", UiPlace.TopRight(86, 44, 114, 70), Sprites.ArrowDown, () => browser.Rate(id, false), "browser.tip.down");
        var report = Ui.Button(root, "Report", UiPlace.TopRight(86, 44, 20, 70), "", () => browser.AskReport(id), ButtonBack, Palette.White, 17).Localize("browser.report");
        report.LocalizeTooltip("browser.tip.report");
        Shrink(report.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!);
        view.ShowRatings();
        return view;
    }

    /// <summary>"40 × 60 m · limit 45 s · 12 plays", in the player's language.</summary>
    public static string Details(Texts t, LevelCard c)
    {
        var size = t.Format("browser.size", ("width", Metres(t, c.Width)), ("length", Metres(t, c.Length)));
        var limit = t.Format("browser.limit", ("time", t.Seconds(c.TimeLimit)));
        var plays = t.Format("browser.plays", ("n", t.Number(c.Plays)));
        return size + "  ·  " + limit + "  ·  " + plays;
    }

    private static string Metres(Texts t, float metres)
        => !float.IsFinite(metres) ? "?" : MathF.Abs(metres - MathF.Round(metres)) < 0.05f ? t.Number((long)MathF.Round(metres)) : t.Decimal(metres, 1);

    /// <summary>The card as the server now says (after a rating): every figure again.</summary>
    public void Show(LevelCard card)
    {
        if (card is null || card.LevelId != Card.LevelId)
        {
            return;
        }
        Card = card;
        var t = Texts.Of(Root.World);
        foreach (var text in texts)
        {
            text.Refresh(t);
        }
        ShowRatings();
    }

    private void ShowRatings()
    {
        var t = Texts.Of(Root.World);
        upCount.text = t.Number(Card.Up);
        downCount.text = t.Number(Card.Down);
        Light(upBack, upIcon, upCount, Card.MyRating == 1);
        Light(downBack, downIcon, downCount, Card.MyRating == -1);
    }

    private static void Light(Image back, Image icon, Text count, bool mine)
    {
        back.Color = mine ? Palette.Yellow : ButtonBack;
        icon.Color = mine ? Palette.Navy : Palette.White;
        count.Color = mine ? Palette.Navy : Palette.White;
    }

    /// <summary>The button's caption in the room right of its icon (which ends <paramref name="iconEnd"/> in), on one line.</summary>
    private static void Beside(SceneObject button, float iconEnd)
    {
        var caption = button.Transform.Find("Text")!.SceneObject;
        caption.Rect().Place(UiPlace.Anchored(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new(0.5f), new(iconEnd / 2f, 0f), new(-iconEnd - 6f, -8f)));
        Shrink(caption.GetComponent<Text>()!);
    }

    /// <summary>A caption in the longest language stays on one line, smaller if it must.</summary>
    private static void Shrink(Text caption)
    {
        caption.Wrap = false;
        caption.ShrinkToFit = true;
    }

    private static (Image Back, Image Icon, Text Count) Rating(SceneObject root, string name, UiPlace place, string sprite, Action rate, string tip)
    {
        var button = Ui.Panel(root, name, place, ButtonBack, 12f).With(new Button());
        button.GetComponent<Button>()!.OnClick(rate);
        button.LocalizeTooltip(tip);
        var icon = Ui.Icon(button, name + "Icon", UiPlace.Left(24, 24, 10, 0), sprite, Palette.White);
        var count = Ui.Label(button, name + "Count", UiPlace.Right(48, 40, 8, 0), "", 20, Palette.White, TextAnchor.MiddleRight, bold: true);
        var text = count.GetComponent<Text>()!;
        text.Wrap = false;
        text.ShrinkToFit = true;
        return (button.GetComponent<Image>()!, icon.GetComponent<Image>()!, text);
    }

    private Text Label(SceneObject root, string name, UiPlace place, float size, Color color, bool bold, Func<Texts, LevelCard, string> compose)
    {
        var centred = place.AnchorMin.X == 0.5f;
        var label = Ui.Label(root, name, place, "", size, color, centred ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, bold).GetComponent<Text>()!;
        label.Localize(t => compose(t, Card));
        texts.Add(label.SceneObject.LocalTextOf()!);
        return label;
    }
}
