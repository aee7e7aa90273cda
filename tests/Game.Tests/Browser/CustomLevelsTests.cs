/*
 * Drives the shared-level browser as a player would, with clicks, typing, keys and the pad, and
 * checks what it shows against what it asked the backend. Browsing starts a scene with a
 * SeededLevels backend filled by the test, and its helpers step a few frames after an action so
 * that answers can arrive. The tests then read the cards and messages on one side and the
 * backend's Requests log on the other. Several of them go on into the play scene, where
 * GameManager carries the chosen level, and some come back. Tests about an answer still on its way
 * call the browser directly, because the click helper would wait for it.
 */
using System.Text.Json.Nodes;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Browser;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Frontend;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Browser;

/// <summary>The "CustomLevels" browser against a backend seeded with shared levels, through the headless host.</summary>
public sealed class CustomLevelsTests
{
    /// <summary>
    /// Owns the host for one test and gives short access to the browser and its backend. Disposing
    /// it ends the run.
    /// </summary>
    private sealed class Browsing : IDisposable
    {
        public Browsing(Action<SeededLevels> seed, string scene = CustomLevelsScene.Name, bool backend = true)
        {
            Host = MenuHost.Start(scene, services: w =>
            {
                // Seeding happens while services are being registered, so the levels are there
                // when the scene first asks. Without a backend the seed is not run and Levels
                // stays null, so such a test must not touch it.
                if (backend)
                {
                    Levels = new SeededLevels(w);
                    seed(Levels);
                    w.Services.Set<IBackendClient>(Levels);
                }
            });
            // A few frames let the first list be asked for, answered and turned into cards before
            // the test looks.
            Host.Step(3, MenuHost.Dt);
        }

        public HeadlessHost Host { get; }
        public SeededLevels Levels { get; private set; } = null!;
        /// <summary>
        /// Looked up anew on each use, because going to another scene and back leaves a different
        /// browser. It is null outside the browser's scene.
        /// </summary>
        public LevelBrowser Browser => Host.World.FindComponent<LevelBrowser>()!;
        public List<string> Names => Browser.Cards.Select(c => c.Card.Name).ToList();
        public string Message => Browser.Message.text;

        public void Settle() => Host.Step(3, MenuHost.Dt);

        public void Click(string name)
        {
            Host.Click(name, MenuHost.Dt);
            Settle();
        }

