using PatrolPark.Engine.Input;
using PatrolPark.Engine.Vehicles;
using UIManager = PatrolPark.Game.Gameplay.UIManager;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// Pause and resume act on the frame of the press, at any moment of the panel's animation: a second press
/// turns the animation round, the game stays frozen until the panel has closed, and nothing of the level
/// moves in between.
/// </summary>
public sealed class PauseTimingTests
{
    private const float Dt = 0.005f;

    public static TheoryData<bool, int> Moments()
    {
        var data = new TheoryData<bool, int>();
        foreach (var closing in new[] { false, true })
        {
            foreach (var percent in new[] { 0, 25, 50, 75, 100 })
            {
                data.Add(closing, percent);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_press_during_the_animation_turns_it_round_and_the_game_stays_frozen_until_closed(bool closing, int percent)
    {
        using var play = new PlayHost(2);
        play.Confirm();
        // Rolling, so a frame of game time would show.
        play.Hold(1f, Key.Up);
        var car = play.Car.GetComponent<VehicleController>()!;
        Assert.True(car.Speed > 1f);

        Press(play);
        Assert.True(play.Ui.Paused);
        Assert.Equal(0f, play.World.Time.TimeScale);
        var frozenAt = play.Car.Transform.Position;
        var timer = play.TimerText;
        if (closing)
        {
            Assert.True(play.Until(() => play.Ui.PausePanelSettled, 1f));
            Press(play);
            Assert.False(play.Ui.Paused);
        }

        // Into the animation under way, then the press that turns it round.
        var seconds = UIManager.PausePanelSeconds * (closing ? 1f : 0.4f);
        var frames = (int)MathF.Round(percent / 100f * seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            play.Host.Step(Dt);
            if (closing && play.World.Time.TimeScale > 0f)
            {
                // Only once the panel has gone does the game run.
                Assert.False(play.Ui.pausePanel.ActiveSelf);
            }
        }
        var ranBeforeThePress = play.World.Time.TimeScale > 0f;
        Assert.Equal(closing && percent == 100, ranBeforeThePress);
        if (!ranBeforeThePress)
        {
            Assert.Equal(frozenAt, play.Car.Transform.Position);
        }
        Press(play);

        var wantPaused = closing;
        Assert.Equal(wantPaused, play.Ui.Paused);
        var settled = play.Until(() => play.Ui.PausePanelSettled, UIManager.PausePanelSeconds + 0.02f);
        Assert.True(settled, "the panel settles within its time");
        if (wantPaused)
        {
            Assert.True(play.Ui.pausePanel.ActiveSelf);
            Assert.Equal(0f, play.World.Time.TimeScale);
            play.Host.Run(1f, Dt);
            Assert.Equal(0f, play.World.Time.TimeScale);
            if (!ranBeforeThePress)
            {
                Assert.Equal((frozenAt, timer), (play.Car.Transform.Position, play.TimerText));
            }
        }
        else
        {
            Assert.False(play.Ui.pausePanel.ActiveSelf);
            Assert.Equal(1f, play.World.Time.TimeScale);
            Assert.Equal(frozenAt, play.Car.Transform.Position);
        }
    }

    /// <summary>P pressed and let go between two frames.</summary>
    private static void Press(PlayHost play)
    {
        play.Host.KeyDown(Key.P);
        play.Host.KeyUp(Key.P);
        play.Host.Step(Dt);
    }
}
