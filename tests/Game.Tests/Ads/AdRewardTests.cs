/*
 * Checks how rewards and video events travel from the ad networks to the reward components on the
 * manager's object and its children. Callbacks of the first network are queued when reported and
 * handled in the next frame, so a test reports events, steps the host, and then reads the probes,
 * the log and the recorded loads. A reward both grants and requests the next video; the other
 * events just write a line. The private components at the end stand in for rewards that record
 * their thread or throw.
 */
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Platform.Ads;

namespace PatrolPark.Game.Tests.Ads;

public sealed class AdRewardTests
{
    /// <summary>
    /// The amounts pin the number format: 1.0 is written as 1 and 2.5 with a point. An empty type
    /// still leaves the space after the number.
    /// </summary>
    [Theory]
    [InlineData(1.0, "extra time", "HandleRewardBasedVideoRewarded event received for 1 extra time")]
    [InlineData(2.5, "coins", "HandleRewardBasedVideoRewarded event received for 2.5 coins")]
    [InlineData(0.1, "", "HandleRewardBasedVideoRewarded event received for 0.1 ")]
    public void A_first_network_reward_is_granted_once_on_the_object_and_its_children_then_the_next_video_is_requested(
        double amount, string type, string line)
    {
        using var ads = new ScriptedAds();
        var own = ads.AddReward();
        var child = ads.Manager.SceneObject.Child("Reward").AddComponent(new RewardProbe());
        // An inactive child is skipped when rewards are granted, unlike the active child above.
        var inactiveChild = ads.Manager.SceneObject.Child("Off").Inactive().AddComponent(new RewardProbe());
        ads.Ready(video: true);
        ads.Manager.ShowRewardedVideoMediation();

        ads.First.Video.ReportOpening();
        ads.First.Video.ReportStarted();
        ads.First.Video.ReportRewarded(type, amount);
        // All four events wait for the single step below, and the log comparison at the end shows
        // that they are handled in the order reported.
        ads.First.Video.ReportClosed();
        ads.Host.Step();

        Assert.Equal(1, own.Granted);
        Assert.Equal(1, child.Granted);
        Assert.Equal(0, inactiveChild.Granted);
        Assert.Equal(1, ads.Lines(line));
        // This load comes from the reward, not from the close: a close without a reward requests
        // nothing, as the event table's test shows.
        var load = Assert.Single(ads.First.Video.Loads);
        Assert.Equal("unit-rewarded", load.AdUnitId);
        Assert.True(load.Request.IsEmpty);
        Assert.Equal(
            new[]
            {
                "SHOW AD XXX",
                "HandleRewardBasedVideoOpened event received",
                "HandleRewardBasedVideoStarted event received",
                line,
                "HandleRewardBasedVideoClosed event received",
            },
            ads.Host.LogLines.Select(l => l.Text).ToArray());
    }

    /// <summary>
    /// Finished is the one result that grants. A failure is logged as an error, whereas a skip is
    /// ordinary information.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, LogLevel.Info, "The ad was successfully shown.", 1)]
    [InlineData(ShowResult.Skipped, LogLevel.Info, "The ad was skipped before reaching the end.", 0)]
    [InlineData(ShowResult.Failed, LogLevel.Error, "The ad failed to be shown.", 0)]
    public void A_second_network_video_rewards_only_when_finished(ShowResult result, LogLevel level, string line, int granted)
    {
        using var ads = new ScriptedAds();
        var reward = ads.AddReward();
        ads.Ready(secondRewarded: true);
        ads.Manager.ShowRewardedVideoMediation();

        ads.Second.Finish(result);
        ads.Host.Step();

        Assert.Equal(granted, reward.Granted);
        // A single line in total: a second-network show adds no SHOW AD line of its own.
        var written = Assert.Single(ads.Host.LogLines);
        Assert.Equal((level, line), (written.Level, written.Text));
        // Unlike a first-network reward, a finished video here does not request another from the
        // first network.
        Assert.Empty(ads.First.Video.Loads);
    }

    public static TheoryData<string, string> VideoEvents => new()
    {
        { "loaded", "HandleRewardBasedVideoLoaded event received" },
        { "failed", "HandleRewardBasedVideoFailedToLoad event received with message: No fill." },
        { "opening", "HandleRewardBasedVideoOpened event received" },
        { "started", "HandleRewardBasedVideoStarted event received" },
        { "closed", "HandleRewardBasedVideoClosed event received" },
        { "left", "HandleRewardBasedVideoLeftApplication event received" },
    };