        /// <summary>
        /// Types into the field as it stands and does not clear it: a second search would be added
        /// to the first unless the test selects the old text beforehand.
        /// </summary>
        public void Search(string text)
        {
            Host.Click("SearchInput", MenuHost.Dt);
            Host.TypeText(text, MenuHost.Dt);
            Host.TapKey(Key.Enter, MenuHost.Dt);
            Settle();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Ids are plain and names are padded: a count of 3 gives L0 to L2, named "Lot 00" to "Lot 02".
    /// </summary>
    private static void Seed(SeededLevels s, int count, string prefix = "Lot")
    {
        for (var i = 0; i < count; i++)
        {
            s.Add("L" + i, $"{prefix} {i:00}");
        }
    }

    [Theory]
    [InlineData(LevelListOrder.Newest, "TabNewest")]
    [InlineData(LevelListOrder.MostPlayed, "TabMostPlayed")]
    [InlineData(LevelListOrder.BestRated, "TabBestRated")]
    public void Each_tab_shows_its_list_in_the_order_the_backend_gives(LevelListOrder order, string tab)
    {
        // The three orders differ from one another, so a tab that showed another tab's list would
        // fail.
        using var b = new Browsing(s =>
        {
            Seed(s, 5);
            s.Orders[LevelListOrder.Newest] = ["L4", "L3", "L2", "L1", "L0"];
            s.Orders[LevelListOrder.MostPlayed] = ["L2", "L0", "L4", "L1", "L3"];
            s.Orders[LevelListOrder.BestRated] = ["L1", "L3", "L0", "L2", "L4"];
        });
        // The tab chosen last time is not the one asked for, so the press has to change the list.
        b.Click(order == LevelListOrder.Newest ? "TabBestRated" : "TabNewest");
        b.Click(tab);

        Assert.Equal(order, b.Browser.Order);
        Assert.Equal(b.Levels.Orders[order].Select(id => b.Levels[id].Name), b.Names);
        Assert.Equal($"list {order} search= cursor=", b.Levels.Requests[^1]);
        // Tabs are indexed by the enum's value, so the buttons must stay in the order of
        // LevelListOrder.
        Assert.Equal(Palette.Yellow, b.Browser.Tabs[(int)order].Back.Color);
        Assert.Equal(BrowserState.Ready, b.Browser.Showing);
    }

    [Fact]
    public void A_card_shows_the_lot_the_limit_the_plays_the_ratings_and_its_board_s_best()
    {
        using var b = new Browsing(s =>
        {
            // The numbers exercise the formatting: a whole width loses its decimals, a half metre
            // keeps them, and a thousand plays get a separator.
            s.Add("A", "Tight Squeeze", width: 30f, length: 45.5f, plays: 1234, up: 9, down: 2, bestSteps: 617, bestName: "ACE", authorName: "Officer Bo");
            s.Add("B", "Mine", author: SeededLevels.Me);
        });

        Assert.Equal("Tight Squeeze", b.Host.TextOf("Card0/Name"));
        Assert.Equal("by Officer Bo", b.Host.TextOf("Card0/Author"));
        Assert.Equal("30 × 45.5 m  ·  limit 45 s  ·  played 1,234×", b.Host.TextOf("Card0/Details"));
        // 617 steps at 0.02 s each make 12.34 s.
        Assert.Equal("12.34 s", b.Host.TextOf("Card0/BestTime"));
        Assert.Equal("ACE", b.Host.TextOf("Card0/BestName"));
        Assert.Equal("9", b.Host.TextOf("Card0/Up/UpCount"));
        Assert.Equal("2", b.Host.TextOf("Card0/Down/DownCount"));
        // The player's own level, with nobody on its board yet.
        Assert.Equal("by you", b.Host.TextOf("Card1/Author"));
        Assert.Equal("No run yet", b.Host.TextOf("Card1/BestName"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(600, 900)]
    [InlineData(2560, 1080)]
    public void A_card_s_pieces_keep_apart_and_inside_it_from_4_3_to_a_wide_window(int width, int height)
    {
        using var b = new Browsing(s =>
        {
            // Long names, three-digit ratings and a best of 30000 steps, ten minutes at 0.02 s
            // each, make the texts wide enough to collide if the layout were tight.
            s.Add("A", "Container Canyon Express", width: 70f, length: 90f, plays: 12345, up: 999, down: 999, bestSteps: 30000, bestName: "Officer Bo");
            s.Add("B", "Second", author: SeededLevels.Me);
        });
        // The window changes after the cards are built, so the test also covers laying them out
        // again. The frames that follow are needed before measuring.
        b.Host.SetScreenSize(width, height);
        b.Settle();
        var screen = new System.Numerics.Vector2(width, height);
        var ui = b.Host.World.UI;
        var card = b.Browser.Cards[0].Root;
        Assert.True(ui.TryGetCanvasRect(card, screen, out var outline));
        // These are looked up as direct children of the card. Renaming or regrouping a piece makes
        // Find return null and the test throw.
        var pieces = new[] { "Name", "Author", "Details", "BestCaption", "BestTime", "BestName", "Play", "Board", "Up", "Down", "Report" };
        var rects = pieces.Select(p =>
        {
            Assert.True(ui.TryGetCanvasRect(card.Transform.Find(p)!.SceneObject, screen, out var r), p);
            Assert.True(r.X >= outline.X && r.Right <= outline.Right + 0.01f && r.Y >= outline.Y && r.Bottom <= outline.Bottom + 0.01f, $"{p} {r} leaves the card {outline}");
            return (p, r);
        }).ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once: 11 pieces give 55 pairs.
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, c) = (rects[i].r, rects[j].r);
                // Two pieces are apart when one ends before the other begins on either axis. Edges
                // that just touch are allowed.
                Assert.True(a.Right <= c.X || c.Right <= a.X || a.Bottom <= c.Y || c.Bottom <= a.Y, $"{rects[i].p} {a} overlaps {rects[j].p} {c} at {width}x{height}");
            }
        }
    }

