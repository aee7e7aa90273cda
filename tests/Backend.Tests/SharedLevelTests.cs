/*
 * Drives the shared-level rules through the backend's public calls, as signed-in players would,
 * and checks the answers and the lists that result. Each test takes a store kind from StoreData
 * and opens its own BackendFixture, which supplies players, a settable clock and the queue of
 * logged warnings. TestLevelJudge provides the level files and the tapes, so a test picks the
 * outcome of a drive by the tape it sends. Levels go in through OfferAsync or PublishAsync, and
 * PagesAsync reads the lists back as names. Reviewer actions have no player behind them here, so
 * those go straight to the ILevelStore under the backend.
 */
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend.Tests;

/// <summary>The shared levels' rules on both databases: the lists and their pages, search, plays, ratings, reports and review.</summary>
public sealed class SharedLevelTests
{
    private const string T = BackendFixture.Title;

    /// <summary>
    /// Hands back the result unjudged, so tests of refusals can read its reason. Without a tape it
    /// sends one that finishes but carries no run for the board. It leaves the clock alone, so two
    /// offers in a row share a time unless the test moves it.
    /// </summary>
    private static async Task<LevelPublishResult> OfferAsync(BackendFixture f, LoginResult who, string file, byte[]? tape = null)
        => await f.Backend.PublishLevelAsync(T, who.SessionTicket, new LevelPublishRequest { Level = file, Tape = Convert.ToBase64String(tape ?? TestLevelJudge.Finishes) });

    /// <summary>
    /// For tests that need the level to exist: a refusal fails at once, with its reason as the
    /// message.
    /// </summary>
    private static async Task<SharedLevel> PublishAsync(BackendFixture f, LoginResult who, string name)
    {
        var r = await OfferAsync(f, who, TestLevelJudge.File(name));
        Assert.True(r.Accepted, r.Reason);
        // The clock moves a second after each level, so no two made this way share a time and
        // newest first has just one right answer.
        f.Time.Now += TimeSpan.FromSeconds(1);
        return r.Level!;
    }

    /// <summary>
    /// Created one after another, so an index names the same player throughout a test.
    /// </summary>
    private static async Task<LoginResult[]> PlayersAsync(BackendFixture f, int count)
    {
        var players = new LoginResult[count];
        for (var i = 0; i < count; i++)
        {
            players[i] = await f.NewPlayerAsync();
        }
        return players;
    }

    /// <summary>Every page of a list, as the names of its levels page by page.</summary>
    private static async Task<List<string>> PagesAsync(BackendFixture f, LoginResult who, string order, int max, string? search = null)
    {
        var pages = new List<string>();
        string? cursor = null;
        // The list is asked at least once, so a list with nothing in it gives one empty string,
        // not an empty result.
        do
        {
            var page = await f.Backend.ListLevelsAsync(T, who.SessionTicket, new LevelListRequest { Order = order, Search = search, Cursor = cursor, MaxResults = max });
            pages.Add(string.Join(",", page.Levels.Select(l => l.Name)));
            cursor = page.NextCursor;
        }
        while (cursor is not null && pages.Count < 20);
        // The limit of 20 pages in the loop above keeps a cursor that never ends from hanging the
        // test; the comparison in the caller then fails instead.
        return pages;
    }

