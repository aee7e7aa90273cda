/*
 * Works the headlights and the roof light show by key and by on-screen button, and checks lamps,
 * flags and sounds. OnlyHear first reduces the clip registry to one effect, so that what
 * EffectsPlaying counts afterwards is that clip. The light style given to PlayHost decides whether
 * the roof show runs, and its two halves follow different clocks: the blinks use real time, the
 * wobble game time.
 */
using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Audio;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

public sealed class LightsTests
{
    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void Each_press_of_the_headlight_control_switches_the_headlights_and_clicks(string how)
    {
        using var play = new PlayHost(1, vehicle: 2);
        play.Confirm();
        // The lamps are indexed by vehicle, so vehicle 2 owns entry 2; the last assertion checks
        // that the other three stay dark.
        var lamps = play.Game.lights[2];
        Assert.False(lamps.ActiveSelf);
        play.OnlyHear(nameof(AudioClipsSource.GenericButtonClick));

        for (var press = 1; press <= 2; press++)
        {
            // The click of the previous press has to end first, or it could still be counted with
            // the new one.
            Assert.True(play.Until(() => play.EffectsPlaying == 0, 1f));
            if (how == "key")
            {
                play.Host.TapKey(Key.L, Dt);
            }
            else
            {
                play.Click("Headlights");
            }
            var on = press == 1;
            Assert.Equal((on, on), (lamps.ActiveSelf, play.Game.lightCheck));
            Assert.Equal(1, play.EffectsPlaying);
        }
        Assert.All(new[] { 0, 1, 3 }, v => Assert.False(play.Game.lights[v].ActiveSelf));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void With_light_style_0_the_roof_light_show_blinks_every_bar_once_and_sounds_a_siren_per_bar_and_the_wobble_halts_while_paused(string how)
    {
        using var play = new PlayHost(1, lightsIndex: 0);
        play.Confirm();
        var bars = play.Game.topLight;
        Assert.Equal(new[] { true, false, false, false }, bars.ConvertAll(b => b.ActiveSelf));
        // Taken before the show starts, as the reference from which each bar's turn is measured.
        var authored = bars.ConvertAll(b => b.Transform.LocalRotation);
        play.OnlyHear(nameof(AudioClipsSource.policeSiren));

        if (how == "key")
        {
            play.Host.KeyDown(Key.H);
            play.Host.Step(Dt);
            // No step follows the release, so shownAt still reads the time of the frame that
            // handled the press.
            play.Host.KeyUp(Key.H);
        }
        else
        {
            play.Click("SirenButton");
        }
        var shownAt = play.RealTime;
        Assert.Equal(bars.Count, play.EffectsPlaying);
        Assert.False(play.Game.lightCheck);

        // The wobble turns each bar about its own vertical axis, on game time.
        play.Host.Run(0.5f, Dt);
        for (var i = 0; i < bars.Count; i++)
        {
            // Undoing the starting rotation leaves only the turn, in the bar's own frame. A
            // rotation purely about the vertical axis has zero X and Z parts in its quaternion.
            var turn = Quaternion.Inverse(authored[i]) * bars[i].Transform.LocalRotation;
            Assert.True(MathF.Abs(turn.Y) > 1e-3f && MathF.Abs(turn.X) < 1e-6f && MathF.Abs(turn.Z) < 1e-6f, $"bar {i} turned by {turn}");
        }
        play.Click("PauseButton");
        var paused = bars.ConvertAll(b => b.Transform.LocalRotation);

        // The blinks run on real time: on a second after the press, off a second later, pause or not.
        Assert.True(play.Until(() => bars.TrueForAll(b => b.ActiveSelf), 1f));
        Assert.InRange(play.RealTime - shownAt, 1.0 - Eps, 1.0 + Eps);
        Assert.True(play.Until(() => bars.TrueForAll(b => !b.ActiveSelf), 1.5f));
        Assert.InRange(play.RealTime - shownAt, 2.0 - Eps, 2.0 + Eps);
        // The bars went on and off during the pause, yet their rotations equal those taken right
        // after it began.
        Assert.Equal(paused, bars.ConvertAll(b => b.Transform.LocalRotation));
    }

    [Fact]
    public void With_light_style_2_the_roof_light_show_does_nothing()
    {
        using var play = new PlayHost(1, lightsIndex: 2);
        play.Confirm();
        var bars = play.Game.topLight;
        var states = bars.ConvertAll(b => b.ActiveSelf);
        var authored = bars.ConvertAll(b => b.Transform.LocalRotation);
        Assert.Equal(new[] { true, false, false, false }, states);
        play.OnlyHear(nameof(AudioClipsSource.policeSiren));

        play.Host.TapKey(Key.H, Dt);
        // Long enough to pass both moments at which style 0 would blink, on at 1 s and off at 2 s.
        play.Host.Run(2.5f, Dt);
        Assert.Equal(0, play.EffectsPlaying);
        Assert.Equal(states, bars.ConvertAll(b => b.ActiveSelf));
        Assert.Equal(authored, bars.ConvertAll(b => b.Transform.LocalRotation));
    }
}