    [Fact]
    public void Search_asks_for_the_names_holding_the_text_and_says_when_none_do()
    {
        using var b = new Browsing(s =>
        {
            s.Add("1", "Bay Watch");
            s.Add("2", "Night Shift");
            s.Add("3", "Back Bay");
        });
        // Lower-case "bay" has to find both the name that starts with "Bay" and the one that ends
        // with it, so case and position don't matter.
        b.Search("bay");
        Assert.Equal("list Newest search=bay cursor=", b.Levels.Requests[^1]);
        Assert.Equal(["Bay Watch", "Back Bay"], b.Names);

        // A tab keeps the search.
        b.Click("TabMostPlayed");
        Assert.Equal("list MostPlayed search=bay cursor=", b.Levels.Requests[^1]);

        b.Host.Click("SearchInput", MenuHost.Dt);
        // Selects the old search so that typing replaces it. Without this the field would hold
        // "bay" and "zebra" together, and the message below would differ.
        b.Host.PressKey(Key.A, Key.LeftControl);
        b.Host.TypeText("zebra", MenuHost.Dt);
        // Escape while typing ends the typing (and searches); it does not leave the browser.
        b.Host.TapKey(Key.Escape, MenuHost.Dt);
        b.Settle();
        Assert.Equal(CustomLevelsScene.Name, b.Host.CurrentScene);
        Assert.Empty(b.Names);
        Assert.Equal("No level's name holds \"zebra\".", b.Browser.Status.text);
    }

    [Fact]
    public void More_asks_for_the_next_page_where_the_last_ended_and_shows_a_level_once()
    {
        using var b = new Browsing(s => Seed(s, 45));
        Assert.Equal(LevelBrowser.PageSize, b.Browser.Cards.Count);
        Assert.True(b.Host.IsVisible("MoreButton") || b.Browser.HasMore);

        // Between two pages a level climbs from the second page into the first: it is not shown twice.
        var order = Enumerable.Range(0, 45).Select(i => "L" + i).ToList();
        order.Remove("L25");
        order.Insert(3, "L25");
        // L25 moves to index 3 and pushes the levels from L3 to L24 down by one. L19, already on
        // screen from the first page, now stands at index 20, where the second page begins.
        b.Levels.Orders[LevelListOrder.Newest] = order;
        b.Browser.More();
        b.Settle();
        Assert.Equal("list Newest search= cursor=20", b.Levels.Requests[^1]);
        // The second page holds L19 to L24 and L26 to L39, 20 levels. L19 is dropped as a repeat,
        // so 19 are added to the 20 shown.
        Assert.Equal(39, b.Browser.Cards.Count);
        Assert.Single(b.Names, "Lot 19");

        b.Browser.More();
        b.Settle();
        Assert.Equal("list Newest search= cursor=40", b.Levels.Requests[^1]);
        // The last page adds L40 to L44, and 39 + 5 is 44. The missing one of the 45 is L25, which
        // moved into a page that had already been read.
        Assert.Equal(44, b.Browser.Cards.Count);
        Assert.Equal(b.Names.Count, b.Names.Distinct().Count());
        Assert.False(b.Browser.HasMore);
        Assert.False(b.Host.IsVisible("MoreButton"));
    }

