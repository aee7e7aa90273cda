/*
 * Checks a level's countdown from the first tick to the end of the attempt: the clock text, the
 * stored seconds, pausing, and what a time-out leads to with and without a rewarded video. Tests
 * build a running level through Counting, then step frames until a condition on the shared host
 * holds and compare elapsed time. Game time measures the ticks, while real time measures whatever
 * must go on through a pause. Tests with a video need the "scripted" ads, whose readiness and
 * rewards they set by hand.
 */
using PatrolPark.Game.Ads;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

public sealed class LevelTimerTests
{
    private static string Clock(int seconds) => $"{seconds / 60:00}:{seconds % 60:00}";

    /// <summary>A level whose limit is <paramref name="limit"/> seconds, confirmed and counting.</summary>
    private static PlayHost Counting(int limit, string ads = "off", bool videoReady = false)
    {
        var play = new PlayHost(1, ads: ads);
        // The limit has to be in the record before Confirm, because the count starts there: with
        // 60, the display already reads 00:59 once the confirming click is done.
        play.Record.levelTime = limit;
        if (videoReady)
        {
            // Video reads Units, which the host creates only for "scripted" ads; with any other
            // value this line throws.
            play.Video.Loaded = true;
        }
        play.Confirm();
        return play;
    }

    [Fact]
    public void A_60_second_level_ticks_once_a_second_from_00_59_to_00_00_and_the_vehicle_goes_silent_a_second_later()
    {
        using var play = Counting(60);
        Assert.Equal(("00:59", 59), (play.TimerText, play.Record.tempTime));
        Assert.True(play.CarSoundsOn);

        var tickAt = play.GameTime;
        for (var left = 58; left >= 0; left--)
        {
            // Waiting for any change of text, not for the expected one, makes a skipped or
            // repeated second fail the next assertion.
            var shown = play.TimerText;
            Assert.True(play.Until(() => play.TimerText != shown, 1.5f));
            Assert.Equal((Clock(left), left), (play.TimerText, play.Record.tempTime));
            // One second of game time; the next tick starts in the frame after the wait ends.
            Assert.InRange(play.GameTime - tickAt, 1.0 - Eps, 1.0 + Dt + Eps);
            tickAt = play.GameTime;
        }

        // Reaching 00:00 is not yet the time-out: the sounds stay on for that last full second,
        // and their going off marks its end in the tests below.
        Assert.True(play.CarSoundsOn);
        Assert.True(play.Until(() => !play.CarSoundsOn, 2f));
        Assert.InRange(play.GameTime - tickAt, 1.0 - Eps, 1.0 + Eps);
        Assert.False(play.Ui.carsoundStatus);
        Assert.Equal(("00:00", 0), (play.TimerText, play.Record.tempTime));
    }

