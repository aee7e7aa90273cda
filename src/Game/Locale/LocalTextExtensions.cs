using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Frontend;

namespace PatrolPark.Game.Locale;

/// <summary>
/// How a builder puts a text in the player's language on a label, a button or a tooltip:
/// <code>
/// Ui.Button(card, "ExitYes", place, "", onYes).Localize("exit.yes");
/// Ui.Label(card, "Title", place, "").Localize(t => t.Format("complete.title", ("level", t.Number(level))));
/// button.AddComponent(new Tooltip()).LocalizeTooltip("menu.tooltip.leaderboard");
/// </code>
/// The text is written at once (so the built scene reads right) and again after every change of language.
/// </summary>
public static class LocalTextExtensions
{
    /// <summary>The label on this object, or the one of a button (its child "Text"), shows the key's text.</summary>
    public static SceneObject Localize(this SceneObject o, string key) => o.Localize(t => t[key]);

    public static SceneObject Localize(this SceneObject o, Func<Texts, string> compose)
    {
        var label = LabelOf(o);
        Attach(o, text => label.text = text, compose);
        return o;
    }

    /// <summary>Keeps a label already in hand in the player's language; returns the label.</summary>
    public static Text Localize(this Text label, Func<Texts, string> compose)
    {
        Attach(label.SceneObject, text => label.text = text, compose);
        return label;
    }

    public static Text Localize(this Text label, string key) => label.Localize(t => t[key]);

    /// <summary>The object's tooltip (made if it has none) says the key's text.</summary>
    public static SceneObject LocalizeTooltip(this SceneObject o, string key)
    {
        var tip = o.GetComponent<Tooltip>() ?? o.AddComponent(new Tooltip());
        Attach(o, text => tip.Caption = text, t => t[key]);
        return o;
    }

    /// <summary>Any text the object keeps (a share line, a caption held in a field) follows the language.</summary>
    public static SceneObject Localize(this SceneObject o, Action<string> apply, Func<Texts, string> compose)
    {
        Attach(o, apply, compose);
        return o;
    }

    /// <summary>The way the object's texts are composed now, to change (a label whose figures change).</summary>
    public static LocalText? LocalTextOf(this SceneObject o) => o.GetComponent<LocalText>();

    private static void Attach(SceneObject o, Action<string> apply, Func<Texts, string> compose)
    {
        var local = new LocalText { Apply = apply, Compose = compose };
        o.AddComponent(local);
        local.Refresh(Texts.Of(o.World));
    }

    private static Text LabelOf(SceneObject o)
        => o.GetComponent<Text>()
           ?? o.Transform.Find("Text")?.SceneObject.GetComponent<Text>()
           ?? throw new InvalidOperationException($"'{o.Name}' has no label to put a text on.");
}