    [Theory]
    [MemberData(nameof(VideoEvents))]
    public void The_other_video_events_only_log(string which, string line)
    {
        using var ads = new ScriptedAds();
        var reward = ads.AddReward();
        var video = ads.First.Video;

        // The last arm serves "left"; a misspelt key would end up there too and fail on the
        // expected line.
        Action raise = which switch
        {
            "loaded" => video.ReportLoaded,
            "failed" => () => video.ReportFailedToLoad("No fill."),
            "opening" => video.ReportOpening,
            "started" => video.ReportStarted,
            "closed" => video.ReportClosed,
            _ => video.ReportLeftApplication,
        };
        raise();
        ads.Host.Step();

        Assert.Equal(line, Assert.Single(ads.Host.LogLines).Text);
        Assert.Equal(0, reward.Granted);
        // None of these events requests a video, not even a failed load, so there is no automatic
        // retry.
        Assert.Empty(video.Loads);
        Assert.Single(ads.First.Interstitials);
    }

    [Fact]
    public void Events_raised_on_other_threads_reach_the_handlers_on_the_main_thread_in_the_next_frame()
    {
        using var ads = new ScriptedAds();
        // The test's thread is the one that steps the host, so it counts as the main thread for
        // the comparison at the end.
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        var reward = ads.Manager.SceneObject.AddComponent(new ThreadProbe(threads));

        Parallel.For(0, 4, _ =>
        {
            for (var i = 0; i < 50; i++)
            {
                ads.First.Video.ReportLoaded();
            }
            ads.First.Video.ReportRewarded("extra time", 1);
        });
        // Nothing is logged yet, although all the reports have returned: raising an event only
        // queues it.
        Assert.Empty(ads.Host.LogLines);

        ads.Host.Step();

        // Four iterations of 50 reports make 200 lines, and one reward each makes 4 grants, so no
        // event is lost or doubled under concurrent reports.
        Assert.Equal(200, ads.Lines("HandleRewardBasedVideoLoaded event received"));
        Assert.Equal(4, reward.Granted);
        // One distinct thread id, the main one, proves that no grant ran on the thread that raised
        // the event.
        Assert.Equal(new[] { mainThread }, threads);
    }

    [Fact]
    public void A_reward_added_once_by_a_scene_builder_is_granted_once_however_often_the_scene_is_built()
    {
        using var ads = new ScriptedAds();
        // The manager outlives scene loads, so this builder runs twice against the same object;
        // AddRewardOnce must find the probe from the first run.
        ads.Host.World.Scenes.Register("Level", _ => Game.Ads.MonetizationManager.instance!.AddRewardOnce<RewardProbe>());
        ads.Host.World.Scenes.LoadScene("Level");
        ads.Host.Step();
        ads.Host.World.Scenes.LoadScene("Level");
        ads.Host.Step();

        ads.First.Video.ReportRewarded("extra time", 1);
        ads.Host.Step();

        Assert.Equal(1, Assert.Single(ads.Manager.SceneObject.GetComponents<RewardProbe>()).Granted);
    }

    [Fact]
    public void A_destroyed_manager_stops_hearing_the_shared_video()
    {
        using var ads = new ScriptedAds();
        // The video object belongs to the fake network and outlives the manager, so the manager
        // has to unhook its handlers when it is destroyed.
        ads.Host.World.Destroy(ads.Manager.SceneObject);
        ads.Host.Step();

        ads.First.Video.ReportRewarded("extra time", 1);
        ads.Host.Step();

        Assert.Empty(ads.Host.LogLines);
        Assert.Empty(ads.First.Video.Loads);
    }

    [Fact]
    public void A_failing_reward_is_logged_and_the_others_and_the_next_request_still_run()
    {
        using var ads = new ScriptedAds();
        // Added ahead of the working probe, whose grant must still arrive even though this one
        // throws.
        ads.Manager.SceneObject.AddComponent(new ThrowingReward());
        var reward = ads.AddReward();

        ads.First.Video.ReportRewarded("extra time", 1);
        ads.Host.Step();

        Assert.Equal(1, reward.Granted);
        Assert.Contains(ads.Host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("RewardedVideoComplete", StringComparison.Ordinal));
        Assert.Single(ads.First.Video.Loads);
    }

    private sealed class ThreadProbe(HashSet<int> threads) : Component, Game.Ads.IRewardedVideoComplete
    {
        public int Granted { get; private set; }

        public void RewardedVideoComplete()
        {
            // The set keeps distinct ids, so many grants on one thread still leave a single entry.
            threads.Add(Environment.CurrentManagedThreadId);
            Granted++;
        }
    }

    private sealed class ThrowingReward : Component, Game.Ads.IRewardedVideoComplete
    {
        public void RewardedVideoComplete() => throw new InvalidOperationException("no level");
    }
}
