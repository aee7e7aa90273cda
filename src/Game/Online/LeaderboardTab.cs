using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Online;

/// <summary>
/// The row template of the leaderboard: <see cref="Copy"/> makes one row with the children the panel fills
/// in by index and name. Child 2 is the rank label, whose template content is a trophy badge (the top four
/// keep it); child 3 the name, child 4 the score; "GameCenter" and "GooglePlay" are the two origin icons,
/// both inactive until the row says which account it is.
/// </summary>
public sealed class LeaderboardTab
{
    public const int RankChild = 2;
    public const int NameChild = 3;
    public const int ScoreChild = 4;
    public const string GameCenterIcon = "GameCenter";
    public const string GooglePlayIcon = "GooglePlay";
    public const string TrophyName = "Trophy";

    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    public string Name { get; init; } = "Tab";

    /// <summary>A new row under <paramref name="parent"/>, placed by the parent's layout.</summary>
    public SceneObject Copy(Transform parent)
    {
        var row = parent.SceneObject.World.Create(Name, parent);
        row.AddComponent(new UiRect().Place(UiPlace.TopBand(LeaderboardStyle.RowHeight)));
        row.AddComponent(new Image { Color = LeaderboardStyle.Row, CornerRadius = 18f, RaycastTarget = false });

        // 0 and 1: the badge behind the rank and the accent stripe on the row's left edge.
        Ui.Icon(row, "Badge", UiPlace.Left(48f, 48f, 18f), Sprites.Circle, LeaderboardStyle.Badge);
        Ui.Element(row, "Accent", UiPlace.Left(6f, 36f, 4f)).With(new Image { Color = LeaderboardStyle.Gold, CornerRadius = 3f, RaycastTarget = false });

        var rank = Ui.Label(row, "Rank", UiPlace.Left(48f, 48f, 18f), "", 24f, LeaderboardStyle.White, bold: true);
        Ui.Icon(rank, TrophyName, UiPlace.Center(30f, 30f), Sprites.Trophy, LeaderboardStyle.Gold);

        var name = Ui.Label(row, "Name", Stretch(88f, 240f), "", 24f, LeaderboardStyle.White, TextAnchor.MiddleLeft);
        var nameText = name.GetComponent<Text>()!;
        nameText.Wrap = false;
        nameText.ShrinkToFit = true;
        Ui.Label(row, "Score", UiPlace.Right(180f, 48f, 74f), "0", 28f, LeaderboardStyle.Gold, TextAnchor.MiddleRight, bold: true);

        Ui.Icon(row, GameCenterIcon, UiPlace.Right(32f, 32f, 24f), Sprites.Person, LeaderboardStyle.White).Inactive();
        Ui.Icon(row, GooglePlayIcon, UiPlace.Right(32f, 32f, 24f), Sprites.Play, LeaderboardStyle.SirenBlue).Inactive();
        return row;
    }

    // A label from `left` in from the row's left edge to `right` in from its right edge.
    private static UiPlace Stretch(float left, float right)
        => UiPlace.Anchored(LeftMiddle, RightMiddle, LeftMiddle, new Vector2(left, 0f), new Vector2(-(left + right), 48f));
}
