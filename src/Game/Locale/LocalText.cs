using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Locale;

/// <summary>
/// Keeps a text in the player's language: made with a way to compose it (a key, or a key with its figures), it
/// writes the text at once and again whenever the language changes. Build with <see cref="LocalTextExtensions"/>.
/// </summary>
public sealed class LocalText : Component
{
    private int shown = -1;

    /// <summary>Writes the text where it shows (a label, a tooltip).</summary>
    public Action<string> Apply { get; init; } = _ => { };

    /// <summary>Makes the text in the current language.</summary>
    public Func<Texts, string> Compose { get; set; } = _ => "";

    /// <summary>Writes the text now, in the given texts' language.</summary>
    public void Refresh(Texts texts)
    {
        shown = texts.Version;
        Apply(Compose(texts));
    }

    public override void Update()
    {
        var texts = Texts.Of(World);
        if (texts.Version != shown)
        {
            Refresh(texts);
        }
    }
}
