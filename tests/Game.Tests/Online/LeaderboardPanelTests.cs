/*
 * Drives the leaderboard panel directly, with no login or backend, to fix how rows are ranked,
 * labelled and limited and how the card opens, closes and scrolls. The constructor builds a small
 * headless game for each test and keeps its panel. Row makes the input, the panel turns it into
 * scene objects, and Shown reads those back as short strings. Opening and closing take game time,
 * so those tests run the host between call and assert.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Tests.Online;

/// <summary>The rows the panel makes from what arrives, and how it opens and closes.</summary>
public sealed class LeaderboardPanelTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly LeaderboardManager panel;

    public LeaderboardPanelTests()
    {
        LeaderboardManager? built = null;
        host = new HeadlessHost(new HostOptions
        {
            ExceptionsAreFatal = true,
            StartScene = "Menu",
            Configure = w => w.Scenes.Register("Menu", world => built = LeaderboardPanelBuilder.Build(Ui.Canvas(world, "Canvas").Transform)),
        });
        // The first frame has to run before a test uses the panel, since that is when it registers
        // itself as LeaderboardManager.Instance.
        host.Step();
        panel = built!;
    }

    public void Dispose() => host.Dispose();

    private static PlayerData Row(string? name, int score, AccountOrigin? origin = AccountOrigin.Device, int position = 0)
        => new() { DisplayName = name, PlayerFabId = "P-" + name, Position = position, Score = score, origination = origin };

    /// <summary>Each row as "rank|name|score|icon", rank empty where the template's badge stays.</summary>
    private List<string> Shown()
    {
        var rows = new List<string>();
        foreach (var row in panel._tabs)
        {
            var t = row.Transform;
            // Labels are reached by child index and icons by object name, so reordering the
            // template's children breaks the one and renaming them the other.
            string Label(int i) => t.GetChild(i).SceneObject.GetComponent<Text>()!.text;
            var gc = t.Find(LeaderboardTab.GameCenterIcon)!.SceneObject.ActiveSelf;
            var gp = t.Find(LeaderboardTab.GooglePlayIcon)!.SceneObject.ActiveSelf;
            // Two active icons, or none, become "?", which matches no expected row, so exactly one
            // must be on.
            var icon = (gc, gp) switch { (true, false) => "GameCenter", (false, true) => "GooglePlay", _ => "?" };
            rows.Add($"{Label(LeaderboardTab.RankChild)}|{Label(LeaderboardTab.NameChild)}|{Label(LeaderboardTab.ScoreChild)}|{icon}");
        }
        return rows;
    }

    [Fact]
    public void Rows_are_ranked_by_score_keeping_the_arrival_order_of_ties()
    {
        // Reported positions are ignored; the scores decide.
        panel.OnLeaderboardReadyEvent("TotalScore",
        [
            Row("Cy", 50, position: 0), Row("Ann", 90, position: 1), Row("Bo", 50, position: 2),
            Row("Dee", 50, position: 3), Row("Eve", 10, position: 4), Row("Fox", 95, position: 5),
        ]);

        // Fox with 95 and Ann with 90 lead, the three rows with 50 stay in arrival order (Cy, Bo,
        // Dee), and Eve with 10 is last. The first four ranks are blank, so Dee is the first to
        // show a number, 5.
        Assert.Equal(
            ["|Fox|95|GooglePlay", "|Ann|90|GooglePlay", "|Cy|50|GooglePlay", "|Bo|50|GooglePlay", "5|Dee|50|GooglePlay", "6|Eve|10|GooglePlay"],
            Shown());
        Assert.Equal("Leader Board Ready to Show Event Calling", host.LogLines[^1].Text);
    }

    [Fact]
    public void The_top_four_keep_the_badge_and_the_fifth_shows_its_number()
    {
        panel.PopulateLeaderboard([Row("A", 5), Row("B", 4), Row("C", 3), Row("D", 2), Row("E", 1)]);

        // The trophy is a child of the rank label. Five rows are the shortest list that shows both
        // sides of the limit: four badges, then a number.
        var trophies = panel._tabs.Select(r => r.Transform.GetChild(LeaderboardTab.RankChild).Find(LeaderboardTab.TrophyName)!.SceneObject.ActiveSelf);
        Assert.Equal([true, true, true, true, false], trophies);
        Assert.Equal("5", Shown()[4].Split('|')[0]);
    }

    /// <summary>
    /// Null and empty names both become NO NAME, while quotes and markup are shown as plain text.
    /// Among these origins GameService alone gives the Game Center icon; a null origin falls back
    /// to the Google Play one. A lone row ranks first, so its rank is blank.
    /// </summary>
    public static TheoryData<string?, AccountOrigin?, string> Names => new()
    {
        { null, AccountOrigin.Device, "|NO NAME|7|GooglePlay" },
        { "", AccountOrigin.CustomId, "|NO NAME|7|GooglePlay" },
        { "Robert'); DROP TABLE players;--", AccountOrigin.GameService, "|Robert'); DROP TABLE players;--|7|GameCenter" },
        { "<b>Kim</b>", null, "|<b>Kim</b>|7|GooglePlay" },
        { "Åsa", AccountOrigin.Unknown, "|Åsa|7|GooglePlay" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_row_shows_its_name_or_NO_NAME_and_its_origin_icon(string? name, AccountOrigin? origin, string shown)
    {
        panel.PopulateLeaderboard([Row(name, 7, origin)]);

        Assert.Equal([shown], Shown());
    }

    [Theory]
    [InlineData(100, 6)]
    [InlineData(3, 3)]
    [InlineData(10, 6)]
    [InlineData(0, 0)]
    public void A_row_limit_other_than_100_shows_that_many_from_the_top(int limit, int shown)
    {
        // The rows arrive unsorted, so the order of steps shows: with a limit of 3, sorting first
        // keeps B, E and D, while cutting first would keep A, B and C.
        panel.SetLeaderboardPlayer = limit;
        panel.PopulateLeaderboard([Row("A", 1), Row("B", 6), Row("C", 3), Row("D", 4), Row("E", 5), Row("F", 2)]);

        Assert.Equal(shown, panel._tabs.Count);
        string[] ranked = ["|B|6|GooglePlay", "|E|5|GooglePlay", "|D|4|GooglePlay", "|C|3|GooglePlay", "5|F|2|GooglePlay", "6|A|1|GooglePlay"];
        Assert.Equal(ranked[..shown], Shown());
    }

    [Fact]
    public void Each_arrival_replaces_every_row_of_the_last()
    {
        panel.PopulateLeaderboard([Row("A", 3), Row("B", 2), Row("C", 1)]);
        host.Step();
        panel.PopulateLeaderboard([Row("Z", 9)]);
        host.Step();

        Assert.Equal(["|Z|9|GooglePlay"], Shown());
        // _tabs is the panel's own list and ChildCount counts scene objects, so a row dropped from
        // the list but left on screen is caught.
        Assert.Equal(1, panel.Parent.ChildCount);

        // An empty list counts as an arrival: it removes the old rows and turns on the hint.
        panel.PopulateLeaderboard([]);
        host.Step();
        Assert.Empty(panel._tabs);
        Assert.Equal(0, panel.Parent.ChildCount);
        Assert.True(panel.EmptyHint!.ActiveSelf);
    }

    [Fact]
    public void The_panel_opens_to_nine_tenths_and_hides_its_backdrop_only_after_closing()
    {
        Assert.False(panel.LeaderBoardBg.ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.LeaderBoardPannel.Transform.LocalScale);

        panel.OpenLeaderBoard();
        Assert.True(panel.LeaderBoardBg.ActiveSelf);
        host.Run(0.4f);
        Assert.Equal(new Vector3(0.9f), panel.LeaderBoardPannel.Transform.LocalScale);

        panel.CloseLeaderBoard();
        // The two runs bracket the moment of hiding: the backdrop is still on after 0.3 seconds
        // and off after 0.4. The card is its child, so hiding it sooner would cut the shrinking
        // short.
        host.Run(0.3f);
        Assert.True(panel.LeaderBoardBg.ActiveSelf);
        host.Run(0.1f);
        Assert.False(panel.LeaderBoardBg.ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.LeaderBoardPannel.Transform.LocalScale);
    }

    [Fact]
    public void Opening_again_while_it_closes_keeps_it_open()
    {
        panel.OpenLeaderBoard();
        host.Run(0.4f);
        panel.CloseLeaderBoard();
        // Closing has run for just 0.1 seconds when the panel opens again. The 0.5 seconds that
        // follow reach past the time at which that closing would have hidden the backdrop, so a
        // leftover hide would show.
        host.Run(0.1f);
        panel.OpenLeaderBoard();
        host.Run(0.5f);

        Assert.True(panel.LeaderBoardBg.ActiveSelf);
        Assert.Equal(new Vector3(0.9f), panel.LeaderBoardPannel.Transform.LocalScale);
    }

    [Fact]
    public void The_close_button_closes_and_the_top_button_scrolls_back_to_the_first_row()
    {
        // Forty rows overflow the view, which the scrolling below needs; the MaxScroll check
        // confirms it.
        var rows = Enumerable.Range(0, 40).Select(i => Row("P" + i, 1000 - i)).ToList();
        panel.PopulateLeaderboard(rows);
        panel.OpenLeaderBoard();
        host.Run(0.4f);
        var scroll = panel.Parent.Parent!.SceneObject.GetComponent<ScrollRect>()!;
        Assert.True(scroll.MaxScroll > 0);
        scroll.ScrollBy(600f);
        Assert.True(scroll.ScrollPosition > 0);

        host.Click(LeaderboardPanelBuilder.TopButtonName);
        Assert.Equal(0f, scroll.ScrollPosition);

        host.Click(LeaderboardPanelBuilder.CloseButtonName);
        host.Run(0.5f);
        Assert.False(panel.LeaderBoardBg.ActiveSelf);
    }

    [Fact]
    public void Switching_the_backdrop_on_and_off_as_the_main_menu_does_opens_and_closes_the_card()
    {
        panel.LeaderBoardBg.SetActive(true);
        host.Run(0.4f);
        Assert.Equal(new Vector3(0.9f), panel.LeaderBoardPannel.Transform.LocalScale);

        panel.LeaderBoardBg.SetActive(false);
        // No frame runs in between: switching off resets the scale at once, so the next opening
        // starts from zero.
        Assert.Equal(Vector3.Zero, panel.LeaderBoardPannel.Transform.LocalScale);

        panel.LeaderBoardBg.SetActive(true);
        host.Run(0.1f);
        // Sampled in mid-growth. A card left at 0.9 or stuck at zero would both fall outside the
        // range checked below.
        var growing = panel.LeaderBoardPannel.Transform.LocalScale.X;
        host.Run(0.3f);
        Assert.InRange(growing, 0.001f, 0.89f);
        Assert.Equal(new Vector3(0.9f), panel.LeaderBoardPannel.Transform.LocalScale);
    }

    [Fact]
    public void The_panel_is_built_closed_with_rows_that_carry_their_labels_where_the_panel_looks()
    {
        Assert.False(panel.LeaderBoardBg.ActiveSelf);
        Assert.Same(panel.LeaderBoardBg.Transform, panel.LeaderBoardPannel.Transform.Parent);
        Assert.NotNull(panel.Parent.Parent!.SceneObject.GetComponent<ScrollRect>());

        panel.PopulateLeaderboard([Row("A", 1)]);
        var row = panel._tabs[0].Transform;
        Assert.Same(panel.Parent, row.Parent);
        // The order is part of the contract, because labels are fetched by index: Rank, Name and
        // Score sit at 2, 3 and 4.
        Assert.Equal(["Badge", "Accent", "Rank", "Name", "Score", "GameCenter", "GooglePlay"], row.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void The_panel_registers_itself_on_its_first_frame()
    {
        Assert.Same(panel, LeaderboardManager.Instance);
        Assert.Equal("Leaderboard", panel.Name);
        Assert.Equal(100, panel.SetLeaderboardPlayer);
    }
}
