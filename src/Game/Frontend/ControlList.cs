using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The info panel's control list: each line's keys as the player has them now, written again whenever a key is
/// chosen in the settings or the language changes.
/// </summary>
public sealed class ControlList : Component
{
    public required KeyChoices Choices { get; init; }

    /// <summary>The key column's labels, one per line of <see cref="GameKeys.Info"/>.</summary>
    public List<Text> Keys { get; } = new();

    private int shownKeys = -1;
    private int shownLanguage = -1;

    public override void Awake() => Refresh();

    public override void Update()
    {
        if (Choices.Version != shownKeys || Texts.Of(World).Version != shownLanguage)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var t = Texts.Of(World);
        shownKeys = Choices.Version;
        shownLanguage = t.Version;
        for (var i = 0; i < Keys.Count && i < GameKeys.Info.Length; i++)
        {
            Keys[i].text = GameKeys.InfoKeys(t, Choices, GameKeys.Info[i]);
        }
    }
}
