/*
 * Runs the ad manager against the house networks and their overlay in a headless host, from
 * loading through showing and closing to the reward. Time moves only when a test steps the host,
 * so the waits are chosen around HouseRun's settings: 1 s to load, 2 s until a card can be closed,
 * 5 s of video. Closing the overlay and telling the game about it are separate moments, which is
 * why several tests step once more before checking rewards or new loads. Results are read from the
 * overlay, the reward probe, the log and the game clock.
 */
using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Ads;

namespace PatrolPark.Game.Tests.Ads;

public sealed class HouseAdsTests
{
    /// <summary>
    /// The "1 extra time" in this line comes from RewardAmount and RewardType in HouseRun.Settings,
    /// so changing either there breaks the match.
    /// </summary>
    private const string Rewarded = "HandleRewardBasedVideoRewarded event received for 1 extra time";
    private const string Closed = "HandleRewardBasedVideoClosed event received";
    private const string Finished = "The ad was successfully shown.";
    private const string Skipped = "The ad was skipped before reaching the end.";

    [Theory]
    [InlineData("first", false, Rewarded, 1)]
    [InlineData("first", true, Closed, 0)]
    [InlineData("second", false, Finished, 1)]
    [InlineData("second", true, Skipped, 0)]
    public void A_rewarded_video_rewards_when_watched_for_five_seconds_and_not_when_closed_at_two(
        string network, bool closeAtTwo, string line, int granted)
    {
        using var run = new HouseRun();
        run.Manager.RequestRewardBasedVideo();
        // The 1.1 s outlast the 1 s load delay, so both networks have a video ready.
        run.Host.Run(1.1f);
        if (network == "first")
        {
            run.Manager.ShowRewardeVideoAd();
        }
        else
        {
            run.Manager.ShowSecondNetworkRewardedVideo();
        }
        Assert.True(run.Overlay!.IsVideo);

        if (closeAtTwo)
        {
            // Two seconds reach the close delay but not the end of the 5 s video, so this close
            // counts as skipping.
            run.Host.Run(2f);
            Assert.True(run.Overlay.IsShowing);
            run.ClickClose();
        }
        else
        {
            // 4.9 s leave the video just short of its 5 s and still on screen; the next 0.1 s
            // complete it and the overlay closes by itself.
            run.Host.Run(4.9f);
            Assert.True(run.Overlay.IsShowing);
            run.Host.Run(0.1f);
        }
        Assert.False(run.Overlay.IsShowing);
        // The overlay is already gone but the reward is not granted yet: the network's event
        // reaches the manager in the following step.
        Assert.Equal(0, run.Reward.Granted);
        run.Host.Step();

        Assert.Equal(granted, run.Reward.Granted);
        Assert.Equal(1, run.Lines(line));
        // The second network grants its reward without the first network's reward line, so that
        // line appears only for a first-network video watched to the end.
        Assert.Equal(network == "first" && !closeAtTwo ? 1 : 0, run.Lines(Rewarded));
    }

    [Fact]
    public void The_game_is_suspended_while_a_full_screen_ad_shows_and_the_ad_time_never_reaches_its_clock()
    {
        using var run = new HouseRun();
        run.Host.Run(1.1f);
        var clock = run.World.Time;
        // Taken after loading and just before the ad, so any frame, update or coroutine tick that
        // slips through during the ad changes the tuple.
        var (time, unscaled, frames, updates, ticks) = (clock.Time, clock.UnscaledTime, clock.FrameCount, run.Clock.Updates, run.Clock.RoutineTicks);

        run.Manager.ShowSecondNetworkRewardedVideo();
        run.Host.Run(3f);

        Assert.True(run.Overlay!.IsShowing);
        Assert.Equal((time, unscaled, frames, updates, ticks), (clock.Time, clock.UnscaledTime, clock.FrameCount, run.Clock.Updates, run.Clock.RoutineTicks));

        // The first 2 s finish the 5 s video begun above (3 + 2). Only the last second belongs to
        // the game, hence about 1 s on both clocks and one more coroutine tick.
        run.Host.Run(2f + 1f);

        Assert.False(run.Overlay.IsShowing);
        Assert.InRange(clock.Time - time, 0.9, 1.1);
        Assert.InRange(clock.UnscaledTime - unscaled, 0.9, 1.1);
        Assert.Equal(ticks + 1, run.Clock.RoutineTicks);
    }

