using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;

using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Online;

/// <summary>
/// Builds the leaderboard panel in its authored state under a canvas (or any UI element): the backdrop
/// "LeaderBoardBg" inactive, the card "LeaderBoardPannel" at scale 0, a scroll list for the rows, a close
/// button and a back-to-top button. Open it with <see cref="LeaderboardManager.OpenLeaderBoard"/>, or by
/// switching <see cref="LeaderboardManager.LeaderBoardBg"/> on: either way the card scales in. The close button
/// scales it out, unless the caller hands its own close (the main menu's, which switches the backdrop off).
/// </summary>
public static class LeaderboardPanelBuilder
{
    public const string RootName = "Leaderboard";
    public const string CloseButtonName = "LeaderBoardCross";
    public const string TopButtonName = "LeaderBoardTop";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static LeaderboardManager Build(Transform parent, Action? onClose = null)
    {
        var world = parent.SceneObject.World;
        // The manager sits on an always-active root so it registers on its first frame while the panel is closed.
        var root = world.Create(RootName, parent).With(new UiRect().Place(UiPlace.Fill()));
        var manager = new LeaderboardManager();

        var bg = Ui.Element(root, "LeaderBoardBg", UiPlace.Fill())
            .With(new Image { Color = LeaderboardStyle.Backdrop, CornerRadius = 0f });
        var card = Ui.Panel(bg, "LeaderBoardPannel", UiPlace.Center(LeaderboardStyle.CardWidth, LeaderboardStyle.CardHeight),
            LeaderboardStyle.Card, 28f, shadow: true).Scaled(0f);
        card.GetComponent<Image>()!.Outline = LeaderboardStyle.CardEdge;

        Ui.Icon(card, "TitleIcon", UiPlace.TopLeft(52f, 52f, 36f, 30f), Sprites.Trophy, LeaderboardStyle.Gold);
        Ui.Label(card, "Title", UiPlace.TopLeft(420f, 56f, 104f, 28f), "", 40f, LeaderboardStyle.White, TextAnchor.MiddleLeft, bold: true).Localize("board.title");
        Ui.Label(card, "Subtitle", UiPlace.TopLeft(420f, 28f, 106f, 82f), "", 20f, LeaderboardStyle.Muted, TextAnchor.MiddleLeft).Localize("board.subtitle");
        Ui.IconButton(card, TopButtonName, UiPlace.TopRight(52f, 52f, 108f, 32f), Sprites.ArrowUp, () =>
        {
            Click();
            manager.Showfromfirst();
        }, LeaderboardStyle.Muted).LocalizeTooltip("board.tip.top");
        Ui.IconButton(card, CloseButtonName, UiPlace.TopRight(56f, 56f, 34f, 30f), Sprites.Close, () =>
        {
            if (onClose is not null)
            {
                onClose();
                return;
            }
            Click();
            manager.CloseLeaderBoard();
        }, LeaderboardStyle.White);

        Ui.Label(card, "RankCaption", UiPlace.TopLeft(80f, 24f, 30f, 124f), "", 17f, LeaderboardStyle.Muted, bold: true).Localize("board.rank");
        Ui.Label(card, "PlayerCaption", UiPlace.TopLeft(200f, 24f, 116f, 124f), "", 17f, LeaderboardStyle.Muted, TextAnchor.MiddleLeft, bold: true).Localize("board.player");
        Ui.Label(card, "ScoreCaption", UiPlace.TopRight(200f, 24f, 102f, 124f), "", 17f, LeaderboardStyle.Muted, TextAnchor.MiddleRight, bold: true).Localize("board.score");

        // The list fills the card below the captions, 28 units in from its sides and bottom.
        var listPlace = UiPlace.Anchored(Vector2.Zero, Vector2.One, Middle, new Vector2(0f, (156f - 28f) / 2f), new Vector2(-56f, -(156f + 28f)));
        Ui.ScrollList(card, "Scroll", listPlace, LeaderboardStyle.RowSpacing, out var content);
        var hint = Ui.Label(card, "EmptyText", UiPlace.Center(600f, 40f, 0f, 60f), "", 26f, LeaderboardStyle.Muted).Localize(LeaderboardManager.NoScoresKey);

        manager.Parent = content.Transform;
        manager.LeaderBoardPannel = card;
        manager.LeaderBoardBg = bg;
        manager.EmptyHint = hint;
        root.AddComponent(manager);
        bg.AddComponent(new LeaderboardBackdrop { Manager = manager });
        bg.Inactive();
        return manager;
    }

    private static void Click()
    {
        if (!AudioClipsSource.Instance.IsEmpty())
        {
            SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);
        }
    }
}
