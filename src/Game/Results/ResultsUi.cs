using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Results;

/// <summary>
/// Small makers for the end panels' elements. Elements are placed by their centre, measured from the
/// top-centre of their parent with y down (canvas units).
/// </summary>
internal static class ResultsUi
{
    public static SceneObject Element(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = parent.Child(name);
        o.AddComponent(new UiRect
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            Position = new Vector2(x, y),
            Size = new Vector2(width, height),
        });
        return o;
    }

    /// <summary>An element that covers its whole parent.</summary>
    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var o = parent.Child(name);
        o.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        return o;
    }

    public static Image Panel(SceneObject o, Color color, float cornerRadius, bool shadow = false, Color? outline = null)
        => o.AddComponent(new Image { Color = color, CornerRadius = cornerRadius, Shadow = shadow, Outline = outline, RaycastTarget = false });

    public static Image Icon(SceneObject o, string sprite, Color color)
        => o.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false });

    public static Text Label(SceneObject o, string text, float size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
        => o.AddComponent(new Text { text = text, FontSize = size, Color = color, Bold = bold, Alignment = alignment, Wrap = false });

    /// <summary>A rounded button with an icon on the left and a caption.</summary>
    public static SceneObject Button(SceneObject parent, string name, float x, float y, float width, string caption, string sprite, bool primary, Action onClick)
    {
        var o = Element(parent, name, x, y, width, ResultsStyle.ButtonHeight);
        var face = primary ? ResultsStyle.Gold : ResultsStyle.Secondary;
        var ink = primary ? ResultsStyle.Card : ResultsStyle.White;
        o.AddComponent(new Image { Color = face, CornerRadius = 20f, Shadow = true, Outline = primary ? ResultsStyle.GoldEdge : ResultsStyle.CardEdge });
        o.AddComponent(new Button()).OnClick(onClick);
        var iconX = -width / 2f + 38f;
        Icon(Element(o, "Icon", iconX, ResultsStyle.ButtonHeight / 2f, 36f, 36f), sprite, ink);
        var labelLeft = iconX + 26f;
        var labelWidth = width / 2f - 12f - labelLeft;
        Label(Element(o, "Label", labelLeft + labelWidth / 2f, ResultsStyle.ButtonHeight / 2f, labelWidth, 40f), caption, 26f, ink, bold: true);
        return o;
    }
}