    [Fact]
    public void A_level_is_rated_once_and_a_second_rating_shows_the_server_s_reason()
    {
        using var b = new Browsing(s =>
        {
            s.Add("A", "Theirs", up: 4, down: 1);
            s.Add("B", "Mine", author: SeededLevels.Me);
        });
        // Taken before the press, so the checks below also show that a rating changes the card
        // already on screen.
        var card = b.Browser.Cards[0];
        b.Click("Card0/Up");
        Assert.Equal(1, card.Card.MyRating);
        Assert.Equal("5", b.Host.TextOf("Card0/Up/UpCount"));
        Assert.Equal(Palette.Yellow, card.Root.Transform.Find("Up")!.SceneObject.GetComponent<Engine.UI.Image>()!.Color);
        Assert.Equal("You rated it up. Thanks!", b.Message);

        b.Click("Card0/Down");
        Assert.Equal("Not counted: you have rated this level already", b.Message);
        // A refused rating leaves both counts as they were after the first one.
        Assert.Equal(("5", "1"), (b.Host.TextOf("Card0/Up/UpCount"), b.Host.TextOf("Card0/Down/DownCount")));

        b.Click("Card1/Up");
        Assert.Equal("Not counted: you made this level", b.Message);

        // Two presses before the answer send one rating.
        var asked = b.Levels.Requests.Count;
        // Called directly, because Click steps frames after the press and the first answer would
        // be in before the second call. The refusal B got above does not stop it from being asked
        // about again.
        b.Browser.Rate("B", false);
        b.Browser.Rate("B", false);
        b.Settle();
        Assert.Equal(asked + 1, b.Levels.Requests.Count);

        // A failure of the service is worded differently from a refusal: the message names the
        // error code instead of the server's reason.
        b.Levels.RateError = new BackendError(BackendErrorCode.ServiceUnavailable, "down", "down");
        b.Click("Card1/Down");
        Assert.Equal("The server didn't take that (ServiceUnavailable).", b.Message);
    }

    [Fact]
    public void Report_asks_first_says_it_was_sent_and_a_hidden_level_leaves_the_list()
    {
        using var b = new Browsing(s =>
        {
            s.Add("A", "Rude Name");
            s.Add("B", "Fine Lot");
        });
        b.Click("Card0/Report");
        Assert.True(b.Host.IsVisible("ReportPanel"));
        Assert.Equal("Rude Name", b.Browser.ReportName.text);
        b.Click("ReportNo");
        Assert.False(b.Host.IsVisible("ReportPanel"));
        // Answering no must leave no trace at the backend, so the whole request log is searched
        // and not just its last entry.
        Assert.DoesNotContain(b.Levels.Requests, r => r.StartsWith("report", StringComparison.Ordinal));

        b.Click("Card0/Report");
        b.Click("ReportYes");
        Assert.Equal("report A", b.Levels.Requests[^1]);
        Assert.Equal("Report sent. Thank you.", b.Message);
        b.Click("Card0/Report");
        // Escape answers no.
        b.Host.TapKey(Key.Escape, MenuHost.Dt);
        Assert.False(b.Host.IsVisible("ReportPanel"));
        Assert.Equal(CustomLevelsScene.Name, b.Host.CurrentScene);
        b.Click("Card0/Report");
        b.Click("ReportYes");
        Assert.Equal("You have reported this level already.", b.Message);

        // Enough other players reported the second one: this report hides it.
        b.Levels.ReportedBy("B", b.Levels.HideAfter - 1);
        b.Click("Card1/Report");
        b.Click("ReportYes");
        Assert.Equal("Report sent: the level is hidden until it is reviewed.", b.Message);
        // The first level was reported too but stays listed, since its reports have not reached
        // HideAfter. The second had one fewer than that before this report.
        Assert.Equal(["Rude Name"], b.Names);
    }

