/*
 * Covers the HTTP face of shared levels: routes, status codes, error messages and the game client
 * built on top. `TestLevelJudge` takes the place of the game's judge, so levels and tapes are
 * small made-up values and nothing is simulated. The first two tests build raw requests with
 * `Path`, `SendAsync` and `Offer` and unpack answers with `OkAsync` or as an `ErrorResponse`. The
 * last one drives two `HttpBackendClient` instances from one headless world, whose frames must be
 * run for any callback to arrive.
 */
using System.Net;
using System.Net.Http.Json;
using PatrolPark.Backend.Api;
using PatrolPark.BackendClient;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.Backend.Tests;

/// <summary>The shared levels over HTTP against a real server, and through the game's client in a headless world.</summary>
public sealed class SharedLevelHttpTests
{
    private const string T = ServerFixture.Title;

    /// <summary>
    /// Routes for a single level need its id filled in, the others just the title. Inside this
    /// class the name hides `System.IO.Path`.
    /// </summary>
    private static string Path(string route, string? levelId = null) => (levelId is null ? BackendRoutes.For(route, T) : LevelRoutes.For(route, T, levelId)).TrimStart('/');

    private static async Task<HttpResponseMessage> SendAsync(ServerFixture f, HttpMethod method, string path, string? ticket, object? body = null)
        => await f.Http.SendAsync(ServerFixture.Request(method, path, ticket, body));

    /// <summary>
    /// On failure the message shows the status and the server's error text, not just that 200 was
    /// expected. Reading the body as text buffers it, so it can still be parsed afterwards.
    /// </summary>
    private static async Task<T> OkAsync<T>(HttpResponseMessage r)
    {
        Assert.True(r.StatusCode == HttpStatusCode.OK, $"{(int)r.StatusCode} {await r.Content.ReadAsStringAsync()}");
        return (await r.Content.ReadFromJsonAsync<T>(BackendJson.Options))!;
    }

    /// <summary>
    /// Uses a tape the test judge passes unless another is given, so a test about the file needs no
    /// tape and the other way round.
    /// </summary>
    private static LevelPublishRequest Offer(string name, byte[]? tape = null)
        => new() { Level = TestLevelJudge.File(name), Tape = Convert.ToBase64String(tape ?? TestLevelJudge.Finishes) };

    [Fact]
    public async Task A_level_is_published_found_read_played_rated_and_reported_over_http()
    {
        // With the threshold set to one, the single report at the end of this test is enough to
        // hide the level.
        await using var f = await ServerFixture.StartAsync(new TestLevelJudge(), ("Backend:LevelReportsToHide", "1"));
        var author = await f.LoginAsync("author-device-0001");
        var player = await f.LoginAsync("player-device-0001");

        var published = await OkAsync<LevelPublishResult>(await SendAsync(f, HttpMethod.Post, Path(LevelRoutes.Levels), author.SessionTicket, Offer("Night Shift")));
        Assert.True(published.Accepted, published.Reason);
        var id = published.Level!.LevelId;

        // The search is in capitals while the level is called "Night Shift", so finding it shows
        // that case is ignored.
        var found = await OkAsync<LevelListResult>(await SendAsync(f, HttpMethod.Get, Path(LevelRoutes.Levels) + "?order=newest&q=NIGHT&max=5", player.SessionTicket));
        // `is var c` always matches and serves to name the single level inside the expression, so
        // its fields can be compared in one tuple. The null cursor says there is no further page,
        // although a page of five was asked for.
        Assert.Equal((id, "Night Shift", author.PlayerId, (string?)null), Assert.Single(found.Levels) is var c ? (c.LevelId, c.Name, c.AuthorId, found.NextCursor) : default);
        var read = await OkAsync<LevelFileResult>(await SendAsync(f, HttpMethod.Get, Path(LevelRoutes.Level, id), player.SessionTicket));
        // The file must come back exactly as sent, character for character, not just as an
        // equivalent level.
        Assert.Equal(TestLevelJudge.File("Night Shift"), read.File);
        // The first play brings the count to 1, and the answer already carries the raised number.
        Assert.Equal(1, (await OkAsync<SharedLevel>(await SendAsync(f, HttpMethod.Post, Path(LevelRoutes.Plays, id), player.SessionTicket))).Plays);
        var rated = await OkAsync<LevelRatingResult>(await SendAsync(f, HttpMethod.Post, Path(LevelRoutes.Rating, id), player.SessionTicket, new LevelRatingRequest { Rating = "up" }));
        // Counted, one vote up, and the caller's own vote as 1. A vote down is -1, as the client
        // test shows.
        Assert.Equal((true, 1, (int?)1), (rated.Counted, rated.Level.Up, rated.Level.MyRating));
        var reported = await OkAsync<LevelReportResult>(await SendAsync(f, HttpMethod.Post, Path(LevelRoutes.Reports, id), player.SessionTicket, new LevelReportRequest { Reason = "spam" }));
        // Both flags are true because the threshold is one: the report counted and it hid the
        // level.
        Assert.Equal(new LevelReportResult(true, true), reported);
        // Asked with the author's ticket: a hidden level is not found even for the one who made
        // it.
        var gone = await SendAsync(f, HttpMethod.Get, Path(LevelRoutes.Level, id), author.SessionTicket);
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        Assert.Equal("NotFound", (await gone.Content.ReadFromJsonAsync<ErrorResponse>(BackendJson.Options))!.Error);
    }

