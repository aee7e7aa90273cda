/*
 * Starts a real server for each test and speaks HTTP to it, to check what the in-process tests
 * cannot see: status codes, headers, JSON form, rate limiting, the size limit and the log lines.
 * Most requests are built with the fixture's helper and sent through its client; the paging test
 * uses the game's own HTTP client instead. Refusals come from a table whose entries build their
 * request from a running server, a valid ticket and a second player's id. Because no server is
 * shared, settings, accounts and logs of one test do not reach another.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Tests;

/// <summary>The server over real HTTP on loopback: statuses, error bodies, limits and what its logs leave out.</summary>
public sealed class HttpApiTests
{
    private const string T = ServerFixture.Title;

    /// <summary>
    /// Fills the title into a route template. The right title is the default; a case about a wrong
    /// title passes its own.
    /// </summary>
    private static string Route(string route, string title = T) => BackendRoutes.For(route, title);

    /// <summary>
    /// Only the names go into the theory; the test looks the rest up, so each name must be unique
    /// in the table.
    /// </summary>
    public static TheoryData<string> Cases() => new(StatusCases.Select(c => c.Name));

    /// <summary>
    /// Each case gives the expected status and error name and a function from server, ticket and
    /// other player's id to the request. The status can be finer than the error: a body over the
    /// size limit gives 413 but still InvalidInput. That body holds five values of 250,000 letters,
    /// each under the limit for one value and fewer than the allowed entries, so only the total of
    /// 1,250,000 is too large. The version conflict names version 4 for a statistic that has never
    /// been written.
    /// </summary>
    private static readonly (string Name, HttpStatusCode Status, string Error, Func<ServerFixture, string, string, HttpRequestMessage> Make)[] StatusCases =
    [
        ("no ticket", HttpStatusCode.Unauthorized, "Unauthorized", (_, _, _) => ServerFixture.Request(HttpMethod.Get, Route(BackendRoutes.PlayerData))),
        ("a Basic header", HttpStatusCode.Unauthorized, "Unauthorized", (_, ticket, _) =>
        {
            // The ticket is a valid one, so what is refused is the scheme in front of it. The
            // header is added without validation to send the text just as written.
            var m = ServerFixture.Request(HttpMethod.Get, Route(BackendRoutes.PlayerData));
            m.Headers.TryAddWithoutValidation("Authorization", "Basic " + ticket);
            return m;
        }),
        ("a garbled ticket", HttpStatusCode.Unauthorized, "Unauthorized", (_, ticket, _) => ServerFixture.Request(HttpMethod.Get, Route(BackendRoutes.PlayerData), ticket[..^2] + "!!")),
        ("another title", HttpStatusCode.NotFound, "InvalidTitle", (_, ticket, _) => ServerFixture.Request(HttpMethod.Get, Route(BackendRoutes.PlayerData, "XXXX"), ticket)),
        ("another title at login", HttpStatusCode.NotFound, "InvalidTitle", (_, _, _) => ServerFixture.Request(HttpMethod.Post, Route(BackendRoutes.LoginWithDevice, "XXXX"), null, new DeviceLoginRequest { DeviceId = "0123456789", CreateAccount = true })),
        ("another player's data", HttpStatusCode.Forbidden, "Forbidden", (_, ticket, other) => ServerFixture.Request(HttpMethod.Get, Route(BackendRoutes.PlayerData) + "?playerId=" + other, ticket)),
        ("an unknown device without create", HttpStatusCode.NotFound, "AccountNotFound", (_, _, _) => ServerFixture.Request(HttpMethod.Post, Route(BackendRoutes.LoginWithDevice), null, new DeviceLoginRequest { DeviceId = "never-seen-0001" })),
        ("a display name of 26", HttpStatusCode.BadRequest, "InvalidInput", (_, ticket, _) => ServerFixture.Request(HttpMethod.Put, Route(BackendRoutes.DisplayName), ticket, new DisplayNameRequest { DisplayName = new string('x', 26) })),
        ("a body that is not JSON", HttpStatusCode.BadRequest, "InvalidInput", (_, ticket, _) =>
        {
            // The content type is right and the text stops after the colon, so it is the JSON
            // reader that fails, not the check of the media type.
            var m = ServerFixture.Request(HttpMethod.Put, Route(BackendRoutes.DisplayName), ticket);
            m.Content = new StringContent("{\"displayName\": ", Encoding.UTF8, "application/json");
            return m;
        }),
        ("no body", HttpStatusCode.BadRequest, "InvalidInput", (_, ticket, _) => ServerFixture.Request(HttpMethod.Post, Route(BackendRoutes.Statistics), ticket)),
        ("a statistic past 32 bits", HttpStatusCode.BadRequest, "InvalidInput", (_, ticket, _) =>
        {
            // Written by hand as text: 2147483648 is one more than the greatest 32-bit signed
            // value, so the number is valid JSON that does not fit.
            var m = ServerFixture.Request(HttpMethod.Post, Route(BackendRoutes.Statistics), ticket);
            m.Content = new StringContent("{\"statistics\":[{\"name\":\"TotalScore\",\"value\":2147483648}]}", Encoding.UTF8, "application/json");
            return m;
        }),
        ("a leaderboard of 101", HttpStatusCode.BadRequest, "InvalidInput", (_, ticket, _) => ServerFixture.Request(HttpMethod.Get, BackendRoutes.For(BackendRoutes.Leaderboard, T, "TotalScore") + "?max=101", ticket)),
        ("another statistic version", HttpStatusCode.Conflict, "VersionConflict", (_, ticket, _) => ServerFixture.Request(HttpMethod.Post, Route(BackendRoutes.Statistics), ticket, new StatisticsUpdateRequest { Statistics = [new("TotalScore", 1, 4)] })),
        ("a body over the size limit", HttpStatusCode.RequestEntityTooLarge, "InvalidInput", (_, ticket, _) => ServerFixture.Request(HttpMethod.Put, Route(BackendRoutes.PlayerData), ticket,
            new PlayerDataWriteRequest { Data = Enumerable.Range(0, 5).ToDictionary(i => "k" + i, _ => (string?)new string('v', 250_000)) })),
    ];

    /// <summary>
    /// Two players log in for every case, though only the one about another player's data needs the
    /// second id.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public async Task Refusals_have_their_status_and_a_json_error(string name)
    {
        await using var server = await ServerFixture.StartAsync();
        var me = await server.LoginAsync();
        var other = await server.LoginAsync("another-device-02");
        var (_, status, error, make) = StatusCases.Single(c => c.Name == name);
        using var response = await server.Http.SendAsync(make(server, me.SessionTicket, other.PlayerId));
        Assert.Equal(status, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<ErrorResponse>(BackendJson.Options);
        Assert.Equal(error, body!.Error);
        Assert.False(string.IsNullOrWhiteSpace(body.Message));
        // HTTP asks that a 401 name the scheme to use, so the header is checked for these cases
        // only.
        if (status == HttpStatusCode.Unauthorized)
        {
            Assert.Equal("Bearer", response.Headers.WwwAuthenticate.ToString());
        }
    }

    /// <summary>
    /// The bucket is set to three requests with one more each second, and ten are sent in a row.
    /// They carry no ticket and get 401 until the bucket is empty, which shows that refused
    /// requests use up permits too.
    /// </summary>
    [Fact]
    public async Task Too_many_requests_get_429_with_retry_after_and_the_health_check_is_never_limited()
    {
        await using var server = await ServerFixture.StartAsync(("Backend:RateLimit:PermitsPerSecond", "1"), ("Backend:RateLimit:Burst", "3"));
        var statuses = new List<HttpStatusCode>();
        HttpResponseMessage? refused = null;
        for (var i = 0; i < 10; i++)
        {
            var r = await server.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, BackendRoutes.For(BackendRoutes.Leaderboard, T, "TotalScore")));
            statuses.Add(r.StatusCode);
            if (r.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // Keeps the first refusal, whose header and body are examined after the loop.
                refused ??= r;
            }
        }
        // The bucket holds three; one more comes each second, so a busy machine may see a fourth get through.
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized], statuses.Take(3));
        Assert.NotNull(refused);
        // A missing header makes the comparison with null false, so this line also fails when
        // Retry-After is absent or is given as a date.
        Assert.True(refused.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        Assert.Equal("TooManyRequests", (await refused.Content.ReadFromJsonAsync<ErrorResponse>(BackendJson.Options))!.Error);
        // Ten health checks follow while the bucket is drained, more than its burst would let
        // through.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("health")).StatusCode);
        }
    }

    [Fact]
    public async Task Health_reports_the_database_and_its_schema()
    {
        await using var server = await ServerFixture.StartAsync();
        // Values read as object arrive as JSON elements, so they are compared through their text.
        // The schema number comes from the store tests' constant and needs no change here when the
        // schema grows.
        var health = await server.Http.GetFromJsonAsync<Dictionary<string, object>>("health");
        Assert.Equal("healthy", health!["status"].ToString());
        Assert.Equal("SQLite", health["database"].ToString());
        Assert.Equal(StoreTests.LatestSchema.ToString(), health["schemaVersion"].ToString());
    }

    // The wire form is what older clients read: JSON in UTF-8, camelCase members, enums by name, times as ISO 8601
    // text.
    [Fact]
    public async Task Answers_keep_their_wire_form()
    {
        await using var server = await ServerFixture.StartAsync();
        var login = await server.LoginAsync();
        // Writes one score first, so that the board has an entry whose members can be examined.
        using var stat = await server.Http.SendAsync(ServerFixture.Request(HttpMethod.Post, Route(BackendRoutes.Statistics), login.SessionTicket,
            new StatisticsUpdateRequest { Statistics = [new StatisticUpdate("TotalScore", 42)] }));
        stat.EnsureSuccessStatusCode();
        using var answer = await server.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, BackendRoutes.For(BackendRoutes.Leaderboard, T, "TotalScore"), login.SessionTicket));
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", answer.Content.Headers.ContentType?.CharSet);
        // The answer is parsed as a bare document, not into the backend's own types, because those
        // would follow a renamed member and hide the change from the test.
        using var board = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var entry = board.RootElement.GetProperty("entries")[0];
        Assert.Equal("TotalScore", board.RootElement.GetProperty("statisticName").GetString());
        Assert.Equal("Device", entry.GetProperty("origination").GetString());
        Assert.Equal(login.PlayerId, entry.GetProperty("playerId").GetString());
        Assert.Equal(42, entry.GetProperty("value").GetInt32());
        // The player never set a name. The member must be present with the value null: GetProperty
        // throws if it is left out.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, entry.GetProperty("displayName").ValueKind);

        // This must be the device id that LoginAsync uses when it is given none; with any other,
        // the login would make an account and newlyCreated would be true.
        using var again = await server.Http.SendAsync(ServerFixture.Request(HttpMethod.Post, Route(BackendRoutes.LoginWithDevice), null,
            new DeviceLoginRequest { DeviceId = "test-device-0001", CreateAccount = true }));
        using var relogin = System.Text.Json.JsonDocument.Parse(await again.Content.ReadAsStringAsync());
        Assert.False(relogin.RootElement.GetProperty("newlyCreated").GetBoolean());
        Assert.True(DateTimeOffset.TryParse(relogin.RootElement.GetProperty("ticketExpiresAt").GetString(), System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    /// <summary>
    /// Sends recognisable texts through each place where a request can carry them, namely body,
    /// query string and header, and then searches the log for them.
    /// </summary>
    [Fact]
    public async Task Request_logs_name_route_and_status_but_never_a_ticket_an_identifier_or_player_data()
    {
        await using var server = await ServerFixture.StartAsync();
        const string device = "secret-device-identifier";
        const string value = "{\"PlayerName\":\"SECRET-PROFILE-TEXT\"}";
        var login = await server.LoginAsync(device);
        await server.Http.SendAsync(ServerFixture.Request(HttpMethod.Put, Route(BackendRoutes.PlayerData), login.SessionTicket, new PlayerDataWriteRequest { Data = new() { ["SecretKey"] = value } }));
        await server.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, Route(BackendRoutes.PlayerData) + "?keys=SecretKey", login.SessionTicket));
        // The control character makes this name invalid, so the log is also tested on a refused
        // value.
        await server.Http.SendAsync(ServerFixture.Request(HttpMethod.Put, Route(BackendRoutes.DisplayName), login.SessionTicket, new DisplayNameRequest { DisplayName = "SECRET\u0001NAME" }));
        // The altered ticket provides the 401 line that is looked for below.
        await server.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, Route(BackendRoutes.PlayerData), Tampered(login.SessionTicket)));

        // A request's line is written just after its answer has gone out, so the last ones may still be on their way.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Five lines are awaited: one for the login and one for each of the four requests above.
        // After ten seconds the wait ends without failing, and the checks below judge what has
        // arrived.
        while (server.Logs.Lines.Count(l => l.Contains("HTTP ", StringComparison.Ordinal)) < 5 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(10);
        }
        var lines = server.Logs.Lines.ToArray();
        // The line must show the route's template with its placeholder, not the path that was
        // actually requested.
        Assert.Contains(lines, l => l.Contains("/v1/titles/{titleId}/player/data", StringComparison.Ordinal) && l.Contains("Status=200", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Status=401", StringComparison.Ordinal));
        // The ticket without its last character also finds the altered ticket, which differs only
        // there. "SECRET" covers both the refused name and the profile text; "SecretKey" was sent
        // in a body and in a query string.
        foreach (var secret in new[] { login.SessionTicket, login.SessionTicket[..^1], device, "SECRET", "SecretKey", login.PlayerId })
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Uses the game's client against the running server, so that cursor and neighbour count are
    /// written by one side and read by the other.
    /// </summary>
    [Fact]
    public async Task Cursor_pages_and_around_me_travel_over_http()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new PatrolPark.BackendClient.HttpGameBackend(server.Address);
        var tickets = new List<LoginResult>();
        for (var i = 0; i < 5; i++)
        {
            // The number in the device id gives each round its own account, and the scores fall
            // from 100 to 96 in the order of login.
            var login = await server.LoginAsync($"board-device-{i:D4}");
            tickets.Add(login);
            await http.UpdateStatisticsAsync(T, login.SessionTicket, new StatisticsUpdateRequest { Statistics = [new("TotalScore", 100 - i)] });
        }
        var ticket = tickets[0].SessionTicket;
        var seen = new List<string>();
        string? cursor = null;
        // The first request has no cursor, hence the check at the end. Five entries in pages of
        // two take three requests, of two, two and one entries, and the last answers with a null
        // cursor. The expected list shows that positions run on across pages, with nothing
        // repeated or skipped.
        do
        {
            var page = await http.ReadLeaderboardAsync(T, ticket, new LeaderboardRequest { StatisticName = "TotalScore", MaxResults = 2, Cursor = cursor });
            seen.AddRange(page.Entries.Select(e => $"{e.Position}:{e.Value}"));
            cursor = page.NextCursor;
        }
        while (cursor is not null);
        Assert.Equal(["0:100", "1:99", "2:98", "3:97", "4:96"], seen);
        // The third player stands at position 2 with 98; one neighbour on each side gives
        // positions 1 to 3.
        var around = await http.ReadLeaderboardAroundAsync(T, tickets[2].SessionTicket, new LeaderboardAroundRequest { StatisticName = "TotalScore", Neighbours = 1 });
        Assert.Equal(["1:99", "2:98", "3:97"], around.Entries.Select(e => $"{e.Position}:{e.Value}"));
    }

    // The ticket with its last character changed (to one it is not, whatever it was).
    private static string Tampered(string ticket) => ticket[..^1] + (ticket[^1] == 'A' ? "B" : "A");
}