    [Theory]
    [InlineData(false, 1280, 720)]
    [InlineData(false, 1000, 1000)]
    [InlineData(true, 1280, 720)]
    public void An_interstitial_card_can_be_closed_after_two_seconds_and_the_next_one_then_loads(bool backKey, int width, int height)
    {
        using var run = new HouseRun();
        // The close click is aimed in window pixels, so the square window checks that the overlay
        // and the UI layout still agree when the shape changes.
        run.World.Input.ScreenSize = new Vector2(width, height);
        run.Host.Run(1.1f);
        var shown = run.Manager.interstitial!;
        Assert.True(shown.IsLoaded());

        run.Manager.showInterstitialAd();
        // At 1.5 s the 2 s close delay has not passed, so the close attempt below must be ignored
        // for the click and for the back key alike.
        run.Host.Run(1.5f);
        Assert.False(run.Overlay!.CloseButtonShown);
        Close(run, backKey);
        Assert.True(run.Overlay.IsShowing);

        run.Host.Run(0.5f);
        Assert.True(run.Overlay.CloseButtonShown);
        Assert.True(run.World.FindIncludingInactive("HouseAdClose")!.ActiveInHierarchy);
        Close(run, backKey);
        Assert.False(run.Overlay.IsShowing);

        // The manager hears of the close in this step and replaces the used interstitial with a
        // new object, which then needs its own 1 s load.
        run.Host.Step();
        var next = run.Manager.interstitial!;
        Assert.NotSame(shown, next);
        Assert.False(next.IsLoaded());
        run.Host.Run(1.1f);
        Assert.True(next.IsLoaded());
    }

    [Theory]
    [InlineData("house", true)]
    [InlineData("fail", false)]
    [InlineData("off", false)]
    public void Ads_become_ready_after_the_load_delay_unless_they_fail_or_are_off(string mode, bool ready)
    {
        using var run = new HouseRun(mode);
        run.Manager.RequestRewardBasedVideo();

        // Just under the 1 s load delay, so nothing may be ready in any mode.
        run.Host.Run(0.9f);
        Assert.False(run.Manager.IsRewardedVideoLoaded());
        Assert.False(run.Manager.interstitial!.IsLoaded());

        // Ten seconds are far beyond the delay: an ad still not ready now has failed or is
        // switched off, and is not merely late.
        run.Host.Run(10f);
        Assert.Equal(ready, run.Manager.rewardBasedVideoAd!.IsLoaded());
        Assert.Equal(ready, run.Manager.interstitial.IsLoaded());
        Assert.Equal(ready, run.Manager.IsRewardedVideoLoaded());
        Assert.Equal(mode == "house" ? 1 : 0, run.Lines("HandleRewardBasedVideoLoaded event received"));
        Assert.Equal(mode == "fail" ? 1 : 0, run.Lines("HandleRewardBasedVideoFailedToLoad event received with message: No fill."));
        Assert.Equal(mode != "off", run.World.Overlay is not null);

        // With nothing ready the show operations change nothing.
        run.Manager.ShowRewardedVideoMediation();
        run.Manager.ShowInterstitialMediation();
        // In "off" mode there is no overlay at all, and the fallback counts that as not showing.
        Assert.Equal(ready, run.Overlay?.IsShowing ?? false);
    }

    /// <summary>
    /// The expected tops follow from a 64-high bar in the 720-high window used below: 720 - 64 =
    /// 656 at the bottom, and half of that, 328, in the centre.
    /// </summary>
    [Theory]
    [InlineData("Bottom", 656f)]
    [InlineData("Top", 0f)]
    [InlineData("Center", 328f)]
    public void The_banner_bar_appears_after_loading_at_its_position_stays_across_scenes_and_suspends_nothing(string position, float top)
    {
        using var run = new HouseRun(bannerPosition: position);
        run.Manager.showBannerAd();
        Assert.Null(run.World.Find("HouseAdBanner1"));

        run.Host.Run(1.1f);
        var frames = run.World.Time.FrameCount;
        var bar = run.World.Find("HouseAdBanner1");
        run.World.Scenes.LoadScene("Level");
        run.Host.Run(1f);

        Assert.True(bar.Exists() && bar.ActiveInHierarchy);
        Assert.False(run.Overlay!.IsShowing);
        // One second is 60 frames, and the game counts all of them while the bar is up, unlike
        // under a full-screen ad.
        Assert.Equal(frames + 60, run.World.Time.FrameCount);
        // Full width on any window shape, above every other canvas.
        var wide = new Vector2(1920, 720);
        Assert.True(run.World.UI.TryGetCanvasRect(bar, wide, out var rect));
        Assert.Equal(new RectF(0f, top, 1920f, 64f), rect);
        Assert.Equal(HouseAdCanvas.SortOrder, run.World.UI.Canvases.Max(c => c.SortOrder));

        run.Manager.HideBannerAd();
        run.Host.Step();
        Assert.False(bar.Exists());
    }

    /// <summary>
    /// Both ways of closing go through the host's input, so the overlay has to react to them itself
    /// even while the game is suspended.
    /// </summary>
    private static void Close(HouseRun run, bool backKey)
    {
        if (backKey)
        {
            run.Host.TapKey(Key.Escape);
        }
        else
        {
            run.ClickClose();
        }
    }
}