    /// <summary>
    /// Name of the abuse, expected status, and a part of the message. Where a limit is stated, the
    /// test goes just past it: 51 for 50 results, 26 for 25 characters, 201 for 200.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> Refusals => new()
    {
        { "no ticket", HttpStatusCode.Unauthorized, "session ticket is needed" },
        { "unknown order", HttpStatusCode.BadRequest, "order must be newest, played or rated" },
        { "page too large", HttpStatusCode.BadRequest, "maxResults must be 1 to 50" },
        { "search too long", HttpStatusCode.BadRequest, "search must be 1 to 25 characters" },
        { "forged cursor", HttpStatusCode.BadRequest, "cursor is not one this server handed out" },
        { "malformed id", HttpStatusCode.BadRequest, "levelId must be 16 lower-case hex digits" },
        { "unknown level", HttpStatusCode.NotFound, "No shared level has this id" },
        { "unknown rating", HttpStatusCode.BadRequest, "rating must be up or down" },
        { "unknown member", HttpStatusCode.BadRequest, "'rockets' is not a member of this request" },
        { "oversize file", HttpStatusCode.BadRequest, "level is too long: at most 65536 bytes" },
        { "oversize tape", HttpStatusCode.BadRequest, "tape is too long" },
        { "report too long", HttpStatusCode.BadRequest, "reason must be 1 to 200 characters" },
        { "run on an unknown shared level", HttpStatusCode.NotFound, "No shared level has this levelHash" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task A_malformed_or_unknown_request_is_refused_with_its_reason(string abuse, HttpStatusCode status, string message)
    {
        await using var f = await ServerFixture.StartAsync(new TestLevelJudge());
        var me = await f.LoginAsync();
        var ticket = me.SessionTicket;
        // Well formed as an id and as a hash, so it passes the format check and only the lookup
        // can fail. The server is fresh and holds no levels.
        const string unknown = "0123456789abcdef";
        // The bad rating and the overlong report are sent to the unknown level and still expect
        // 400, not 404, so the body has to be checked before the level is looked up. The extra
        // member is sent through an anonymous object, because `LevelPublishRequest` could not
        // carry it. The default arm is the run on an unknown shared level, with level 0 and a hash
        // nobody published.
        var r = abuse switch
        {
            "no ticket" => await SendAsync(f, HttpMethod.Get, Path(LevelRoutes.Levels), null),
            "unknown order" => await SendAsync(f, HttpMethod.Get, Path(LevelRoutes.Levels) + "?order=oldest", ticket),
            "page too large" => await SendAsync(f, HttpMethod.Get, Path(LevelRoutes.Levels) + "?max=51", ticket),
            "search too long" => await SendAsync(f, HttpMethod.Get, Path(LevelRoutes.Levels) + "?q=" + new string('a', 26), ticket),
            "forged cursor" => await SendAsync(f, HttpMethod.Get, Path(LevelRoutes.Levels) + "?cursor=AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", ticket),
            "malformed id" => await SendAsync(f, HttpMethod.Get, Path(LevelRoutes.Level, "../../player"), ticket),
            "unknown level" => await SendAsync(f, HttpMethod.Post, Path(LevelRoutes.Plays, unknown), ticket),
            "unknown rating" => await SendAsync(f, HttpMethod.Post, Path(LevelRoutes.Rating, unknown), ticket, new LevelRatingRequest { Rating = "meh" }),
            "unknown member" => await SendAsync(f, HttpMethod.Post, Path(LevelRoutes.Levels), ticket, new { level = "{}", tape = "AAAA", rockets = 1 }),
            "oversize file" => await SendAsync(f, HttpMethod.Post, Path(LevelRoutes.Levels), ticket, new LevelPublishRequest { Level = new string(' ', LevelLimits.MaxFileBytes + 1), Tape = "AAAA" }),
            "oversize tape" => await SendAsync(f, HttpMethod.Post, Path(LevelRoutes.Levels), ticket, Offer("Big", new byte[RunLimits.MaxTapeBytes + 1])),
            "report too long" => await SendAsync(f, HttpMethod.Post, Path(LevelRoutes.Reports, unknown), ticket, new LevelReportRequest { Reason = new string('x', 201) }),
            _ => await SendAsync(f, HttpMethod.Post, Path(RunRoutes.Submit), ticket, new RunSubmitRequest
            {
                Level = 0, LevelHash = unknown, Vehicle = 3, Version = "test", Tape = Convert.ToBase64String(TestLevelJudge.Run(500, "x")),
            }),
        };
        Assert.Equal(status, r.StatusCode);
        var error = (await r.Content.ReadFromJsonAsync<ErrorResponse>(BackendJson.Options))!;
        Assert.Contains(message, error.Message);
        // A refusal carries the id of its request whatever the reason, including the one without a
        // ticket.
        Assert.NotNull(error.RequestId);
    }

    /// <summary>
    /// Requests are started here and answered while `Frames.Until` runs the host, so each wait
    /// names the result that the next step relies on.
    /// </summary>
    [Fact]
    public async Task The_game_client_shares_lists_reads_and_rates_with_every_answer_on_the_main_thread()
    {
        await using var f = await ServerFixture.StartAsync(new TestLevelJudge());
        using var host = new HeadlessHost();
        using var author = new HttpBackendClient(host.World, f.Address);
        using var player = new HttpBackendClient(host.World, f.Address);
        // Taken after the only await in the body. From here on the test runs straight through on
        // this thread; another await below could resume it elsewhere and make the check in `On`
        // fail.
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        void Fail(BackendError e) => seen.Add("error " + e.Code);
        // Wraps a success callback so that it first checks the thread it is called on. It is
        // generic, so each request keeps its own outcome type.
        Action<T> On<T>(Action<T> then) => r =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            then(r);
        };

        // Without a login the client throws at the call itself and does not go through the error
        // callback.
        Assert.Throws<BackendException>(() => author.ListLevels(new LevelListQuery(LevelListOrder.Newest), _ => { }, _ => { }));
        // Both logins are under way together and may finish in either order, so the wait counts
        // entries and does not look at their sequence.
        author.LoginWithDevice(Device("client-author-01"), On<LoginOutcome>(_ => seen.Add("author in")), Fail);
        player.LoginWithDevice(Device("client-player-01"), On<LoginOutcome>(_ => seen.Add("player in")), Fail);
        Frames.Until(host, () => seen.Count == 2);

        LevelCard? shared = null;
        author.PublishLevel(new LevelPublication(TestLevelJudge.File("Client Lot"), TestLevelJudge.Finishes), On<LevelPublishOutcome>(r => shared = r.Card), Fail);
        Frames.Until(host, () => shared is not null);
        // Both clients share one world, yet the card must name the account of the one that
        // published.
        Assert.Equal((author.PlayerId, "Client Lot"), (shared!.AuthorId, shared.Name));

        LevelListOutcome? list = null;
        // Found by the other player with a lower-case word out of "Client Lot".
        player.ListLevels(new LevelListQuery(LevelListOrder.BestRated, Search: "client"), On<LevelListOutcome>(r => list = r), Fail);
        Frames.Until(host, () => list is not null);
        Assert.Equal(shared.LevelId, Assert.Single(list!.Levels).LevelId);

        LevelFileOutcome? file = null;
        player.ReadLevel(shared.LevelId, On<LevelFileOutcome>(r => file = r), Fail);
        LevelRateOutcome? rating = null;
        player.RateLevel(shared.LevelId, up: false, On<LevelRateOutcome>(r => rating = r), Fail);
        LevelRateOutcome? own = null;
        author.RateLevel(shared.LevelId, up: true, On<LevelRateOutcome>(r => own = r), Fail);
        // Three requests from two clients are in flight at once, and the wait ends when the last
        // of them is answered.
        Frames.Until(host, () => file is not null && rating is not null && own is not null);
        Assert.Equal(TestLevelJudge.File("Client Lot"), file!.LevelJson);
        Assert.Equal((true, 1, (int?)-1), (rating!.Counted, rating.Card.Down, rating.Card.MyRating));
        // Rating one's own level is not an error: it arrives through the success callback, with
        // `Counted` false and the reason to show.
        Assert.Equal((false, "you made this level: its author can't rate it"), (own!.Counted, own.Reason));

        // No level has this id, so the error callback is expected. The success callback would add
        // an entry as well, which is why the last entry is compared below and not just the count.
        player.MarkPlayed("0123456789abcdef", On<LevelCard>(_ => seen.Add("played")), Fail);
        LevelPublishOutcome? refused = null;
        // The test judge refuses this tape. As with the author's rating, that is an answer and not
        // an error: it carries the judge's reason and no card.
        author.PublishLevel(new LevelPublication(TestLevelJudge.File("Crashed"), [9, 9]), On<LevelPublishOutcome>(r => refused = r), Fail);
        Frames.Until(host, () => seen.Count == 3 && refused is not null);
        Assert.Equal("error NotFound", seen[^1]);
        Assert.Equal((false, "contact at frame 40 with Cone1", (LevelCard?)null), (refused!.Accepted, refused.Reason, refused.Card));
    }

    /// <summary>
    /// Asks for the account to be created, so each device id in the test becomes a player on its
    /// first login.
    /// </summary>
    private static DeviceLogin Device(string id) => new() { DeviceId = id, CreateAccount = true, TitleId = T };
}