    [Theory]
    [InlineData(89f, "01:29")]
    [InlineData(5f, "00:05")]
    [InlineData(600f, "10:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(6000f, "100:00")]
    public void The_display_shows_whole_minutes_and_seconds_two_digits_each(float left, string shown)
    {
        using var play = Counting(90);
        // Sets the time directly and formats it without waiting for a tick. The 6000 row gives
        // 100:00, so two digits are a minimum for the minutes, not a limit.
        play.Timer.timeLeft = left;
        play.Timer.UpdateTimer();
        Assert.Equal((shown, (int)left), (play.TimerText, play.Record.tempTime));
    }

    [Fact]
    public void Pausing_halts_the_display_and_the_ticks_and_resuming_goes_on_from_the_same_second()
    {
        using var play = Counting(30);
        Assert.True(play.Until(() => play.TimerText == "00:25", 8f));
        var shownAt = play.RealTime;
        // Half of the second showing 00:25 passes before the pause, which leaves the other half to
        // be played after it.
        play.Host.Run(0.5f, Dt);
        play.Click("PauseButton");
        Assert.Equal(0f, play.World.Time.TimeScale);

        // At time scale 0 these frames advance real time only, so the later sum is 0.5 s before, 5
        // s paused and about 0.5 s after, plus the clicks and the closing panel: more than 6.
        play.Host.Run(5f, Dt);
        Assert.Equal(("00:25", 25), (play.TimerText, play.Record.tempTime));

        play.Click("Resume");
        // The game goes on as soon as the panel has closed.
        Assert.True(play.Until(() => play.World.Time.TimeScale == 1f, PatrolPark.Game.Gameplay.UIManager.PausePanelSeconds + 0.05f));
        Assert.True(play.Until(() => play.TimerText != "00:25", 1.5f));
        Assert.Equal(("00:24", 24), (play.TimerText, play.Record.tempTime));
        // The second that was under way when the game paused was finished after the pause, not skipped.
        Assert.True(play.RealTime - shownAt > 6.0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_video_ready_the_failed_panel_opens_one_real_second_after_the_time_out_also_while_paused(bool pause)
    {
        using var play = Counting(2);
        Assert.True(play.Until(() => !play.CarSoundsOn, 5f));
        // Real time, since game time stands still in the paused case. The frames spent clicking
        // the pause button count towards the same second.
        var silentAt = play.RealTime;
        Assert.False(play.FailedShown);
        if (pause)
        {
            play.Click("PauseButton");
            Assert.Equal(0f, play.World.Time.TimeScale);
        }

        Assert.True(play.Until(() => play.FailedShown, 3f));
        Assert.InRange(play.RealTime - silentAt, 1.0 - Eps, 1.0 + Eps);
        Assert.False(play.Ui.watchvideoPanel.ActiveSelf);
        Assert.Equal((1, 0), (play.PanelsOpened, play.Record.tempTime));
    }

    [Fact]
    public void With_a_video_ready_two_time_outs_offer_extra_time_and_the_third_fails_the_level()
    {
        using var play = Counting(3, "scripted", videoReady: true);
        // Three seconds is within the last ten, so readiness is sampled from the first frame.
        Assert.True(play.Timer.watchVideo);

        for (var offer = 1; offer <= 2; offer++)
        {
            // Readiness is set for each round, so an offer depends only on how many are left: num
            // reads 1 during the first and 0 during the second.
            play.Video.Loaded = true;
            Assert.True(play.Until(() => play.Ui.watchvideoPanel.ActiveSelf, 20f));
            // The offer opens in the frame of the time-out itself, with the sounds going off.
            Assert.False(play.CarSoundsOn);
            Assert.Equal(("00:00", 2 - offer), (play.TimerText, play.Timer.num));

            // It waits for the player as long as it takes.
            play.Host.Run(3f, Dt);
            Assert.True(play.Ui.watchvideoPanel.ActiveSelf);
            Assert.False(play.FailedShown);

            play.Click("VideoButton");
            Assert.Equal(offer, play.Video.Shows);
            play.Video.ReportRewarded("seconds", 1);
            play.Host.Step(Dt);
            // For one frame the display holds the bare number, and the next step ticks at once.
            // With a reward of 12 it reads "12", then "00:11" with 11 stored.
            var n = (int)play.Timer.timeLeft;
            Assert.InRange(n, 10, 14);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), play.TimerText);
            play.Host.Step(Dt);
            Assert.Equal(Clock(n - 1), play.TimerText);
            Assert.Equal(n - 1, play.Record.tempTime);
            // The reward brings time, not the engine sound back.
            Assert.False(play.CarSoundsOn);
            play.Host.Run(0.35f, Dt);
            Assert.False(play.Ui.watchvideoPanel.ActiveSelf);
            Assert.False(play.FailedShown);
        }

        // A video is ready here too, so the failure can only come from the offers being used up.
        play.Video.Loaded = true;
        var offered = false;
        Assert.True(play.Until(() =>
        {
            // Latches inside the polled condition, so an offer that opened and closed again before
            // the failed panel would still be caught.
            offered |= play.Ui.watchvideoPanel.ActiveSelf;
            return play.FailedShown;
        }, 20f));
        Assert.False(offered);
        Assert.Equal((2, 0, 1), (play.Video.Shows, play.Timer.num, play.PanelsOpened));
    }

    [Fact]
    public void The_reward_is_10_to_14_seconds_and_never_15()
    {
        using var play = Counting(1, "scripted", videoReady: true);
        Assert.True(play.Until(() => play.Ui.watchvideoPanel.ActiveSelf, 5f));
        var seen = new SortedSet<int>();
        for (var i = 0; i < 100; i++)
        {
            // No frame runs between the calls, so the countdown takes nothing off and each value
            // read is the one just granted. If the five values are equally likely, 100 draws miss
            // one about once in a billion runs.
            MonetizationManager.instance!.RewardedVideoComplete();
            seen.Add((int)play.Timer.timeLeft);
        }
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, seen);
    }

    [Fact]
    public void Declining_the_offer_fails_the_level_at_once_while_the_offer_closes_and_a_watch_press_with_nothing_ready_does_nothing()
    {
        using var play = Counting(1, "scripted", videoReady: true);
        Assert.True(play.Until(() => play.Ui.watchvideoPanel.ActiveSelf, 5f));
        play.Host.Run(0.5f, Dt);

        play.Video.Loaded = false;
        play.Click("VideoButton");
        Assert.Equal(0, play.Video.Shows);
        Assert.True(play.Ui.watchvideoPanel.ActiveSelf);
        Assert.False(play.FailedShown);

        // Unlike a time-out without a video, declining has no second of delay: the failed panel is
        // up when the click returns, with the offer still closing beneath the same check.
        play.Click("NoButton");
        Assert.True(play.FailedShown);
        Assert.True(play.Ui.watchvideoPanel.ActiveSelf);
        play.Host.Run(0.32f, Dt);
        Assert.False(play.Ui.watchvideoPanel.ActiveSelf);
        Assert.Equal(1, play.PanelsOpened);
    }
}
