/*
 * Works the headlight, siren, steering-mode and ghost switches by key or click and reads back what
 * the HUD then shows. Each test confirms the objective first, so the switches are used during a
 * drive. The local function Shown reads the live components on each call, so it gives the state
 * after the latest step.
 */
using PatrolPark.Engine.Input;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>The HUD's switches show how they are set, and the steering-mode button what it switches to.</summary>
public sealed class HudSwitchesTests
{
    [Fact]
    public void Headlights_siren_and_steering_mode_show_their_state()
    {
        using var play = new PlayHost(1);
        play.Confirm();
        play.Host.Step(PlayHost.Dt);
        var lights = play.Ui.light.GetComponent<Image>()!;
        var siren = play.World.Objects.First(o => o.Name == "SirenButton").GetComponent<Image>()!;
        var mode = play.Ui.changeControls;
        (Engine.Rendering.Color, Engine.Rendering.Color, string, string) Shown()
            => (lights.Color, siren.Color, mode.GetComponent<Image>()!.Sprite!, mode.GetComponent<Tooltip>()!.Caption);

        Assert.Equal((HudSwitches.Off, HudSwitches.Off, Sprites.SteeringWheel, "Steer with the wheel"), Shown());

        play.Host.TapKey(Key.L, PlayHost.Dt);
        Assert.Equal(HudSwitches.On, lights.Color);
        play.Host.TapKey(Key.L, PlayHost.Dt);
        Assert.Equal(HudSwitches.Off, lights.Color);

        play.Host.TapKey(Key.H, PlayHost.Dt);
        // The siren button changes colour while it sounds, so a single sample could catch only one
        // of them. Sampling 40 frames into a set shows that both red and blue occur, whatever
        // their order.
        var colours = new HashSet<Engine.Rendering.Color>();
        for (var i = 0; i < 40; i++)
        {
            play.Host.Step(PlayHost.Dt);
            colours.Add(siren.Color);
        }
        Assert.Contains(Palette.SirenRed, colours);
        Assert.Contains(Palette.SirenBlue, colours);
        Assert.True(play.Until(() => siren.Color == HudSwitches.Off, 30f), "the siren button rests once the siren has stopped");

        play.Click("ChangeControls");
        play.Host.Step(PlayHost.Dt);
        // The first click turned wheel steering on, so the button now offers the arrows; the
        // second click brings the wheel offer back.
        Assert.Equal((Sprites.SteerArrows, "Steer with the arrows"), (Shown().Item3, Shown().Item4));
        play.Click("ChangeControls");
        play.Host.Step(PlayHost.Dt);
        Assert.Equal((Sprites.SteeringWheel, "Steer with the wheel"), (Shown().Item3, Shown().Item4));
    }

    [Fact]
    public void G_says_ghost_off_and_on_for_a_moment()
    {
        using var play = new PlayHost(1);
        play.Confirm();
        play.Host.TapKey(Key.G, PlayHost.Dt);
        Assert.True(play.Host.IsVisible("HudNote"));
        // The first tap reports off, so the ghost is on when a drive begins.
        Assert.Equal("Ghost off", play.Ui.noteText!.text);
        play.Host.TapKey(Key.G, PlayHost.Dt);
        Assert.Equal("Ghost on", play.Ui.noteText.text);
        play.Host.Run(2f, PlayHost.Dt);
        Assert.False(play.Host.IsVisible("HudNote"));
    }
}
