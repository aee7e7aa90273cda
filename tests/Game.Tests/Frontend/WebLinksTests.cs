/*
 * Checks how WebLinks reads its settings from JSON and how the main menu arranges itself around
 * the addresses that are set. The parsing tests pass a Log and count its lines, as a refused value
 * becomes an empty string and a logged line instead of an exception. The menu tests hand the host
 * their own WebLinks through the services callback, then read visibility and canvas rectangles
 * once the bars and panels have had time to open.
 */
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

/// <summary>The menus' web addresses: settings a release fills in, checked as they are read, and buttons that only show with an address.</summary>
public sealed class WebLinksTests
{
    [Theory]
    [InlineData("\"https://game.test/rate\"", "https://game.test/rate", false)]
    [InlineData("\"  http://game.test/rate  \"", "http://game.test/rate", false)]
    [InlineData("\"\"", "", false)]
    [InlineData("\"javascript:alert(1)\"", "", true)]
    [InlineData("\"file:///etc/passwd\"", "", true)]
    [InlineData("\"ftp://game.test/rate\"", "", true)]
    [InlineData("\"game.test/rate\"", "", true)]
    [InlineData("\"https://\"", "", true)]
    [InlineData("42", "", true)]
    public void Only_whole_http_and_https_addresses_are_taken(string value, string taken, bool warns)
    {
        var log = new Log();
        // The value is spliced in as raw JSON, quotes included, so 42 reaches the parser as a
        // number rather than a string.
        var links = WebLinks.Parse("{ \"RateUs\": " + value + ", \"TwitterPageId\": \"12x\" }", log);
        Assert.Equal(taken, links.RateUs);
        Assert.Equal("", links.TwitterPageId);
        // TwitterPageId "12x" is refused in each case and logs one line, so a refused RateUs makes
        // two; an empty RateUs counts as unset and logs nothing, leaving one.
        Assert.Equal(warns ? 2 : 1, log.Lines.Count);
    }

    [Fact]
    public void The_file_the_game_ships_with_reads_cleanly_and_sets_no_address_a_release_has_not_chosen()
    {
        var log = new Log();
        var links = WebLinks.Load(Path.Combine(AppContext.BaseDirectory, WebLinks.FileName), log);
        // Must come before the last assertion, which parses broken text with the same log.
        Assert.Empty(log.Lines);
        Assert.Equal(["", "", "", "", "", "", ""],
            [links.RateUs, links.MoreGames, links.PrivacyPolicy, links.Site, links.FacebookPage, links.TwitterPage, links.YoutubeChannel]);
        var texts = Locale.Texts.Of(new Engine.Hosting.World(new Engine.Hosting.WorldOptions()));
        // With no address set, the share text is the sentence alone, with no link after it.
        Assert.Equal("I'm parking police cars against the clock in PatrolPark! Can you beat my stars?", links.ShareText(texts));
        Assert.Empty(WebLinks.Parse("not json", log).RateUs);
    }

    [Fact]
    public void Without_addresses_the_buttons_that_need_one_are_not_shown_and_the_share_bar_closes_up()
    {
        using var host = MenuHost.Start(MainMenuScene.Name, services: w => w.Services.Set(new WebLinks()));
        host.Click("share");
        host.Run(1.1f, MenuHost.Dt);
        Assert.False(host.IsVisible("rateUs") || host.IsVisible("moreGames"));
        // The privacy button stays: without an address it opens the privacy text the game ships.
        Assert.True(host.IsVisible("PrivacyPolicy"));
        Assert.True(host.IsVisible("leaderBoard") && host.IsVisible("gShare"));
        var ui = host.World.UI;
        var screen = new System.Numerics.Vector2(1280, 720);
        Assert.True(ui.TryGetCanvasRect(host.World.Find("leaderBoard")!, screen, out var board));
        Assert.True(ui.TryGetCanvasRect(host.World.Find("gShare")!, screen, out var share));
        Assert.True(ui.TryGetCanvasRect(host.World.Find("shareBar")!, screen, out var bar));
        // From left to right come the bar's edge, the share button and the leaderboard button, so
        // small gaps between them show that the hidden rateUs and moreGames leave no holes.
        Assert.True(board.X - share.Right < 20f, "the share button moves up beside the leaderboard's");
        Assert.True(share.X - bar.X < 40f, "the bar ends just past its last button");

        host.Click("settings");
        host.Run(0.7f, MenuHost.Dt);
        host.Click("info");
        host.Run(1.6f, MenuHost.Dt);
        Assert.True(host.IsVisible("InfoCross"));
        Assert.False(host.IsVisible("Facebook") || host.IsVisible("Twitter") || host.IsVisible("Youtube"));
        Assert.Empty(host.App.OpenedAddresses);
    }

    [Fact]
    public void With_only_some_pages_set_their_buttons_stay_centred_under_the_info_panel()
    {
        var links = new WebLinks { YoutubeChannel = "https://www.youtube.com/@gametest" };
        using var host = MenuHost.Start(MainMenuScene.Name, services: w => w.Services.Set(links));
        host.Click("settings");
        host.Run(0.7f, MenuHost.Dt);
        host.Click("info");
        host.Run(1.6f, MenuHost.Dt);
        Assert.False(host.IsVisible("Facebook") || host.IsVisible("Twitter"));
        var screen = new System.Numerics.Vector2(1280, 720);
        Assert.True(host.World.UI.TryGetCanvasRect(host.World.Find("Youtube")!, screen, out var youtube));
        // 640 is half the 1280 canvas width: the one button shown must sit in the middle, with the
        // hidden two taking up no room.
        Assert.Equal(640f, youtube.Center.X, 1);
        host.Click("Youtube");
        Assert.Equal([links.YoutubeChannel], host.App.OpenedAddresses);
    }
}
