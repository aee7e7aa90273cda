/*
 * Checks how ad settings are read from JSON and how the ads setup applies them to a world. Load
 * reads a path and Parse takes the text; both report problems to the Log they are given and still
 * return usable settings, so tests look at the log and the values together. The setup tests then
 * cover the accepted mode names and the single manager that registration leaves behind.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Ads;

namespace PatrolPark.Game.Tests.Ads;

public sealed class AdSettingsTests
{
    [Fact]
    public void The_shipped_settings_file_names_the_game_to_both_networks()
    {
        var log = new Log();

        var settings = AdSettings.Load(AdSettings.DefaultPath, log);

        Assert.Empty(log.Lines);
        // The tests need these ids to be present but do not pin their text, so the shipped file
        // can change them freely.
        Assert.All(new[] { settings.InterstitialAdID, settings.BannerAdID, settings.RewardedAdID, settings.SecondNetworkGameId }, id => Assert.NotEmpty(id));
        Assert.Equal(5f, settings.VideoSeconds);
        Assert.Equal(2f, settings.CloseDelaySeconds);
        Assert.True(settings.Creatives.Count >= 2);
    }

    /// <summary>
    /// Each row breaks one value. The number 4 is a valid position, but the text "4" is refused, as
    /// is the out-of-range 9. A delay may not be negative, and the video length must be above 0.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("""{ "BannerAdID": 12 }""", "'BannerAdID' is not a text")]
    [InlineData("""{ "BannerAdPosition": "Sideways" }""", "'BannerAdPosition' must be one of")]
    [InlineData("""{ "BannerAdPosition": 9 }""", "'BannerAdPosition' must be one of")]
    [InlineData("""{ "BannerAdPosition": "4" }""", "'BannerAdPosition' must be one of")]
    [InlineData("""{ "House": { "LoadDelaySeconds": -1 } }""", "'House.LoadDelaySeconds' must be a number of seconds")]
    [InlineData("""{ "House": { "VideoSeconds": 0 } }""", "'House.VideoSeconds' must be above 0")]
    [InlineData("""{ "House": { "Creatives": [ { "Body": "untitled" } ] } }""", "house creative 1 has no title")]
    public void A_bad_value_costs_one_line_and_keeps_its_default(string json, string warning)
    {
        var log = new Log();
        var defaults = new AdSettings();

        var settings = AdSettings.Parse(json, log);

        Assert.Contains(warning, Assert.Single(log.Lines).Text, StringComparison.Ordinal);
        // The tuple takes in the fields that the rows try to set, so a rejected value that leaked
        // through would show up here.
        Assert.Equal(
            (defaults.BannerAdID, defaults.BannerAdPosition, defaults.LoadDelaySeconds, defaults.VideoSeconds, defaults.Creatives.Count),
            (settings.BannerAdID, settings.BannerAdPosition, settings.LoadDelaySeconds, settings.VideoSeconds, settings.Creatives.Count));
    }

    [Theory]
    [InlineData("\"Top\"", BannerAdPos.Top)]
    [InlineData("4", BannerAdPos.Top)]
    [InlineData("\"BottomRight\"", BannerAdPos.BottomRight)]
    public void The_banner_position_is_read_by_name_or_number(string value, BannerAdPos expected)
    {
        var log = new Log();

        // With two dollar signs, single braces are plain JSON and the doubled ones insert the
        // value, which brings its own quotes when it is a name.
        var settings = AdSettings.Parse($$"""{ "BannerAdPosition": {{value}} }""", log);

        Assert.Equal(expected, settings.BannerAdPosition);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_file_costs_one_line_and_gives_the_defaults()
    {
        var log = new Log();

        // The fresh GUID makes a directory name that does not exist, so the load fails on every
        // machine.
        var settings = AdSettings.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), AdSettings.FileName), log);

        Assert.Single(log.Lines);
        Assert.Equal(new AdSettings().InterstitialAdID, settings.InterstitialAdID);
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "house" is a mode and "House" is not. Null and empty
    /// text are refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("off", true)]
    [InlineData("house", true)]
    [InlineData("fail", true)]
    [InlineData("House", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_three_ads_modes_are_accepted(string? mode, bool accepted)
    {
        Assert.Equal(accepted, AdsSetup.IsMode(mode));
        if (!accepted)
        {
            var world = new World();
            // Registration enforces the same list as IsMode, but by throwing, so a mistyped mode
            // cannot pass unnoticed.
            Assert.Throws<ArgumentException>(() => AdsSetup.Register(world, mode!, new AdSettings()));
        }
    }

    [Fact]
    public void Setup_applies_the_settings_and_scene_builders_get_the_same_manager()
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = world => AdsSetup.Register(world, "off", AdSettings.Parse("""{ "RewardedAdID": "unit-r", "BannerAdPosition": "Top" }""", new Log())),
        });

        var manager = MonetizationManager.instance!;
        // Asking again returns the registered manager rather than building another, which is why
        // the world ends up with a single object that carries one.
        Assert.Same(manager, AdsSetup.CreateAdManager(host.World));
        Assert.Equal(("unit-r", BannerAdPos.Top), (manager.RewardedAdID, manager.BannerAdPosition));
        Assert.Single(host.World.Objects, o => o.GetComponent<MonetizationManager>() is not null);
    }
}
