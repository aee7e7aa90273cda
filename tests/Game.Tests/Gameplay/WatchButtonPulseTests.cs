/*
 * Lets a two-second level run out with a video loaded, so that the offer opens, then samples the
 * button's scale at every step to find the limits of its pulse.
 */
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

public sealed class WatchButtonPulseTests
{
    [Fact]
    public void The_watch_button_pulses_between_half_and_full_size_and_never_down_to_nothing()
    {
        using var play = new PlayHost(1, ads: "scripted");
        play.Record.levelTime = 2;
        play.Video.Loaded = true;
        play.Confirm();
        Assert.True(play.Until(() => play.Ui.watchvideoPanel.ActiveSelf, 10f));
        var button = play.Ui.videoButton.Transform;
        // Let the panel's own opening chain play out.
        play.Host.Run(0.3f, Dt);
        // Start values at the far ends let the first sample replace both.
        var low = float.MaxValue;
        var high = 0f;
        for (var i = 0; i < 150; i++)
        {
            play.Host.Step(Dt);
            low = MathF.Min(low, button.LocalScale.X);
            high = MathF.Max(high, button.LocalScale.X);
        }
        // The margins allow for steps that miss the exact turning points.
        Assert.InRange(low, 0.49f, 0.55f);
        Assert.InRange(high, 0.97f, 1.001f);
    }
}
