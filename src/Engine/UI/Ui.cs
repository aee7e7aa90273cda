using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.UI;

/// <summary>
/// Builds UI trees so that a scene builder reads like a description of the screen:
/// <code>
/// var canvas = Ui.Canvas(world, "MenuCanvas");
/// var bar = Ui.Panel(canvas, "settingsBar", UiPlace.TopRight(420, 110, 20, 20), navy);
/// Ui.IconButton(bar, "settings", UiPlace.Right(90, 90, 10), Sprites.Gear, handler.OnSettingsButtonClick);
/// Ui.Label(bar, "cashText", UiPlace.Left(200, 60, 20), "$0").Get(out Text cashText);
/// </code>
/// Every maker returns the new object, so the object helpers (<c>.Inactive()</c>, <c>.Scaled(0)</c>,
/// <c>.With(...)</c>) chain on, and <see cref="UiObjectExtensions.Get{T}"/> hands out a component.
/// Labels never take the pointer; icons do not either unless asked, so decoration never blocks a button.
/// </summary>
public static class Ui
{
    public static readonly Color DefaultButtonColor = Color.White;
    public static readonly Color DefaultTextColor = Color.White;
    public static readonly Color DefaultFieldTextColor = new(0.1f, 0.1f, 0.12f);
    public static readonly Color DefaultPlaceholderColor = new(0.45f, 0.45f, 0.5f);

    public static SceneObject Canvas(World world, string name, int sortOrder = 0)
        => world.Create(name).With(new Canvas { SortOrder = sortOrder });

    /// <summary>An empty element: a group that places and scales its children.</summary>
    public static SceneObject Element(SceneObject parent, string name, UiPlace place)
        => parent.Child(name).With(new UiRect().Place(place));

    /// <summary>A rounded panel; it takes the pointer, so it blocks what lies beneath (a clear one is an invisible blocker).</summary>
    public static SceneObject Panel(SceneObject parent, string name, UiPlace place, Color color, float cornerRadius = 12f, bool shadow = false)
        => Element(parent, name, place).With(new Image { Color = color, CornerRadius = cornerRadius, Shadow = shadow });

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Color color)
        => Panel(parent, name, UiPlace.Anchored(anchorMin, anchorMax, pivot, position, size), color);

    /// <summary>A panel that shows part of itself by its fill amount (bars, pie timers).</summary>
    public static SceneObject FillBar(SceneObject parent, string name, UiPlace place, Color color, FillMethod method = FillMethod.Horizontal, float amount = 1f)
        => Element(parent, name, place).With(new Image { Color = color, FillMethod = method, FillAmount = amount });

    public static SceneObject Label(SceneObject parent, string name, UiPlace place, string text, float fontSize = 28f,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
        => Element(parent, name, place).With(new Text
        {
            text = text,
            FontSize = fontSize,
            Color = color ?? DefaultTextColor,
            Alignment = alignment,
            Bold = bold,
        });

    /// <summary>One of the vector icons of <see cref="Sprites"/>.</summary>
    public static SceneObject Icon(SceneObject parent, string name, UiPlace place, string sprite, Color? color = null, bool raycastTarget = false)
        => Element(parent, name, place).With(new Image { Sprite = sprite, Color = color ?? Color.White, RaycastTarget = raycastTarget });

    /// <summary>A panel button with a label child named "Text".</summary>
    public static SceneObject Button(SceneObject parent, string name, UiPlace place, string label, Action? onClick,
        Color? color = null, Color? labelColor = null, float fontSize = 32f)
    {
        var button = Panel(parent, name, place, color ?? DefaultButtonColor).With(Clicks(onClick));
        Label(button, "Text", UiPlace.Fill(8), label, fontSize, labelColor ?? DefaultFieldTextColor, bold: true);
        return button;
    }

    /// <summary>A button drawn as an icon of <see cref="Sprites"/>.</summary>
    public static SceneObject IconButton(SceneObject parent, string name, UiPlace place, string sprite, Action? onClick, Color? color = null)
        => Element(parent, name, place)
            .With(new Image { Sprite = sprite, Color = color ?? Color.White })
            .With(Clicks(onClick));

    /// <summary>A text entry on a panel, with children "Text" (the text) and "Placeholder".</summary>
    public static SceneObject InputField(SceneObject parent, string name, UiPlace place, string placeholder = "", int characterLimit = 0,
        Color? color = null, Color? textColor = null, float fontSize = 30f)
    {
        var field = Panel(parent, name, place, color ?? Color.White);
        var shown = Label(field, "Text", UiPlace.Fill(14), "", fontSize, textColor ?? DefaultFieldTextColor, TextAnchor.MiddleLeft);
        var hint = Label(field, "Placeholder", UiPlace.Fill(14), placeholder, fontSize, DefaultPlaceholderColor, TextAnchor.MiddleLeft);
        var text = shown.GetComponent<Text>()!;
        text.Wrap = false;
        field.AddComponent(new InputField
        {
            CharacterLimit = characterLimit,
            Placeholder = placeholder,
            TextComponent = text,
            PlaceholderComponent = hint.GetComponent<Text>(),
        });
        return field;
    }

    /// <summary>
    /// A clipped view whose child "Content" scrolls by drag and wheel and stacks its rows from the top,
    /// <paramref name="spacing"/> apart.
    /// </summary>
    public static SceneObject ScrollList(SceneObject parent, string name, UiPlace place, float spacing, out SceneObject content, Color? color = null)
    {
        var view = Panel(parent, name, place, color ?? Color.Clear);
        content = Element(view, "Content", UiPlace.TopBand(0)).With(new VerticalLayout { Spacing = spacing });
        view.AddComponent(new ScrollRect { Content = content.GetComponent<UiRect>() });
        return view;
    }

    private static Button Clicks(Action? onClick)
    {
        var b = new Button();
        if (onClick is not null)
        {
            b.OnClick(onClick);
        }
        return b;
    }
}
