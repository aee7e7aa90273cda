/*
 * Drives real levels through PlayHost and reads the counters of the DriveEffects component, the
 * world's time scale and the star burst. Each test starts an attempt with Confirm, acts with keys
 * or by placing the car, and steps the world by a fixed Dt, so effects are judged by what the
 * simulation did and not by what was drawn. Most of the checks compare a count before and after,
 * or wait for a state within a time limit.
 */
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Effects;
using PatrolPark.Game.Results;
using PatrolPark.Game.Tests.Gameplay;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Effects;

/// <summary>Tyre marks, smoke and exhaust from the way the car is driven; sparks and the slow beat at a crash; the bay's pulse; the three-star burst.</summary>
public sealed class DriveEffectsTests
{
    private static DriveEffects Effects(PlayHost play) => play.World.FindComponent<DriveEffects>()!;

    [Theory]
    // seconds of full throttle up level 10's lane, then what the driver does, and whether the tyres mark the road
    [InlineData(2f, "brake", true)]
    [InlineData(2f, "full lock", true)]
    [InlineData(2f, "let go", false)]
    [InlineData(0.3f, "brake", false)]
    [InlineData(0.3f, "full lock", false)]
    public void Hard_braking_and_tight_turns_at_speed_mark_the_road_and_smoke_while_easy_driving_leaves_it_clean(float throttle, string how, bool marks)
    {
        using var play = new PlayHost(10);
        play.Confirm();
        // The time on the throttle sets the speed: the same braking marks the road after 2 s but
        // not after 0.3 s.
        play.Hold(throttle, Key.Up);
        var fx = Effects(play);
        // Counted after the run-up, because pulling away makes exhaust puffs of its own that would
        // pass for tyre smoke.
        var (laid, puffs) = (fx.MarksLaid, fx.PuffsMade);
        var car = play.Car.GetComponent<VehicleController>()!;
        switch (how)
        {
            case "brake": play.Hold(1f, Key.Down); break;
            case "full lock": play.Hold(0.8f, Key.Right); break;
            // No key is held, so the car simply rolls for a second.
            default: play.Host.Run(1f, Dt); break;
        }
        Assert.Equal(marks, fx.MarksLaid > laid);
        Assert.Equal(marks, fx.PuffsMade > puffs);
        // The car must have met no obstacle, so the marks can only come from the way it was
        // driven.
        Assert.Equal(0, car.BlockedSteps);
    }

    [Fact]
    public void Pulling_away_puffs_exhaust_and_a_crash_throws_sparks_and_slows_time_for_a_moment()
    {
        using var play = new PlayHost(1);
        play.Confirm();
        var fx = Effects(play);
        play.Hold(0.5f, Key.Up);
        Assert.True(fx.PuffsMade > 0, "exhaust as it pulls away");
        Assert.Equal(0, fx.SparksThrown);

        Assert.True(play.CrashInto(play.ParkedCar(0)));
        // The effects of the crash show on the step after it, so one step is run before counting.
        play.Host.Step(Dt);
        Assert.Equal(DriveEffects.SparkCount, fx.SparksThrown);
        Assert.InRange(play.World.Time.TimeScale, DriveEffects.SlowMotion - 1e-3f, DriveEffects.SlowMotion + 1e-3f);
        // Back to full speed well before the failed panel opens (1.5 s of real time after the crash).
        Assert.True(play.Until(() => play.World.Time.TimeScale == 1f, DriveEffects.SlowSeconds + DriveEffects.RecoverSeconds + 0.1f));
        // Time is back to normal while the failed panel is still closed, so the slow beat ends
        // before the panel comes.
        Assert.False(play.FailedShown);
        Assert.True(play.Until(() => play.FailedShown, 2f));
    }

    [Fact]
    public void With_reduced_motion_a_crash_throws_no_sparks_and_keeps_the_pace()
    {
        using var play = new PlayHost(1);
        PatrolPark.Game.Core.GameSettings.Of(play.World).ReducedMotion = true;
        play.Confirm();
        Assert.True(play.CrashInto(play.ParkedCar(0)));
        // Checked on every step, since even one slowed frame would break the setting's promise.
        for (var i = 0; i < 20; i++)
        {
            play.Host.Step(Dt);
            Assert.Equal(1f, play.World.Time.TimeScale);
        }
        Assert.Equal(0, Effects(play).SparksThrown);
    }

    [Fact]
    public void The_bay_pulses_only_as_the_car_nears_it()
    {
        using var play = new PlayHost(1);
        play.Confirm();
        play.Host.Run(0.5f, Dt);
        var fx = Effects(play);
        // Exactly zero and not merely small: from the start position the bay must be still.
        Assert.Equal(0f, fx.BayPulse);

        var bay = play.FinishZone.Transform.Position;
        // Six units short of the bay along Z; the vector's second part is the world's Z.
        play.Place(new System.Numerics.Vector2(bay.X, bay.Z - 6f), 0f);
        // The largest value over 50 steps is kept, because a single sample could fall in a trough
        // of the pulse.
        var most = 0f;
        for (var i = 0; i < 50; i++)
        {
            play.Host.Step(Dt);
            most = MathF.Max(most, fx.BayPulse);
        }
        Assert.True(most > 0.5f, $"pulse {most} near the bay");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_stars_burst_with_the_chime_and_fewer_do_not(bool quick)
    {
        using var play = new PlayHost(1);
        play.Confirm();
        if (!quick)
        {
            // Most of the limit gone: one star.
            play.Host.Run(20f, Dt);
        }
        play.PlaceInFinish();
        Assert.True(play.Until(() => play.CompleteShown, 10f));
        var burst = play.Ui.levelCompletePanel.GetComponentInChildren<StarBurst>()!;
        // Waits until the statistics have grown to almost full size, then half a second more.
        // Without the wait, a count of 0 in the slow case could just mean that the burst had not
        // come yet.
        Assert.True(play.Until(() => CalculateStats.instance!.gameStats.Transform.LocalScale.X > 0.99f, 8f));
        play.Host.Run(0.5f, Dt);
        Assert.Equal(quick ? 1 : 0, burst.Bursts);
    }
}
