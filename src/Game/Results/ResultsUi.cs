using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Results;

/// <summary>Placement and buttons shared by the two end panels.</summary>
internal static class ResultsUi
{
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Centred <paramref name="x"/> right of the parent's middle and <paramref name="y"/> down from its top
    /// edge, with the pivot in the middle so a scale tween grows the element out of its centre.
    /// </summary>
    public static UiPlace FromTop(float x, float y, float width, float height)
        => UiPlace.Anchored(TopCentre, TopCentre, Middle, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A rounded button with an icon on the left of its caption.</summary>
    public static SceneObject Button(SceneObject parent, string name, float x, float y, float width, string captionKey, string sprite, bool primary, Action onClick)
    {
        var face = primary ? ResultsStyle.Gold : ResultsStyle.Secondary;
        var ink = primary ? ResultsStyle.Card : ResultsStyle.White;
        var button = Ui.Button(parent, name, FromTop(x, y, width, ResultsStyle.ButtonHeight), "", onClick, face, ink, 26f).Localize(captionKey);
        var image = button.GetComponent<Image>()!;
        image.CornerRadius = 20f;
        image.Shadow = true;
        image.Outline = primary ? ResultsStyle.GoldEdge : ResultsStyle.CardEdge;
        // The caption makes room for the icon.
        button.Transform.Find("Text")!.SceneObject.Rect().Place(UiPlace.Anchored(Vector2.Zero, Vector2.One, Middle, new Vector2(22f, 0f), new Vector2(-64f, -8f)));
        Ui.Icon(button, "Icon", UiPlace.Left(36f, 36f, 20f), sprite, ink);
        return button;
    }
}
