/*
 * Plays out sessions in which the game asks for interstitials at set times, and checks which
 * requests the house networks answer. Each test builds a HouseRun from its settings text, with the
 * pacing numbers or the creatives replaced. Time is then run up to each request and the overlay
 * tells whether an ad came up. An ad that shows is closed before the next request, because the
 * game clock stands still under it. The remaining tests cover rewarded videos, the parsing of the
 * pacing values and the choice of house cards.
 */
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Game.Ads;

namespace PatrolPark.Game.Tests.Ads;

/// <summary>
/// The house networks pace their interstitials as real networks do: none in the first two minutes of a
/// session, then at most one every three minutes, however often the game asks. Rewarded videos are not paced.
/// </summary>
public sealed class InterstitialPacingTests
{
    /// <summary>
    /// The replaced text must match HouseRun.Settings character for character. If it does not,
    /// Replace changes nothing and the pacing stays at 0 and 0, which means off.
    /// </summary>
    private static string Paced(float quiet, float between) => HouseRun.Settings.Replace(
        "\"InterstitialQuietStartSeconds\": 0, \"InterstitialMinSeconds\": 0",
        $"\"InterstitialQuietStartSeconds\": {quiet}, \"InterstitialMinSeconds\": {between}", StringComparison.Ordinal);

    /// <summary>Seconds into the session at which the game asks for an interstitial, and whether one shows.</summary>
    public static TheoryData<string, float, float, (float At, bool Shows)[]> Sessions => new()
    {
        { "the first two minutes are quiet", 120f, 180f, [(5f, false), (60f, false), (119f, false), (121f, true)] },
        { "then one per three minutes", 120f, 180f, [(121f, true), (130f, false), (250f, false), (300f, false), (302f, true), (310f, false), (483f, true)] },
        { "failing and leaving at once asks twice; one shows", 120f, 180f, [(200f, true), (210f, false)] },
        { "other settings", 10f, 30f, [(9f, false), (11f, true), (30f, false), (42f, true)] },
        { "pacing off", 0f, 0f, [(1.5f, true), (5f, true), (9f, true)] },
    };

    /// <summary>
    /// In the three-minute row an ad shows at 121 s. The request at 300 s comes 179 s later and is
    /// held back, the one at 302 s comes 181 s later and shows, and 483 s is again 181 s after
    /// that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sessions))]
    public void Interstitials_follow_the_networks_pacing(string why, float quiet, float between, (float At, bool Shows)[] asks)
    {
        using var run = new HouseRun(settings: Paced(quiet, between));
        foreach (var (at, shows) in asks)
        {
            // The times in a row count from the start of the session, so only the difference is
            // run. From 121 to 130 that is about 9 s, since the game clock did not move under the
            // ad.
            run.Host.Run(at - (float)run.World.Time.UnscaledTime);
            var before = run.Lines("The ad was successfully shown.") + run.Lines("SHOW AD XXX");
            var showing = run.Overlay!.IsShowing;
            // A leftover ad would make the check after the request pass or fail for the wrong
            // reason, so the overlay must be free first.
            Assert.False(showing, why);
            run.Manager.ShowInterstitialMediation();
            run.Host.Step();
            Assert.True(shows == run.Overlay.IsShowing, $"{why}: at {at} s an interstitial {(shows ? "shows" : "is held back")}");
            if (run.Overlay.IsShowing)
            {
                // Closed at once, without the game's time moving on: the overlay's own seconds are real time too.
                run.Host.Run(2.1f);
                run.ClickClose();
            }
        }
    }

    [Fact]
    public void A_rewarded_video_is_never_held_back()
    {
        // With a quiet start of 120 s, an interstitial could not show at the 2 s mark used here;
        // the video must.
        using var run = new HouseRun(settings: Paced(120f, 180f));
        run.Manager.RequestRewardBasedVideo();
        run.Host.Run(2f);
        Assert.True(run.Manager.IsRewardedVideoLoaded());
        run.Manager.ShowRewardedVideoMediation();
        run.Host.Step();
        Assert.True(run.Overlay!.IsVideo);
    }

    [Fact]
    public void Pacing_is_read_from_the_ad_settings_and_bad_values_keep_the_defaults()
    {
        var log = new Log();
        var good = AdSettings.Parse("""{ "House": { "InterstitialQuietStartSeconds": 30, "InterstitialMinSeconds": 600 } }""", log);
        Assert.Equal((30f, 600f), (good.InterstitialQuietStartSeconds, good.InterstitialMinSeconds));
        // One value is below the range and the other is not a number. Each keeps its default and
        // logs one line, and the good settings log none, which makes the two lines counted below.
        var bad = AdSettings.Parse("""{ "House": { "InterstitialQuietStartSeconds": -1, "InterstitialMinSeconds": "often" } }""", log);
        Assert.Equal((120f, 180f), (bad.InterstitialQuietStartSeconds, bad.InterstitialMinSeconds));
        Assert.Equal(2, log.Lines.Count(l => l.Text.Contains("must be a number of seconds from 0 to 3600", StringComparison.Ordinal)));
    }

    [Fact]
    public void House_ads_promote_only_what_the_game_has()
    {
        var settings = HouseRun.Settings.Replace("\"RewardAmount\": 1,", """
            "RewardAmount": 1,
            "Creatives": [
              { "Title": "New rims in the garage", "Icon": "gear", "Requires": "CarSelection" },
              { "Title": "Levels 21 to 30", "Icon": "star" }
            ],
            """, StringComparison.Ordinal);
        using var run = new HouseRun(settings: settings);
        var house = run.World.Services.Get<HouseAds>()!;
        // Shows that the creative with the requirement was read and kept, so its absence from the
        // cards is a choice made when showing and not a parsing loss.
        Assert.Equal("CarSelection", house.Options.Creatives[0].Requires);
        var titles = new List<string>();
        // Four cards from two creatives give the excluded one several chances to turn up.
        // HouseRun's settings have pacing at 0, so each request can show.
        for (var i = 0; i < 4; i++)
        {
            run.Host.Run(2f);
            run.Manager.ShowInterstitialMediation();
            run.Host.Step();
            // A missing card gives an empty title, which fails the comparison at the end instead
            // of being passed over.
            titles.Add(run.World.FindIncludingInactive("HouseAdCardTitle")?.GetComponent<Engine.UI.Text>()?.text ?? "");
            run.Host.Run(2.1f);
            run.ClickClose();
        }
        Assert.All(titles, t => Assert.Equal("Levels 21 to 30", t));
    }
}
