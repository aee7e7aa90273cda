using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The game's own privacy text, shipped with it (the full form is docs/privacy.md): what the online service
/// keeps, why, for how long, and how to take it away or delete it. Shown over whatever opened it; closed by its
/// cross or by opening it again.
/// </summary>
public sealed class PrivacyPage : Component
{
    public SceneObject Dimmer = null!;

    public bool IsOpen => Dimmer.ActiveSelf;

    public void Open() => Dimmer.SetActive(true);

    public void Close() => Dimmer.SetActive(false);

    /// <param name="name">Starts the name of each of its objects ("Privacy": "PrivacyBody", "PrivacyClose"...), one page apart from another.</param>
    public static PrivacyPage Build(Transform parent, string name = "Privacy")
    {
        var holder = Ui.Element(parent.SceneObject, name + "Page", UiPlace.Fill());
        var dimmer = Ui.Panel(holder, name + "Dimmer", UiPlace.Fill(), new Color(0f, 0f, 0f, 0.7f), 0f);
        var page = holder.AddComponent(new PrivacyPage { Dimmer = dimmer });
        var card = Ui.Panel(dimmer, name + "Card", UiPlace.Center(900f, 560f), Palette.Navy, 28f, shadow: true);
        Ui.Label(card, name + "Title", UiPlace.TopLeft(700f, 52f, 36f, 26f), "", 38f, Palette.White, TextAnchor.MiddleLeft, bold: true).Localize("privacy.title");
        Ui.IconButton(card, name + "Close", UiPlace.TopRight(56f, 56f, 24f, 24f), Sprites.Close, page.Close, Palette.White).LocalizeTooltip("common.close");
        // What stays on the computer, what the online service keeps and why, and how to take it away or delete it.
        var body = Ui.Element(card, name + "Body", UiPlace.TopLeft(828f, 440f, 36f, 96f));
        Ui.Label(body, name + "Local", UiPlace.TopLeft(828f, 60f, 0f, 0f), "", 20f, Palette.White, TextAnchor.UpperLeft).Localize("privacy.local");
        Ui.Label(body, name + "Online", UiPlace.TopLeft(828f, 200f, 0f, 72f), "", 20f, Palette.White, TextAnchor.UpperLeft).Localize("privacy.online");
        Ui.Label(body, name + "Rights", UiPlace.TopLeft(828f, 150f, 0f, 284f), "", 20f, Palette.White, TextAnchor.UpperLeft).Localize("privacy.rights");
        dimmer.SetActive(false);
        return page;
    }
}