    [Theory, StoreData]
    public async Task The_three_lists_come_in_their_orders_page_by_page_with_ties_to_the_newer_level(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind, new TestLevelJudge());
        var b = f.Backend;
        var author = await f.NewPlayerAsync();
        await b.UpdateDisplayNameAsync(T, author.SessionTicket, new DisplayNameRequest { DisplayName = "Maker" });
        var p = await PlayersAsync(f, 4);
        // L0 is the oldest and L6 the newest, so wherever counts tie the higher number is expected
        // first.
        var levels = new SharedLevel[7];
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = await PublishAsync(f, author, "L" + i);
        }
        // The numbers after the level are indexes into the four players, so Play(2, 0, 1, 2) is
        // three plays of L2 by three different players.
        async Task Play(int level, params int[] who)
        {
            foreach (var w in who)
            {
                await b.MarkLevelPlayedAsync(T, p[w].SessionTicket, levels[level].LevelId);
            }
        }
        // Insists that each rating counted. A setup that rated twice as the same player would fail
        // here and not later as a puzzling order.
        async Task Rate(int level, string rating, params int[] who)
        {
            foreach (var w in who)
            {
                Assert.True((await b.RateLevelAsync(T, p[w].SessionTicket, levels[level].LevelId, new LevelRatingRequest { Rating = rating })).Counted);
            }
        }
        // Plays come to L2 3, L4 3, L5 2 and L0 1, with L1, L3 and L6 at none. The two ties, at
        // three and at none, are what test the order by age.
        await Play(2, 0, 1, 2);
        await Play(4, 1, 2, 3);
        await Play(0, 3);
        await Play(5, 0, 1);
        await Rate(1, "up", 0, 1, 2);
        await Rate(3, "up", 0, 1);
        await Rate(3, "down", 2);
        await Rate(5, "up", 3);
        await Rate(6, "down", 0, 1);
        await Rate(0, "up", 0);
        await Rate(0, "down", 1);

        var viewer = p[0];
        // Seven levels in threes: the last page holds one, is short, and so ends the list without
        // a further empty page.
        Assert.Equal(["L6,L5,L4", "L3,L2,L1", "L0"], await PagesAsync(f, viewer, LevelOrders.Newest, 3));
        // L4 and L2 tie at 3 and the newer leads, then L5 with 2 and L0 with 1. The unplayed L6,
        // L3 and L1 follow by age, and that tie runs across a page break, so the cursor has to
        // carry the place within equal counts.
        Assert.Equal(["L4,L2,L5", "L0,L6,L3", "L1"], await PagesAsync(f, viewer, LevelOrders.Played, 3));
        // Ups less downs: L1 +3, then L5 and L3 at +1 (the newer first), the level at nothing by age, L6 at -2 last.
        Assert.Equal(["L1,L5,L3", "L4,L2,L0", "L6"], await PagesAsync(f, viewer, LevelOrders.Rated, 3));
        // A page that ends the list exactly still hands a cursor; the page after it is empty and ends there.
        Assert.Equal(["L6,L5,L4,L3,L2,L1,L0", ""], await PagesAsync(f, viewer, LevelOrders.Newest, 7));

        // One page of 50 holds all seven, and keying by name lets single cards be checked whatever
        // their order.
        var cards = (await b.ListLevelsAsync(T, viewer.SessionTicket, new LevelListRequest { Order = LevelOrders.Rated, MaxResults = 50 })).Levels.ToDictionary(l => l.Name);
        var l3 = cards["L3"];
        // The viewer is p[0], who rated L3 up, so MyRating is 1 while the totals also hold p[1]'s
        // up and p[2]'s down.
        Assert.Equal((0, 2, 1, (int?)1, "Maker", author.PlayerId), (l3.Plays, l3.Up, l3.Down, l3.MyRating, l3.AuthorName, l3.AuthorId));
        Assert.Equal((-1, 3), (cards["L6"].MyRating, cards["L2"].Plays));
        // L5 does have a rating, but from p[3]. MyRating is the asker's own, and null means not
        // rated, as distinct from -1 for down.
        Assert.Null(cards["L5"].MyRating);

        // A cursor goes on only the list it came from.
        var newest = await b.ListLevelsAsync(T, viewer.SessionTicket, new LevelListRequest { Order = LevelOrders.Newest, MaxResults = 2 });
        // Three ways to misuse a cursor: under another order, with a search it was not made for,
        // and with its first character replaced. Each must be refused as bad input and not quietly
        // start from a wrong place.
        foreach (var other in new[] { new LevelListRequest { Order = LevelOrders.Played, Cursor = newest.NextCursor }, new LevelListRequest { Search = "L", Cursor = newest.NextCursor },
                     new LevelListRequest { Cursor = "x" + newest.NextCursor![1..] } })
        {
            Assert.Equal(FailureKind.InvalidInput, (await Assert.ThrowsAsync<BackendFailure>(() => b.ListLevelsAsync(T, viewer.SessionTicket, other))).Kind);
        }
    }

    /// <summary>
    /// Each row is a search and the names it should find, newest first. The names come in near
    /// pairs: were % a wildcard, "100%" would find "100 Parking" too, and were _ one, "der_" would
    /// find "Underscore". "ÉCOLE" needs case folding beyond ASCII, and "rockets" finds nothing.
    /// </summary>
    public static TheoryData<string, string> Searches => new()
    {
        { "tight", "TIGHT corner,Tight Squeeze" },
        { "TiGhT sQ", "Tight Squeeze" },
        { "100%", "100% Parking" },
        { "%", "100% Parking" },
        { "der_", "Under_score" },
        { "_", "Under_score" },
        { "\\", "Back\\slash" },
        { "ÉCOLE", "école du parc" },
        { "rockets", "" },
    };

    [Theory, StoreData]
    public async Task A_search_matches_the_name_in_any_case_and_takes_wildcards_as_plain_text(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind, new TestLevelJudge());
        var author = await f.NewPlayerAsync();
        // The order here fixes the expected order in the rows: "TIGHT corner" is published after
        // "Tight Squeeze" and so is listed before it.
        foreach (var name in new[] { "Tight Squeeze", "TIGHT corner", "100% Parking", "100 Parking", "Under_score", "Underscore", "Back\\slash", "école du parc" })
        {
            await PublishAsync(f, author, name);
        }
        // The rows are looped over here and not fed in as theory data, so the eight levels are
        // published once per store and serve every search.
        foreach (var (search, found) in Searches.Select(row => ((string)row[0], (string)row[1])))
        {
            // Fifty is more than the eight levels, so a search gives exactly one page, and one
            // without a match gives a single empty string.
            Assert.Equal([found], await PagesAsync(f, author, LevelOrders.Newest, 50, search));
        }
        // A search pages like any list, its cursor bound to its text.
        Assert.Equal(["100 Parking", "100% Parking", ""], await PagesAsync(f, author, LevelOrders.Newest, 1, "parking"));
        var first = await f.Backend.ListLevelsAsync(T, author.SessionTicket, new LevelListRequest { Search = "parking", MaxResults = 1 });
        // Only the search text differs from the request that made the cursor, so the refusal can
        // come from nothing else.
        await Assert.ThrowsAsync<BackendFailure>(() => f.Backend.ListLevelsAsync(T, author.SessionTicket, new LevelListRequest { Search = "tight", Cursor = first.NextCursor, MaxResults = 1 }));
    }

    [Theory, StoreData]
    public async Task A_player_rates_and_plays_a_level_once_and_its_author_neither(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind, new TestLevelJudge());
        var b = f.Backend;
        var author = await f.NewPlayerAsync();
        var (fan, critic) = (await f.NewPlayerAsync(), await f.NewPlayerAsync());
        var id = (await PublishAsync(f, author, "Rated")).LevelId;
        LevelRatingRequest Up() => new() { Rating = "up" };
        LevelRatingRequest Down() => new() { Rating = "down" };

        // A rating that breaks the once-only or the author rule is answered, not thrown: Counted
        // is false, Reason says why, and the card comes back with its counts untouched.
        var own = await b.RateLevelAsync(T, author.SessionTicket, id, Up());
        Assert.Equal((false, "you made this level: its author can't rate it", 0, (int?)null), (own.Counted, own.Reason, own.Level.Up, own.Level.MyRating));
        var first = await b.RateLevelAsync(T, fan.SessionTicket, id, Up());
        Assert.Equal((true, (string?)null, 1, 0, (int?)1), (first.Counted, first.Reason, first.Level.Up, first.Level.Down, first.Level.MyRating));
        // A change of mind is not taken: the first rating stands.
        var second = await b.RateLevelAsync(T, fan.SessionTicket, id, Down());
        Assert.Equal((false, "you have rated this level already", 1, 0, (int?)1), (second.Counted, second.Reason, second.Level.Up, second.Level.Down, second.Level.MyRating));
        // The critic's down is added beside the fan's up, so the two totals are kept apart and not
        // netted into one number.
        var down = await b.RateLevelAsync(T, critic.SessionTicket, id, Down());
        Assert.Equal((true, 1, 1, (int?)-1), (down.Counted, down.Level.Up, down.Level.Down, down.Level.MyRating));

        // The count goes 1, 1, 1, 2: the fan's first play counts, the repeat and the author's own
        // do not, and the critic's does. The calls that don't count still succeed and return the
        // current total.
        Assert.Equal(1, (await b.MarkLevelPlayedAsync(T, fan.SessionTicket, id)).Plays);
        Assert.Equal(1, (await b.MarkLevelPlayedAsync(T, fan.SessionTicket, id)).Plays);
        Assert.Equal(1, (await b.MarkLevelPlayedAsync(T, author.SessionTicket, id)).Plays);
        Assert.Equal(2, (await b.MarkLevelPlayedAsync(T, critic.SessionTicket, id)).Plays);

        var file = await b.ReadLevelAsync(T, fan.SessionTicket, id);
        Assert.Equal(TestLevelJudge.File("Rated"), file.File);
        // Still two plays: reading the file is not playing it, and only MarkLevelPlayedAsync adds
        // to the count.
        Assert.Equal((2, 1, 1, (int?)1), (file.Level.Plays, file.Level.Up, file.Level.Down, file.Level.MyRating));
        // An unknown rating word is a malformed request, so it throws, unlike the refusals above.
        // The fan has already rated this level, yet the answer is InvalidInput and not "rated
        // already".
        Assert.Equal(FailureKind.InvalidInput, (await Assert.ThrowsAsync<BackendFailure>(() => b.RateLevelAsync(T, fan.SessionTicket, id, new LevelRatingRequest { Rating = "sideways" }))).Kind);
    }

    [Theory, StoreData]
    public async Task Ratings_plays_and_reports_sent_at_once_are_each_counted_once_per_player(string kind)
    {
        // The threshold is set well above the 36 reports sent below. If the level were hidden
        // midway, the calls still to come would fail with NotFound and the counts could not be
        // checked.
        await using var f = await BackendFixture.OpenAsync(kind, new TestLevelJudge(), o => o with { LevelReportsToHide = 100 });
        var b = f.Backend;
        var author = await f.NewPlayerAsync();
        var id = (await PublishAsync(f, author, "Busy")).LevelId;
        var players = await PlayersAsync(f, 12);
        // Every player sends each request three times at once, as a client retrying over a bad network might.
        var sent = players.SelectMany(p => Enumerable.Range(0, 3).SelectMany(_ => new Func<Task>[]
        {
            () => b.RateLevelAsync(T, p.SessionTicket, id, new LevelRatingRequest { Rating = "up" }),
            () => b.MarkLevelPlayedAsync(T, p.SessionTicket, id),
            () => b.ReportLevelAsync(T, p.SessionTicket, id, new LevelReportRequest { Reason = "busy" }),
        })).Select(call => Task.Run(call)).ToList();
        // 12 players times 3 tries times 3 kinds makes 108 calls, each started on the thread pool
        // so that they overlap. A repeat must come back as an ordinary answer: one that throws,
        // say on a duplicate key, fails the test here.
        await Task.WhenAll(sent);

        // Read as the author, whose own marks never count, so the totals are the twelve players'
        // alone: 12 and not 36.
        var card = (await b.ReadLevelAsync(T, author.SessionTicket, id)).Level;
        Assert.Equal((12, 12, 0), (card.Plays, card.Up, card.Down));
        // The card does not show reports, so their count is taken from the reviewer's list.
        Assert.Equal(12, Assert.Single(await ((ILevelStore)f.Db.Store).ReviewLevelsAsync(reportedOnly: true, 10)).Reports);
    }

    [Theory, StoreData]
    public async Task Reports_from_distinct_players_hide_a_level_until_the_reviewer_restores_or_removes_it(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind, new TestLevelJudge(), o => o with { LevelReportsToHide = 3 });
        var b = f.Backend;
        var author = await f.NewPlayerAsync();
        var p = await PlayersAsync(f, 5);
        var level = await PublishAsync(f, author, "Rude");
        var other = await PublishAsync(f, author, "Fine");
        // The target is fixed to the level named "Rude", so the results below depend only on who
        // reports it.
        async Task<LevelReportResult> Report(LoginResult who) => await b.ReportLevelAsync(T, who.SessionTicket, level.LevelId, new LevelReportRequest { Reason = "rude name" });

        // The first value says whether the report counted, the second whether the level is now
        // hidden. With a threshold of 3, the third distinct player's report is the one that turns
        // the second to true.
        Assert.Equal(new LevelReportResult(true, false), await Report(p[0]));
        // The same player again, and the author, count for nothing.
        Assert.Equal(new LevelReportResult(false, false), await Report(p[0]));
        Assert.Equal(new LevelReportResult(false, false), await Report(author));
        Assert.Equal(new LevelReportResult(true, false), await Report(p[1]));
        Assert.Equal(new LevelReportResult(true, true), await Report(p[2]));

        // Hidden: in no list, not readable, not playable, not rateable, not reportable, its runs refused, its file not shareable again.
        Assert.Equal(["Fine"], await PagesAsync(f, p[3], LevelOrders.Newest, 10));
        // Both names contain an "e", so "Rude" is missing because it is hidden and not because the
        // search passed it over.
        Assert.Equal(["Fine"], await PagesAsync(f, p[3], LevelOrders.Rated, 10, "e"));
        // p[3] has not rated, played or reported this level yet, so each NotFound can only come
        // from its being hidden.
        foreach (var call in new Func<Task>[]
                 {
                     () => b.ReadLevelAsync(T, p[3].SessionTicket, level.LevelId),
                     () => b.MarkLevelPlayedAsync(T, p[3].SessionTicket, level.LevelId),
                     () => b.RateLevelAsync(T, p[3].SessionTicket, level.LevelId, new LevelRatingRequest { Rating = "up" }),
                     () => Report(p[3]),
                     () => b.SubmitRunAsync(T, p[3].SessionTicket, SharedRun(level, 700, "hidden")),
                 })
        {
            Assert.Equal(FailureKind.NotFound, (await Assert.ThrowsAsync<BackendFailure>(call)).Kind);
        }
        // Offering the file again is answered with a reason and does not throw. The "is var again"
        // pattern matches whatever comes back; it only names the result so that both fields can be
        // compared in one expression.
        Assert.Equal((false, "this level is hidden until a reviewer has looked at it"), await OfferAsync(f, author, TestLevelJudge.File("Rude")) is var again ? (again.Accepted, again.Reason) : default);

        var store = (ILevelStore)f.Db.Store;
        var review = Assert.Single(await store.ReviewLevelsAsync(reportedOnly: true, 10));
        Assert.Equal((level.LevelId, 3, true), (review.LevelId, review.Reports, review.Hidden));
        Assert.Equal(["rude name", "rude name", "rude name"], await store.ReadReportReasonsAsync(level.LevelId, 10));
        // Without the filter the reviewer also sees "Fine", which nobody has reported.
        Assert.Equal(2, (await store.ReviewLevelsAsync(reportedOnly: false, 10)).Count);

        // Restored: shown again with its count started over; those who reported it can't again, others can.
        Assert.True(await store.RestoreLevelAsync(level.LevelId));
        Assert.Equal(["Fine,Rude"], await PagesAsync(f, p[3], LevelOrders.Newest, 10));
        Assert.Empty(await store.ReviewLevelsAsync(reportedOnly: true, 10));
        // Restoring clears the count but not the memory of who reported, so p[0]'s second report
        // adds nothing.
        Assert.Equal(new LevelReportResult(false, false), await Report(p[0]));
        // This is report one of the new count. Had the old three been kept, it would have hidden
        // the level again.
        Assert.Equal(new LevelReportResult(true, false), await Report(p[3]));

        // A reporter from before the review who leaves takes nothing off the new count; one counted now does.
        await b.DeletePlayerAsync(T, p[0].SessionTicket);
        // The count is 1, from p[3]. If p[0]'s old report were subtracted on deletion it would
        // drop to 0 and the level would leave this list.
        Assert.Equal(1, Assert.Single(await store.ReviewLevelsAsync(reportedOnly: true, 10)).Reports);
        await b.DeletePlayerAsync(T, p[3].SessionTicket);
        Assert.Empty(await store.ReviewLevelsAsync(reportedOnly: true, 10));

        // Removal is final: a second removal and a restore both report false, as there is no such
        // level any more.
        Assert.True(await store.RemoveLevelAsync(level.LevelId));
        Assert.False(await store.RemoveLevelAsync(level.LevelId));
        Assert.False(await store.RestoreLevelAsync(level.LevelId));
        Assert.Equal(["Fine"], await PagesAsync(f, p[4], LevelOrders.Newest, 10));
        Assert.Equal(other.LevelId, Assert.Single(await store.ReviewLevelsAsync(reportedOnly: false, 10)).LevelId);
    }

    /// <summary>
    /// Level stays 0 for a shared level, and the content hash says which board the run belongs to.
    /// The run is built from the given steps and tag, so callers can tell players' tapes apart.
    /// </summary>
    private static RunSubmitRequest SharedRun(SharedLevel level, int steps, string tag) => new()
    {
        Level = 0,
        LevelHash = level.ContentHash,
        Vehicle = Game.Editor.LevelPublish.LargestVehicle,
        Version = "test",
        Tape = Convert.ToBase64String(TestLevelJudge.Run(steps, tag)),
    };

    [Theory, StoreData]
    public async Task A_run_on_a_shared_level_reaches_its_board_and_its_card_shows_the_best(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind, new TestLevelJudge());
        var b = f.Backend;
        var author = await f.NewPlayerAsync();
        var (fast, slow) = (await f.NewPlayerAsync(), await f.NewPlayerAsync());
        await b.UpdateDisplayNameAsync(T, fast.SessionTicket, new DisplayNameRequest { DisplayName = "Quick" });
        var level = await PublishAsync(f, author, "Raced");
        // The plain finishing tape used by PublishAsync enters no run, so the board starts empty
        // and the card has no best.
        Assert.Null(level.BestSteps);

        // The slower run goes in first, so the faster one reaching rank 1 shows ranking by steps
        // and not by arrival.
        Assert.True((await b.SubmitRunAsync(T, slow.SessionTicket, SharedRun(level, 900, "slow"))).Accepted);
        var best = await b.SubmitRunAsync(T, fast.SessionTicket, SharedRun(level, 700, "fast"));
        Assert.Equal((true, 0, level.ContentHash, 1), (best.Accepted, best.Level, best.LevelHash, best.Best!.Rank));

        var board = await b.ReadRunBoardAsync(T, slow.SessionTicket, new RunBoardRequest { Level = 0, LevelHash = level.ContentHash });
        // The slow player never set a display name, so the name part is empty and the line starts
        // with a space.
        Assert.Equal(["Quick 700", " 900"], board.Top.Select(e => $"{e.DisplayName} {e.Steps}"));
        var card = (await b.ReadLevelAsync(T, slow.SessionTicket, level.LevelId)).Level;
        Assert.Equal(((int?)700, "Quick"), (card.BestSteps, card.BestName));
        Assert.Equal((int?)700, Assert.Single((await b.ListLevelsAsync(T, slow.SessionTicket, new LevelListRequest())).Levels).BestSteps);

        // A level nobody shared has no board to run on.
        var unknown = SharedRun(level, 600, "nowhere") with { LevelHash = "0123456789abcdef" };
        Assert.Equal(FailureKind.NotFound, (await Assert.ThrowsAsync<BackendFailure>(() => b.SubmitRunAsync(T, fast.SessionTicket, unknown))).Kind);
    }

    [Theory, StoreData]
    public async Task Publishing_puts_the_authors_drive_on_the_board_and_faster_runs_rank_above_it(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind, new TestLevelJudge());
        var b = f.Backend;
        var (author, rival) = (await f.NewPlayerAsync(), await f.NewPlayerAsync());
        await b.UpdateDisplayNameAsync(T, author.SessionTicket, new DisplayNameRequest { DisplayName = "Maker" });
        await b.UpdateDisplayNameAsync(T, rival.SessionTicket, new DisplayNameRequest { DisplayName = "Quick" });
        var file = TestLevelJudge.File("First time");
        // Works out the hash from the file itself, so the board is looked up independently of what
        // the publish call returned.
        async Task<string[]> Board() => [.. (await b.ReadRunBoardAsync(T, rival.SessionTicket, new RunBoardRequest { Level = 0, LevelHash = LevelHashOf(file) }))
            .Top.Select(e => $"{e.DisplayName} {e.Steps}")];

        // This tape carries a run of 800 steps, which is entered on the board in the author's name
        // as part of publishing.
        var published = await OfferAsync(f, author, file, TestLevelJudge.FinishesWithRun(800));
        Assert.True(published.Accepted, published.Reason);
        Assert.Equal(((int?)800, "Maker"), (published.Level!.BestSteps, published.Level.BestName));
        Assert.Equal(["Maker 800"], await Board());
        // A resend enters the same run again, which leaves the board as it was.
        Assert.True((await OfferAsync(f, author, file, TestLevelJudge.FinishesWithRun(800))).Accepted);
        Assert.Equal(["Maker 800"], await Board());

        var beaten = await b.SubmitRunAsync(T, rival.SessionTicket, SharedRun(published.Level, 700, "rival"));
        Assert.Equal((true, 1), (beaten.Accepted, beaten.Best!.Rank));
        Assert.Equal(["Quick 700", "Maker 800"], await Board());
        var card = (await b.ReadLevelAsync(T, author.SessionTicket, published.Level.LevelId)).Level;
        Assert.Equal(((int?)700, "Quick"), (card.BestSteps, card.BestName));
        // The author plays it again later and beats both: still one best per player.
        Assert.True((await b.SubmitRunAsync(T, author.SessionTicket, SharedRun(published.Level, 650, "again"))).Accepted);
        Assert.Equal(["Maker 650", "Quick 700"], await Board());
        // Neither the first publish nor the resend may log a warning: entering the same run twice
        // counts as normal.
        Assert.Empty(f.Warnings);
    }

    [Theory, StoreData]
    public async Task A_level_whose_authors_run_is_not_fit_for_its_board_is_shared_with_an_empty_board_and_a_warning(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind, new TestLevelJudge());
        var b = f.Backend;
        var author = await f.NewPlayerAsync();
        // Each tape gets its level accepted but has a run the board can't take: none at all, one
        // that is refused, and one whose 790 steps disagree with the 800 given. The last field is
        // a piece of the warning expected for it.
        var cases = new (string Name, byte[] Tape, string Warning)[]
        {
            ("No run", TestLevelJudge.Finishes, "does not finish"),
            ("Refused run", TestLevelJudge.FinishesWithRun(800, accepted: false), "does not reproduce at frame 12"),
            ("Other count", TestLevelJudge.FinishesWithRun(800, runSteps: 790), "790 steps"),
        };
        foreach (var (name, tape, warning) in cases)
        {
            var file = TestLevelJudge.File(name);
            var published = await OfferAsync(f, author, file, tape);
            // A bad run costs the author only the board entry; the level itself is shared all the
            // same.
            Assert.True(published.Accepted, published.Reason);
            Assert.Equal((name, (int?)null), (published.Level!.Name, published.Level.BestSteps));
            Assert.Empty((await b.ReadRunBoardAsync(T, author.SessionTicket, new RunBoardRequest { Level = 0, LevelHash = LevelHashOf(file) })).Top);
            // One warning is taken off the queue per case, so each message is matched with the
            // level that caused it. The name is the failure message, to show which case logged
            // nothing.
            Assert.True(f.Warnings.TryDequeue(out var logged), name);
            Assert.Contains(warning, logged);
            Assert.Contains(LevelHashOf(file), logged);
            // OfferAsync does not move the clock, so it is done here; the newest-first check after
            // the loop relies on it.
            f.Time.Now += TimeSpan.FromSeconds(1);
        }
        Assert.Equal(["Other count,Refused run,No run"], await PagesAsync(f, author, LevelOrders.Newest, 10));
    }

    /// <summary>
    /// The hash is taken from the level data once read, not from the text, so layout does not
    /// change it. The file must be one the check can read, or there is no data to hash.
    /// </summary>
    private static string LevelHashOf(string file) => Game.Editor.LevelPublish.ContentHash(Game.Levels.LevelFileCheck.Read(file, "level").Data!);

    /// <summary>
    /// The first name is 33 characters long against a limit of 25. The second hides a zero-width
    /// space, which no reader could see in a list.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "longer than a display name may be", "must be 1 to 25 characters" },
        { "Zero\u200Bwidth", "invisible formatting" },
    };

    [Theory, StoreData]
    public async Task A_level_is_shared_once_under_the_display_name_rules_and_only_with_a_finishing_drive(string kind)
    {
        // Kept in a variable because the end of the test compares its Publications count.
        var judge = new TestLevelJudge();
        await using var f = await BackendFixture.OpenAsync(kind, judge);
        var (author, copier) = (await f.NewPlayerAsync(), await f.NewPlayerAsync());
        var file = TestLevelJudge.File("Twice");

        var first = await OfferAsync(f, author, file);
        Assert.True(first.Accepted, first.Reason);
        // The same author again (an answer lost on the way, say) gets the same level back; anyone else is refused.
        var resent = await OfferAsync(f, author, file);
        Assert.Equal((true, first.Level!.LevelId), (resent.Accepted, resent.Level!.LevelId));
        var copied = await OfferAsync(f, copier, file);
        Assert.Equal((false, "this level is already shared by another player", (SharedLevel?)null), (copied.Accepted, copied.Reason, copied.Level));
        // What is kept is the file as the game writes it, so the same level sent in another layout is the same level.
        var reformatted = await OfferAsync(f, copier, System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonDocument.Parse(file).RootElement));
        Assert.Equal("this level is already shared by another player", reformatted.Reason);

        foreach (var (name, reason) in Names.Select(row => ((string)row[0], (string)row[1])))
        {
            var named = await OfferAsync(f, author, TestLevelJudge.File(name));
            Assert.False(named.Accepted);
            Assert.Contains(reason, named.Reason);
        }
        var crashed = await OfferAsync(f, author, TestLevelJudge.File("Crashed"), tape: [1, 2, 3]);
        Assert.Equal((false, "contact at frame 40 with Cone1"), (crashed.Accepted, crashed.Reason));
        // Drops the file's opening brace and puts a new one with an extra property in front, so
        // the unknown "rockets" is the only thing wrong, and the reason has to name it.
        var hostile = await OfferAsync(f, author, "{\"rockets\": [[1, 2]], " + TestLevelJudge.File("Hostile").TrimStart()[1..]);
        Assert.False(hostile.Accepted);
        Assert.Contains("rockets", hostile.Reason);
        // None of the refused offers above left a level behind.
        Assert.Equal(["Twice"], await PagesAsync(f, copier, LevelOrders.Newest, 10));

        // Bounds on the request itself are refused before anything is driven.
        var before = judge.Publications;
        // The second body tests that the limit is in bytes: it has exactly MaxFileBytes
        // characters, but "é" takes two bytes in UTF-8, which makes it one byte too long. The
        // third is a tape one byte over its limit once decoded.
        foreach (var body in new[]
                 {
                     new LevelPublishRequest { Level = new string(' ', LevelLimits.MaxFileBytes + 1), Tape = "AAAA" },
                     new LevelPublishRequest { Level = "é" + new string(' ', LevelLimits.MaxFileBytes - 1), Tape = "AAAA" },
                     new LevelPublishRequest { Level = file, Tape = Convert.ToBase64String(new byte[RunLimits.MaxTapeBytes + 1]) },
                     new LevelPublishRequest { Level = file, Tape = "not base64!" },
                     new LevelPublishRequest { Level = null, Tape = "AAAA" },
                 })
        {
            Assert.Equal(FailureKind.InvalidInput, (await Assert.ThrowsAsync<BackendFailure>(() => f.Backend.PublishLevelAsync(T, author.SessionTicket, body))).Kind);
        }
        // An unchanged count shows that these requests never reached the judge. It is compared
        // with a snapshot and not with zero because of the offers made earlier in the test.
        Assert.Equal(before, judge.Publications);
        Assert.Equal(FailureKind.Unauthorized, (await Assert.ThrowsAsync<BackendFailure>(() => f.Backend.PublishLevelAsync(T, null, new LevelPublishRequest { Level = file }))).Kind);
    }

    [Theory, StoreData]
    public async Task A_deleted_player_takes_their_levels_and_their_marks_on_others_levels_with_them(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind, new TestLevelJudge());
        var b = f.Backend;
        var (author, fan, stays) = (await f.NewPlayerAsync(), await f.NewPlayerAsync(), await f.NewPlayerAsync());
        // Two levels with different fates: "Theirs" goes with its author, while "Others" belongs
        // to the player who stays and shows what deletion takes off it.
        var theirs = await PublishAsync(f, author, "Theirs");
        var others = await PublishAsync(f, stays, "Others");
        await b.MarkLevelPlayedAsync(T, fan.SessionTicket, theirs.LevelId);
        await b.RateLevelAsync(T, fan.SessionTicket, theirs.LevelId, new LevelRatingRequest { Rating = "up" });
        await b.MarkLevelPlayedAsync(T, fan.SessionTicket, others.LevelId);
        await b.RateLevelAsync(T, fan.SessionTicket, others.LevelId, new LevelRatingRequest { Rating = "down" });
        await b.ReportLevelAsync(T, fan.SessionTicket, others.LevelId, new LevelReportRequest { Reason = "dull" });
        await b.RateLevelAsync(T, author.SessionTicket, others.LevelId, new LevelRatingRequest { Rating = "up" });

        var export = (await b.ExportPlayerAsync(T, fan.SessionTicket)).Levels!;
        Assert.Empty(export.Published);
        // Both sides are sorted because the order of marks in an export is not part of the rule.
        Assert.Equal(new[] { theirs.LevelId, others.LevelId }.Order(), export.Played.Select(m => m.LevelId).Order());
        Assert.Equal(new[] { $"{theirs.LevelId} 1", $"{others.LevelId} -1" }.Order(), export.Rated.Select(m => $"{m.LevelId} {m.Rating}").Order());
        Assert.Equal(["dull"], export.Reported.Select(m => m.Reason));
        var mine = Assert.Single((await b.ExportPlayerAsync(T, author.SessionTicket)).Levels!.Published);
        // The author's export holds the whole level file and its totals, here the fan's one play
        // and one up.
        Assert.Equal((theirs.LevelId, "Theirs", 1, 1, TestLevelJudge.File("Theirs")), (mine.LevelId, mine.Name, mine.Plays, mine.Up, mine.File));

        // The fan goes: their play, rating and report come off the level that stays.
        await b.DeletePlayerAsync(T, fan.SessionTicket);
        var card = (await b.ReadLevelAsync(T, stays.SessionTicket, others.LevelId)).Level;
        // Before the fan left the card stood at 1 play, 1 up and 1 down. The play and the down
        // were the fan's; the up is the author's and stays for now.
        Assert.Equal((0, 1, 0), (card.Plays, card.Up, card.Down));
        Assert.Empty(await ((ILevelStore)f.Db.Store).ReviewLevelsAsync(reportedOnly: true, 10));
        // The author goes: their level with it, and their rating of the other.
        await b.DeletePlayerAsync(T, author.SessionTicket);
        Assert.Equal(["Others"], await PagesAsync(f, stays, LevelOrders.Newest, 10));
        // The author's up was the last mark on this level, so its count goes from 1 to 0.
        Assert.Equal(0, (await b.ReadLevelAsync(T, stays.SessionTicket, others.LevelId)).Level.Up);
        Assert.Equal(FailureKind.NotFound, (await Assert.ThrowsAsync<BackendFailure>(() => b.ReadLevelAsync(T, stays.SessionTicket, theirs.LevelId))).Kind);
    }
}