    /// <summary>
    /// Pairs a kind of damage, which the test below turns into a file, with a piece of the message
    /// expected for it. "swapped" has no arm of its own in that switch and takes the default one,
    /// as a misspelt kind would.
    /// </summary>
    public static TheoryData<string, string> Hostile()
    {
        var data = new TheoryData<string, string>
        {
            { "NaN", "start.position[0] has a value of the wrong kind" },
            { "cones", "cones holds 1000 things, more than 200" },
            { "rockets", "unknown kind of thing \"rockets\"" },
            { "big", "more than the 64 KiB a level may have" },
            { "junk", "Hostile Lot:" },
            { "number", "a shared level has number 0, this one has 12" },
            { "swapped", "its fingerprint differs" },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_level_from_the_server_is_refused_with_its_reason_before_anything_is_built(string kind, string reason)
    {
        using var b = new Browsing(s =>
        {
            s.Add("H", "Hostile Lot");
            s.Add("OK", "Other Lot", width: 50f);
        });
        // A sound level is the starting point, so each damaged copy has one thing wrong and is
        // refused for that reason and no other.
        var good = JsonNode.Parse(LevelWriter.Write(LevelDocument.New(40, 60, "Hostile Lot").Level.With(l => l.TimeLimit = 45)))!;
        // The file is replaced after the list was loaded, so the card still describes the level as
        // seeded. The "big" name has 70 × 1024 = 71,680 characters, more than the 65,536 bytes of
        // 64 KiB, and the 1000 cones exceed the limit of 200.
        b.Levels.Files["H"] = kind switch
        {
            "NaN" => Set(good, n => n["start"]!["position"]![0] = "NaN"),
            "cones" => Set(good, n => n["cones"] = new JsonArray(Enumerable.Range(0, 1000).Select(i => (JsonNode)new JsonArray(i % 20, i / 50)).ToArray())),
            "rockets" => Set(good, n => n["rockets"] = new JsonArray(new JsonArray(0, 0))),
            "big" => Set(good, n => n["name"] = new string('x', 70 * 1024)),
            "junk" => "{\"number\": 0, \"start\": ",
            "number" => Set(good, n => n["number"] = 12),
            // A sound level, but not the one the card (and its board) is about.
            _ => LevelWriter.Write(LevelDocument.New(50, 60, "Other Lot").Level.With(l => l.TimeLimit = 45)),
        };

        b.Click("Card0/Play");

        Assert.Equal(CustomLevelsScene.Name, b.Host.CurrentScene);
        Assert.True(b.Message.Contains(reason, StringComparison.Ordinal), b.Message);
        Assert.StartsWith("This level can't be played: ", b.Message, StringComparison.Ordinal);
        // The reason goes to the log as a warning as well as to the player.
        Assert.Contains(b.Host.LogLines, l => l.Level == Engine.Platform.LogLevel.Warning && l.Text.Contains(reason, StringComparison.Ordinal));
        // The play is not counted and no level is handed to the game: the refusal comes before
        // both.
        Assert.DoesNotContain("played H", b.Levels.Requests);
        Assert.Null(GameManager.instance.CustomPlay);
        // The browser is still usable: the other level plays.
        b.Click("Card1/Play");
        Assert.True(b.Host.ReachScene(GamePlayScene.Name));
    }

    /// <summary>
    /// Changes a deep copy, so the level passed in stays as it was, and returns the copy as JSON
    /// text.
    /// </summary>
    private static string Set(JsonNode level, Action<JsonNode> change)
    {
        var copy = level.DeepClone();
        change(copy);
        return copy.ToJsonString();
    }

    /// <summary>
    /// Three ways to have no list: no backend at all, a login that is refused, and a login that
    /// works but a list that fails.
    /// </summary>
    public static TheoryData<string> NoServer() => new() { "offline", "login fails", "list fails" };

    [Theory]
    [MemberData(nameof(NoServer))]
    public void Without_the_server_the_browser_says_so_and_tries_again_on_request(string how)
    {
        // In the "offline" case this seed does not run. In the other two a single level waits
        // behind the failure, to be found once the server is back.
        using var b = new Browsing(s =>
        {
            s.Add("A", "Later Lot");
            s.IsLoggedIn = how == "list fails";
            s.LoginFails = how == "login fails";
            s.ListError = how == "list fails" ? new BackendError(BackendErrorCode.ServiceUnavailable, "busy", "busy") : null;
        }, backend: how != "offline");
        // A login still under way is waited for, a little.
        b.Host.Run(LevelBrowser.LoginWait + 0.5f, MenuHost.Dt);

        Assert.Empty(b.Browser.Cards);
        Assert.True(b.Host.IsVisible("RetryButton"));
        // A failed login counts as being offline. The error state is for a player who is logged in
        // and whose list request fails.
        Assert.Equal(how == "list fails" ? BrowserState.Error : BrowserState.Offline, b.Browser.Showing);
        Assert.Equal(how == "list fails" ? "The levels could not be loaded (ServiceUnavailable)." : "Custom levels need a connection to the game's server. You are offline or not logged in.",
            b.Browser.Status.text);
        // There is no backend object to bring back in this case, so the retry can't be tried and
        // Levels must not be used.
        if (how == "offline")
        {
            return;
        }

        // The server is back: TRY AGAIN logs in again when it must and lists.
        b.Levels.LoginFails = false;
        b.Levels.ListError = null;
        b.Click("RetryButton");
        // After a failed login the retry has to log in and then list, which gets more time here
        // than the few frames of a click.
        b.Host.Run(1f, MenuHost.Dt);
        Assert.Equal(["Later Lot"], b.Names);
        Assert.False(b.Host.IsVisible("RetryButton"));
    }

    [Fact]
    public void A_list_still_coming_shows_it_is_loading_and_an_empty_one_says_how_to_fill_it()
    {
        // The list request gets no answer, so the browser is still waiting after the opening
        // frames.
        using var b = new Browsing(s => s.ListsHang = true);
        Assert.Equal(BrowserState.Loading, b.Browser.Showing);
        Assert.Equal("Loading levels...", b.Browser.Status.text);

        b.Levels.ListsHang = false;
        // Pressing the tab asks again, and this time an answer with no levels comes back. The
        // loading text must give way to it although the first request was left hanging.
        b.Click("TabNewest");
        Assert.Equal("No shared levels yet. Make one in the Editor and publish it!", b.Browser.Status.text);
        Assert.False(b.Host.IsVisible("RetryButton"));
    }

    [Fact]
    public void Playing_a_level_counts_it_and_comes_back_to_the_same_tab_search_and_scroll()
    {
        using var b = new Browsing(s =>
        {
            // Every third level is a Dock, so 20 of the 30 are Yards. The extra "Yard Dock" makes
            // 21 matches for "yard", one more than a page, which makes the second page necessary.
            for (var i = 0; i < 30; i++)
            {
                s.Add("L" + i, (i % 3 == 0 ? "Dock " : "Yard ") + i);
            }
            s.Add("X", "Yard Dock");
        }, scene: MainMenuScene.Name);
        b.Click("CustomLevelsButton");
        Assert.Equal(CustomLevelsScene.Name, b.Host.CurrentScene);
        b.Settle();
        b.Click("TabMostPlayed");
        b.Search("yard");
        b.Browser.More();
        b.Settle();
        Assert.Equal(21, b.Browser.Cards.Count);
        b.Browser.ScrollPage(down: true);
        b.Host.Step(2, MenuHost.Dt);
        // Kept to be compared after the return. It must be above zero, or a browser that forgot
        // its scroll would pass.
        var scroll = b.Browser.Scroll.ScrollPosition;
        Assert.True(scroll > 0f);
        // The list has been scrolled, so the first card may be out of view. The click needs one
        // whose Play button can be seen, and a card's object is named after its place in the list.
        var ringed = b.Browser.Cards.First(c => b.Host.IsVisible("Card" + b.Browser.Cards.ToList().IndexOf(c) + "/Play"));
        var index = b.Browser.Cards.ToList().IndexOf(ringed);

        // A race from a campaign level's board, left over: it has no place on a shared level.
        GameManager.instance.Race = new Game.Replays.RaceGhost(ProofDrives.Load(1)!, "ACE", 1);
        b.Click($"Card{index}/Play");
        Assert.True(b.Host.ReachScene(GamePlayScene.Name));
        Assert.Null(GameManager.instance.Race);
        var id = ringed.Card.LevelId;
        // The level is read before its play is counted, so a level that can't be read isn't
        // counted.
        Assert.Equal(["read " + id, "played " + id], b.Levels.Requests.TakeLast(2));
        var play = GameManager.instance.CustomPlay!;
        Assert.Equal((id, ringed.Card.Name, "Maker", CustomLevelsScene.Name, false), (play.LevelId, play.Title, play.Author, play.ReturnScene, play.AuthorDrive));
        Assert.Equal(ringed.Card.ContentHash, play.ContentHash);
        // The fingerprint is worked out again from the level that was handed over, which ties the
        // level being played to the card that was pressed.
        Assert.Equal(LevelPublish.ContentHash(play.Level), play.ContentHash);

        // The end panel's way back.
        GameManager.instance.ChangeScene(play.ReturnScene);
        Assert.True(b.Host.ReachScene(CustomLevelsScene.Name));
        b.Host.Run(0.5f, MenuHost.Dt);
        Assert.Equal(LevelListOrder.MostPlayed, b.Browser.Order);
        Assert.Equal("yard", b.Browser.SearchText);
        Assert.Equal("yard", b.Host.TextOf("SearchInput"));
        // Both pages are back, not just the first. With 20 cards the old scroll position might not
        // even exist.
        Assert.Equal(21, b.Browser.Cards.Count);
        Assert.Equal(scroll, b.Browser.Scroll.ScrollPosition, 0.01f);

        // Back to the menu, and the menu's button opens the browser afresh.
        b.Host.TapKey(Key.Escape, MenuHost.Dt);
        Assert.True(b.Host.ReachScene(MainMenuScene.Name));
        b.Settle();
        b.Click("CustomLevelsButton");
        b.Settle();
        // The remembered tab, search and scroll belong to the return from a level. Coming in from
        // the menu starts with the newest list, no search and the top of the list.
        Assert.Equal((LevelListOrder.Newest, "", 0f), (b.Browser.Order, b.Browser.SearchText, b.Browser.Scroll.ScrollPosition));
    }

    [Fact]
    public void Leaving_while_a_level_is_on_its_way_does_not_start_it_later()
    {
        // Entered from the main menu, so that Escape has a scene to go back to while the level is
        // still loading.
        using var b = new Browsing(s => s.Add("A", "Slow Lot"), scene: MainMenuScene.Name);
        b.Click("CustomLevelsButton");
        b.Settle();
        // Called directly, since the click helper would step frames until the level had started.
        b.Browser.Play("A");
        // The level arrives in this frame and the count is asked for; Escape leaves before it is answered.
        b.Host.TapKey(Key.Escape, MenuHost.Dt);
        // A second is ample time for the late answer. If it still started the level, the scene and
        // CustomPlay below would show it.
        b.Host.Run(1f, MenuHost.Dt);
        Assert.Equal(MainMenuScene.Name, b.Host.CurrentScene);
        Assert.Null(GameManager.instance.CustomPlay);
    }

    [Fact]
    public void A_card_s_board_races_one_of_its_runs_on_that_level_and_back_closes_it_first()
    {
        using var b = new Browsing(s =>
        {
            s.Add("A", "Race Me");
            s.Add("B", "Other Lot", width: 30f);
        });
        var card = b.Levels["A"];
        // A real two-second drive on the same level gives the board a run that can be raced, with
        // a step count and a tape that agree.
        var run = CustomDrives.Record(CustomDrives.Play(b.Levels.LevelOf("A"), id: "A"), vehicle: 0, seconds: 2f);
        var row = new RunBoardRow(1, "E1", "P-ACE", "ACE", run.Steps.Length, 0, DateTimeOffset.UnixEpoch);
        // The board is filed under the level's content hash, and the row's id "E1" is the key
        // under which its tape is stored. All three must match for the race to find its run.
        b.Levels.Boards[card.ContentHash] = new RunBoardOutcome(0, card.ContentHash, 1, [row], null, []);
        b.Levels.Tapes["E1"] = run.ToBytes();

        b.Click("Card0/Board");
        Assert.True(b.Host.IsVisible("RunBoardBg"));
        // A shared level has number 0, so the hash is what tells its board from another shared
        // level's.
        Assert.Equal("board 0 " + card.ContentHash, b.Levels.Requests[^1]);
        Assert.Equal("RACE ME · BOARD", b.Browser.Board!.Title.text);
        // Escape closes the board, not the browser.
        b.Host.TapKey(Key.Escape, MenuHost.Dt);
        Assert.False(b.Host.IsVisible("RunBoardBg"));
        Assert.Equal(CustomLevelsScene.Name, b.Host.CurrentScene);

        b.Click("Card0/Board");
        b.Click("RaceRecord");
        Assert.True(b.Host.ReachScene(GamePlayScene.Name));
        // The tape comes first, then the level, and the play is counted last, once both have been
        // fetched.
        Assert.Equal(["tape E1", "read A", "played A"], b.Levels.Requests.TakeLast(3));
        var manager = GameManager.instance;
        Assert.Equal(("A", card.ContentHash), (manager.CustomPlay!.LevelId, manager.CustomPlay.ContentHash));
        // The race carries the hash of the level it was driven on, the same one as the level being
        // played.
        Assert.Equal(("ACE", card.ContentHash), (manager.Race!.Name, manager.Race.LevelHash));
    }

    [Fact]
    public void Keys_and_the_pad_page_the_list_switch_tabs_and_keep_the_ringed_card_in_view()
    {
        using var b = new Browsing(s => Seed(s, 12));
        b.Host.TapKey(Key.PageDown, MenuHost.Dt);
        b.Host.Step(MenuHost.Dt);
        Assert.True(b.Browser.Scroll.ScrollPosition > 0f);
        b.Host.TapKey(Key.PageUp, MenuHost.Dt);
        b.Host.Step(MenuHost.Dt);
        Assert.Equal(0f, b.Browser.Scroll.ScrollPosition);

        // The ring walks down the cards (Play, then the ratings under it, then the next card's Play); the list follows it.
        b.Host.TapKey(Key.Tab, MenuHost.Dt);
        // Each card takes two presses, one from Play to the ratings and one on to the next card's
        // Play. From Card0, 22 presses therefore reach Card11, the last of the twelve.
        for (var i = 0; i < 22; i++)
        {
            b.Host.TapKey(Key.Down, MenuHost.Dt);
            b.Host.Step(MenuHost.Dt);
        }
        var focused = b.Browser.Keys!.Focus!.Focused;
        Assert.NotNull(focused);
        // The focused button sits directly under its card, so its parent is the card's object.
        var card = focused!.Transform.Parent!.SceneObject;
        Assert.Equal("Card11", card.Name);
        Assert.True(b.Browser.Scroll.ScrollPosition > 0f);
        var screen = b.Host.ScreenSize;
        Assert.True(b.Host.World.UI.TryGetCanvasRect(card, screen, out var shown));
        Assert.True(b.Host.World.UI.TryGetCanvasRect(b.Browser.Scroll.SceneObject, screen, out var view));
        // The whole card has to be in view, not just the ringed button, so that the player can
        // read what is about to be played.
        Assert.True(shown.Y >= view.Y && shown.Bottom <= view.Bottom, $"the ringed card {shown} shows whole in the list {view}");

        // The button is held for one frame and released, which moves on by one tab, from the
        // newest to the most played.
        b.Host.World.Input.Gamepad.SetButton(PadButton.RightShoulder, true);
        b.Host.Step(MenuHost.Dt);
        b.Host.World.Input.Gamepad.SetButton(PadButton.RightShoulder, false);
        b.Settle();
        Assert.Equal(LevelListOrder.MostPlayed, b.Browser.Order);
        Assert.Equal("list MostPlayed search= cursor=", b.Levels.Requests[^1]);

        b.Host.TapKey(Key.Escape, MenuHost.Dt);
        Assert.True(b.Host.ReachScene(MainMenuScene.Name));
    }
}

internal static class LevelDataTestExtensions
{
    /// <summary>
    /// Changes the level it is given and returns that same object, not a copy, so that a new
    /// document's level can be adjusted in the middle of an expression.
    /// </summary>
    public static LevelData With(this LevelData level, Action<LevelData> change)
    {
        change(level);
        return level;
    }
}
