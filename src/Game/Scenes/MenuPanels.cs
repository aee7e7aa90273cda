using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Scenes;

/// <summary>Pieces the menu scenes share: modal panels, the name panel, the totals and icon buttons with tooltips.</summary>
internal static class MenuPanels
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// The narrowest a menu canvas gets, in units: 4:3 still shows every menu at full size; a narrower window
    /// (a tall one) shows the same layout smaller instead of piling the top bar's pieces on each other.
    /// </summary>
    public const float MinWidth = 960f;

    /// <summary>The least height a menu needs (its cards are up to 600 units tall): a larger UI scale stops there.</summary>
    public const float MinHeight = 640f;

    /// <summary>A canvas of a menu scene.</summary>
    public static SceneObject Canvas(Engine.Hosting.World world, string name, int sortOrder = 0)
    {
        var canvas = Ui.Canvas(world, name, sortOrder);
        var c = canvas.GetComponent<Engine.UI.Canvas>()!;
        c.MinWidth = MinWidth;
        c.MinHeight = MinHeight;
        return canvas;
    }

    public readonly record struct NameParts(SceneObject Panel, SceneObject FG, SceneObject Bar, SceneObject Ok, InputField Field);

    /// <summary>A full-screen dimmer that blocks the menu beneath; authored inactive.</summary>
    public static SceneObject Modal(SceneObject canvas, string name) => Ui.Panel(canvas, name, UiPlace.Fill(), Dim, 0f).Inactive();

    /// <summary>The name panel: frame, input bar, OK, each authored at scale 0 for the open chain.</summary>
    public static NameParts NamePanel(SceneObject canvas, Action onOk, Action onClose)
    {
        var panel = Modal(canvas, "changeNamePanel");
        var fg = Ui.Panel(panel, "nameFG", UiPlace.Center(640, 340), Palette.Navy, 28f, shadow: true).Scaled(0f);
        Ui.Icon(fg, "NameIcon", UiPlace.TopLeft(56, 56, 30, 26), Sprites.Person, Palette.Yellow);
        Ui.Label(fg, "NameTitle", UiPlace.Top(420, 56, 0, 26), "", 40, Palette.White, bold: true).Localize("name.title");
        Ui.Label(fg, "NameHint", UiPlace.Top(560, 36, 0, 84), "", 22, Palette.White.WithAlpha(0.75f)).Localize("name.hint");
        var close = Ui.IconButton(fg, "NameClose", UiPlace.TopRight(48, 48, 22, 22), Sprites.Close, onClose, Palette.White);
        close.LocalizeTooltip("common.close");
        var bar = Ui.Element(fg, "nameBar", UiPlace.Center(540, 70, 0, 10)).Scaled(0f);
        var field = Ui.InputField(bar, "NameInput", UiPlace.Fill(), Texts.Of(canvas.World)["name.placeholder"], FrontendContent.NameLimit, Palette.White, Palette.Navy, 32)
            .GetComponent<InputField>()!;
        var ok = Ui.Button(fg, "nameOk", UiPlace.Bottom(220, 66, 0, 28), "", onOk, Palette.Yellow, Palette.Navy, 34).Scaled(0f).Localize("common.ok");
        ok.AddComponent(new MenuDefault());
        return new NameParts(panel, fg, bar, ok, field);
    }

    /// <summary>A round icon button with a caption for the pointer and the keys.</summary>
    public static SceneObject IconButton(SceneObject parent, string name, UiPlace place, string sprite, Action onClick, string tooltipKey, Color? color = null)
    {
        var button = Ui.IconButton(parent, name, place, sprite, onClick, color ?? Palette.White);
        button.LocalizeTooltip(tooltipKey);
        return button;
    }

    /// <summary>A navy disc with an icon on it, for the buttons that stand on their own over the 3D view.</summary>
    public static SceneObject RoundButton(SceneObject parent, string name, UiPlace place, string sprite, Action onClick, string tooltipKey, Color iconColor)
    {
        var size = place.Size;
        var button = Ui.Panel(parent, name, place, Palette.Navy.WithAlpha(0.92f), size.X / 2f, shadow: true).With(new Button());
        button.GetComponent<Button>()!.OnClick(onClick);
        Ui.Icon(button, name + "Icon", UiPlace.Center(size.X * 0.56f, size.Y * 0.56f), sprite, iconColor);
        button.LocalizeTooltip(tooltipKey);
        return button;
    }

    /// <summary>A pill with an icon and a figure (cash, stars); returns the figure's label.</summary>
    public static Text Counter(SceneObject parent, string name, UiPlace place, string icon, Color iconColor)
    {
        var pill = Ui.Panel(parent, name, place, Palette.Navy.WithAlpha(0.88f), 30f, shadow: true);
        Ui.Icon(pill, name + "Icon", UiPlace.Left(40, 40, 14, 0), icon, iconColor);
        var size = place.Size;
        return Ui.Label(pill, name + "Text", UiPlace.Right(size.X - 70, size.Y, 16, 0), "", 30, Palette.White, TextAnchor.MiddleRight, bold: true)
            .GetComponent<Text>()!;
    }

    /// <summary>The name bar: a button whose first child shows the player's name.</summary>
    public static SceneObject NameBar(SceneObject parent, UiPlace place, Action onClick)
    {
        var bar = Ui.Panel(parent, "nameBarText", place, Palette.Navy.WithAlpha(0.88f), 30f, shadow: true).With(new Button());
        bar.GetComponent<Button>()!.OnClick(onClick);
        var size = place.Size;
        var label = Ui.Label(bar, "NameLabel", UiPlace.Left(size.X - 80, size.Y, 66, 0), "", 28, Palette.White, TextAnchor.MiddleLeft, bold: true).GetComponent<Text>()!;
        // A name of 25 wide letters is drawn smaller rather than running out of the bar.
        label.Wrap = false;
        label.ShrinkToFit = true;
        Ui.Icon(bar, "NameBarIcon", UiPlace.Left(40, 40, 16, 0), Sprites.Person, Palette.Yellow);
        bar.LocalizeTooltip("menu.tip.change_name");
        return bar;
    }
}
