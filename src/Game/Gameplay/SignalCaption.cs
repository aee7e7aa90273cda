using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// Says on screen what a sound says: the crash, the extra time, the siren. A pill under the timer shows the
/// line for a couple of seconds (on real time, so it stays readable while the game waits on a panel); a new
/// line takes the place of the one showing.
/// </summary>
public sealed class SignalCaption : Component
{
    public const float ShowSeconds = 2.2f;

    public SceneObject Pill = null!;
    public Text Label = null!;

    private double until;

    /// <summary>The line being shown, or null.</summary>
    public string? Shown => Pill.ActiveSelf ? Label.text : null;

    public void Show(string line)
    {
        Label.text = line;
        Pill.SetActive(true);
        until = World.Time.UnscaledTime + ShowSeconds;
    }

    public void Show(Func<Texts, string> line) => Show(line(Texts.Of(World)));

    public override void Update()
    {
        if (Pill.ActiveSelf && World.Time.UnscaledTime >= until)
        {
            Pill.SetActive(false);
        }
    }

    public static SignalCaption Build(SceneObject hud)
    {
        var pill = Ui.Panel(hud, "SignalCaption", UiPlace.Top(460, 46, 0, 112), Content.Palette.Navy.WithAlpha(0.9f), 23f, shadow: true).Inactive();
        pill.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Icon(pill, "SignalIcon", UiPlace.Left(28, 28, 16, 0), Sprites.SpeakerOn, Content.Palette.Yellow);
        var label = Ui.Label(pill, "Text", UiPlace.Anchored(new(0f, 0f), new(1f, 1f), new(0.5f), new(20f, 0f), new(-72f, 0f)), "", 24, Content.Palette.White, bold: true)
            .GetComponent<Text>()!;
        return hud.AddComponent(new SignalCaption { Pill = pill, Label = label });
    }
}
