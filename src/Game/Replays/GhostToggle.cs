using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Replays;

/// <summary>The pause panel's ghost switch: its caption follows the switch, however it was last thrown (here, by G, in the settings).</summary>
public sealed class GhostToggle : Component
{
    public const string OnKey = "pause.ghost_on";
    public const string OffKey = "pause.ghost_off";

    public Text Caption = null!;

    public void OnGhostButtonClick() => GhostSwitch.Toggle(World);

    public override void Update()
    {
        var caption = Locale.Texts.Of(World)[GhostSwitch.IsOn(World) ? OnKey : OffKey];
        if (!ReferenceEquals(Caption.text, caption))
        {
            Caption.text = caption;
        }
    }
}
