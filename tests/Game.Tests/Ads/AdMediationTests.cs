/*
 * Checks which ad network serves each request and what a show, a close or a query causes besides.
 * A test uses ScriptedAds.Ready to choose which ads are available, calls the manager, and then
 * reads the shows and loads recorded by the fake networks. The mediation calls try the second
 * network before the first, while the single-network operations look at one network and may
 * request a missing ad. Start-up has already made one interstitial, so the expected counts begin
 * at 1, not 0.
 */
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Game.Ads;

namespace PatrolPark.Game.Tests.Ads;

public sealed class AdMediationTests
{
    /// <summary>
    /// The manager logs this line when a mediation call shows an ad of the first network, so
    /// counting it tells the two routes apart.
    /// </summary>
    private const string ShowAd = "SHOW AD XXX";

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Interstitials_prefer_the_second_network(bool secondReady, bool firstLoaded, bool secondShown)
    {
        using var ads = new ScriptedAds();
        // Both networks are set explicitly in each case, including the one where both are ready,
        // which is what proves the preference.
        ads.Ready(interstitial: firstLoaded, secondDefault: secondReady);
        var interstitial = ads.Interstitial;

        ads.Manager.ShowInterstitialMediation();
        ads.Host.Step();

        // The first network is a fallback: with both ready it shows nothing, and with neither
        // ready no network does.
        var firstShown = !secondReady && firstLoaded;
        Assert.Equal(secondShown ? new[] { ScriptedPlacementNetwork.DefaultPlacement } : Array.Empty<string>(), ads.Second.Shows);
        Assert.Equal(firstShown ? 1 : 0, interstitial.Shows);
        Assert.Equal(firstShown ? 1 : 0, ads.Lines(ShowAd));
        // Nothing is requested by a show, whatever was ready.
        Assert.Same(interstitial, Assert.Single(ads.First.Interstitials));
        Assert.Single(interstitial.Loads);
        Assert.Empty(ads.First.Video.Loads);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Rewarded_videos_prefer_the_second_network(bool secondReady, bool firstLoaded, bool secondShown)
    {
        using var ads = new ScriptedAds();
        ads.Ready(video: firstLoaded, secondRewarded: secondReady);

        ads.Manager.ShowRewardedVideoMediation();
        ads.Host.Step();

        // The same fallback rule as for interstitials, but the second network is asked for the
        // rewarded placement instead of the default one.
        var firstShown = !secondReady && firstLoaded;
        Assert.Equal(secondShown ? new[] { MonetizationManager.RewardedPlacementId } : Array.Empty<string>(), ads.Second.Shows);
        Assert.Equal(firstShown ? 1 : 0, ads.First.Video.Shows);
        Assert.Equal(firstShown ? 1 : 0, ads.Lines(ShowAd));
        Assert.Empty(ads.First.Video.Loads);
        Assert.Single(ads.First.Interstitials);
    }

    [Fact]
    public void A_closed_first_network_interstitial_has_the_next_one_loading()
    {
        using var ads = new ScriptedAds();
        ads.Ready(interstitial: true);
        var shown = ads.Interstitial;
        ads.Manager.ShowInterstitialMediation();

        shown.ReportClosed();
        // Reporting the close does not act at once: the count is still 1 here and becomes 2 after
        // the next frame.
        Assert.Single(ads.First.Interstitials);
        ads.Host.Step();

        Assert.Equal(2, ads.First.Interstitials.Count);
        // Read again because the manager has replaced its interstitial; the variable above still
        // holds the closed one.
        var next = ads.Interstitial;
        Assert.Same(next, ads.Manager.interstitial);
        Assert.Equal("unit-interstitial", next.AdUnitId);
        Assert.True(Assert.Single(next.Loads).IsEmpty);

        // Closing the replacement too shows that it was wired up like the first, so the chain does
        // not end after one renewal.
        next.ReportClosed();
        ads.Host.Step();
        Assert.Equal(3, ads.First.Interstitials.Count);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void IsRewardedVideoLoaded_is_true_when_either_network_has_a_video(bool secondReady, bool firstLoaded, bool expected)
    {
        using var ads = new ScriptedAds();
        ads.Ready(video: firstLoaded, secondRewarded: secondReady);
        // Taken after the setup, so the comparison at the end covers just the lines that 60 frames
        // of asking might add.
        var lines = ads.Host.LogLines.Count;

        for (var frame = 0; frame < 60; frame++)
        {
            Assert.Equal(expected, ads.Manager.IsRewardedVideoLoaded());
            ads.Host.Step();
        }

        // Asked every frame by the level timer: it must only ask.
        Assert.Empty(ads.First.Video.Loads);
        Assert.Equal(0, ads.First.Video.Shows);
        Assert.Empty(ads.Second.Shows);
        Assert.Single(ads.First.Interstitials);
        Assert.Equal(lines, ads.Host.LogLines.Count);
    }

    /// <summary>
    /// The interstitials made include the one from start-up: a show with nothing ready expects 2,
    /// the first plus a new request. Missing videos are requested as a load on the same video
    /// object, so they raise the last column instead. The second network's operations request
    /// nothing when not ready.
    /// </summary>
    public static TheoryData<string, bool, int, int, string[], int, int> SingleNetworkOperations => new()
    {
        // operation, ready, interstitial shows, video shows, second-network shows, interstitials made, video loads
        { nameof(MonetizationManager.showInterstitialAd), true, 1, 0, Array.Empty<string>(), 1, 0 },
        { nameof(MonetizationManager.showInterstitialAd), false, 0, 0, Array.Empty<string>(), 2, 0 },
        { nameof(MonetizationManager.ShowRewardeVideoAd), true, 0, 1, Array.Empty<string>(), 1, 0 },
        { nameof(MonetizationManager.ShowRewardeVideoAd), false, 0, 0, Array.Empty<string>(), 1, 1 },
        { nameof(MonetizationManager.ShowSecondNetworkInterstitial), true, 0, 0, new[] { ScriptedPlacementNetwork.DefaultPlacement }, 1, 0 },
        { nameof(MonetizationManager.ShowSecondNetworkInterstitial), false, 0, 0, Array.Empty<string>(), 1, 0 },
        { nameof(MonetizationManager.ShowSecondNetworkRewardedVideo), true, 0, 0, new[] { MonetizationManager.RewardedPlacementId }, 1, 0 },
        { nameof(MonetizationManager.ShowSecondNetworkRewardedVideo), false, 0, 0, Array.Empty<string>(), 1, 0 },
        { nameof(MonetizationManager.LoadInterstitial), false, 0, 0, Array.Empty<string>(), 2, 0 },
        { nameof(MonetizationManager.LoadRewardedVideoAD), false, 0, 0, Array.Empty<string>(), 1, 1 },
    };

    [Theory]
    [MemberData(nameof(SingleNetworkOperations))]
    public void Single_network_operations_show_when_ready_and_otherwise_request_or_do_nothing(
        string operation, bool ready, int interstitialShows, int videoShows, string[] secondShows, int interstitialsMade, int videoLoads)
    {
        using var ads = new ScriptedAds();
        // Each operation looks at one network only: make everything ready (or nothing) to prove it.
        ads.Ready(interstitial: ready, video: ready, secondDefault: ready, secondRewarded: ready);
        // Kept before the operation runs, because a new request replaces the current interstitial
        // and the shows are to be counted on this one.
        var first = ads.Interstitial;

        // The last arm catches every name not listed above it, so a new row in the data needs an
        // arm of its own or it will run the video load.
        Action run = operation switch
        {
            nameof(MonetizationManager.showInterstitialAd) => ads.Manager.showInterstitialAd,
            nameof(MonetizationManager.ShowRewardeVideoAd) => ads.Manager.ShowRewardeVideoAd,
            nameof(MonetizationManager.ShowSecondNetworkInterstitial) => ads.Manager.ShowSecondNetworkInterstitial,
            nameof(MonetizationManager.ShowSecondNetworkRewardedVideo) => ads.Manager.ShowSecondNetworkRewardedVideo,
            nameof(MonetizationManager.LoadInterstitial) => ads.Manager.LoadInterstitial,
            _ => ads.Manager.LoadRewardedVideoAD,
        };
        // No frame is stepped afterwards: shows and requests must have happened by the time the
        // call returns.
        run();

        Assert.Equal(interstitialShows, first.Shows);
        Assert.Equal(videoShows, ads.First.Video.Shows);
        Assert.Equal(secondShows, ads.Second.Shows);
        Assert.Equal(interstitialsMade, ads.First.Interstitials.Count);
        Assert.Equal(videoLoads, ads.First.Video.Loads.Count);
        // With no loads this passes without checking anything; the count above is what requires
        // one.
        Assert.All(ads.First.Video.Loads, load => Assert.Equal("unit-rewarded", load.AdUnitId));
        // The line belongs to the mediation calls, so even a successful show through a
        // single-network operation leaves it out.
        Assert.Equal(0, ads.Lines(ShowAd));
    }
}
