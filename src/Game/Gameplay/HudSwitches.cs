using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// The HUD's switches say what they are set to: the headlight button shines yellow while the lights are on, the
/// siren button flashes red and blue while it sounds, and the steering-mode button shows the controls it
/// switches to, with a tooltip in words.
/// </summary>
public sealed class HudSwitches : Component
{
    public required PlaySession Session { get; init; }
    public required Image Headlights { get; init; }
    public required Image Siren { get; init; }
    public required Image SteeringMode { get; init; }
    public required Tooltip SteeringTip { get; init; }

    public static readonly Color Off = Palette.White;
    public static readonly Color On = Palette.Yellow;

    private int shownControls = -1;
    private int shownLanguage = -1;

    /// <summary>The siren button's colour while it sounds: red and blue by turns, a few times a second.</summary>
    public bool SirenSounding => Glow is { Remaining: > 0f };

    private SirenGlow? glow;

    // Looked up once: the vehicle of an attempt does not change.
    private SirenGlow? Glow => glow ??= Session.Car.GetComponentInChildren<SirenGlow>(includeInactive: true);

    public override void LateUpdate()
    {
        Headlights.Color = Session.Game.lightCheck ? On : Off;
        Siren.Color = !SirenSounding ? Off
            : World.Time.UnscaledTime * SirenGlow.FlashesPerSecond % 1.0 < 0.5 ? Palette.SirenRed : Palette.SirenBlue;

        var controls = Session.Ui.controls;
        var texts = Texts.Of(World);
        if (controls == shownControls && texts.Version == shownLanguage)
        {
            return;
        }
        shownControls = controls;
        shownLanguage = texts.Version;
        // The button shows what a press gives: the wheel while the arrows are out, the arrows while the wheel is.
        SteeringMode.Sprite = controls == 1 ? Sprites.SteeringWheel : Sprites.SteerArrows;
        SteeringTip.Caption = texts[controls == 1 ? "hud.tip.to_wheel" : "hud.tip.to_arrows"];
    }
}
