/*
 * Checks over real HTTP exchanges what the server answers when it turns a request down, and what
 * it logs and reports about itself. Each test but the address-masking one starts its own server
 * through ServerFixture, so rate-limit buckets, log lines and stored rows do not leak from one
 * case to the next. Requests go out through the fixture's client, and error bodies are read back
 * as ErrorResponse with the shared BackendJson options. Settings that a test depends on, such as
 * proxies, limits or the database, are handed over as key and value pairs when the server starts.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Npgsql;
using PatrolPark.Backend.Api;
using PatrolPark.Server;

namespace PatrolPark.Backend.Tests;

/// <summary>How the server refuses: strict JSON, one error body for every refusal, proxies believed exactly as configured, health that tells.</summary>
public sealed class HttpRefusalTests
{
    private const string T = ServerFixture.Title;

    /// <summary>
    /// Fills in the title and drops the leading slash, giving the same relative form as literal
    /// paths such as "v1/none".
    /// </summary>
    private static string Route(string route) => BackendRoutes.For(route, T).TrimStart('/');

    /// <summary>
    /// ASP.NET Core's default JSON settings would let the first four bodies through: they keep the
    /// last of two equal names, read "120" as a number, ignore case and skip unknown members. Each
    /// row therefore pins a stricter rule, and the path in the message counts array items from
    /// zero.
    /// </summary>
    [Theory]
    [InlineData("""{"statistics":[{"name":"S","value":1,"value":2}]}""", "'statistics[0].value' is named twice")]
    [InlineData("""{"statistics":[{"name":"S","value":"120"}]}""", "'statistics[0].value' has a value of the wrong type")]
    [InlineData("""{"Statistics":[{"name":"S","value":1}]}""", "'Statistics' is not a member")]
    [InlineData("""{"statistics":[{"name":"S","value":1,"score":1}]}""", "'statistics[0].score' is not a member")]
    [InlineData("""{"statistics":[{"name":"S"}]}""", "statistic \"S\" has no value")]
    [InlineData("""{"statistics":[{"name":"S","value":1.5}]}""", "'statistics[0].value' has a value of the wrong type")]
    [InlineData("""{"statistics":""", "not valid JSON")]
    public async Task Lax_json_is_refused_naming_the_member(string body, string said)
    {
        await using var server = await ServerFixture.StartAsync();
        // A valid ticket is sent along, so the refusal can only be about the body.
        var login = await server.LoginAsync();
        using var request = ServerFixture.Request(HttpMethod.Post, Route(BackendRoutes.Statistics), login.SessionTicket);
        request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        var (status, error) = await Refusal(server, request);
        Assert.Equal((HttpStatusCode.BadRequest, "InvalidInput"), (status, error.Error));
        Assert.Contains(said, error.Message, StringComparison.Ordinal);
        // Nothing was written.
        using var board = await server.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, BackendRoutes.For(BackendRoutes.Leaderboard, T, "S"), login.SessionTicket));
        // The board for "S" must stay empty even where the body held a usable value before its
        // fault, as in the row that gives 1 and then 2.
        Assert.Empty((await board.Content.ReadFromJsonAsync<LeaderboardResult>(BackendJson.Options))!.Entries);
    }

    /// <summary>
    /// Hands xUnit only the names; the test looks the request up again by name, since delegates
    /// would not serialize as theory data.
    /// </summary>
    public static TheoryData<string> Bare() => new(BareRequests.Keys);

    /// <summary>
    /// Holds factories because an HttpRequestMessage can be sent only once. The 9,000-character
    /// path and the 40,000-character header lie above Kestrel's default limits of 8,192 bytes for
    /// the request line and 32,768 for all headers. Raising the server's limits past these sizes
    /// would change the expected status.
    /// </summary>
    private static readonly Dictionary<string, (HttpStatusCode Status, Func<HttpRequestMessage> Make)> BareRequests = new()
    {
        ["no such address"] = (HttpStatusCode.NotFound, () => new HttpRequestMessage(HttpMethod.Get, "v1/nothing/here")),
        ["another method"] = (HttpStatusCode.MethodNotAllowed, () => new HttpRequestMessage(HttpMethod.Delete, Route(BackendRoutes.Statistics))),
        ["a body that is not JSON"] = (HttpStatusCode.UnsupportedMediaType, () => new HttpRequestMessage(HttpMethod.Post, Route(BackendRoutes.LoginWithDevice)) { Content = new StringContent("deviceId=1", Encoding.UTF8, "text/plain") }),
        ["no body"] = (HttpStatusCode.BadRequest, () => new HttpRequestMessage(HttpMethod.Post, Route(BackendRoutes.LoginWithDevice))),
        ["a query value of the wrong form"] = (HttpStatusCode.BadRequest, () => new HttpRequestMessage(HttpMethod.Get, BackendRoutes.For(BackendRoutes.Leaderboard, T, "S").TrimStart('/') + "?max=many")),
        ["an address too long"] = (HttpStatusCode.RequestUriTooLong, () => new HttpRequestMessage(HttpMethod.Get, "v1/" + new string('a', 9000))),
        ["headers too large"] = (HttpStatusCode.RequestHeaderFieldsTooLarge, () =>
        {
            var m = new HttpRequestMessage(HttpMethod.Get, "health/live");
            m.Headers.Add("X-Padding", new string('p', 40_000));
            return m;
        }),
    };

    [Theory, MemberData(nameof(Bare))]
    public async Task Every_refusal_has_the_one_error_body_with_its_request_id_and_no_framework_words(string name)
    {
        await using var server = await ServerFixture.StartAsync();
        var (expected, make) = BareRequests[name];
        using var request = make();
        using var answer = await server.Http.SendAsync(request);
        Assert.Equal(expected, answer.StatusCode);
        var error = await answer.Content.ReadFromJsonAsync<ErrorResponse>(BackendJson.Options);
        Assert.NotNull(error);
        // The status differs from case to case while the error code stays the same, so clients can
        // rely on one code here.
        Assert.Equal("InvalidInput", error.Error);
        // Single also fails if the header is sent twice; the id in the body must equal the one in
        // the header.
        Assert.Equal(answer.Headers.GetValues(RequestLogMiddleware.Header).Single(), error.RequestId);
        // Fragments that would show up if a framework message or a .NET type name reached the
        // client. The match is case-sensitive.
        foreach (var internals in new[] { "Implicit", "System.", "PatrolPark.", "Microsoft.", "parameter \"", "Int32" })
        {
            Assert.DoesNotContain(internals, error.Message, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("10.9.8.7", true)]          // a proxy elsewhere: the loopback peer's header is not believed
    [InlineData("127.0.0.1", false)]        // the peer itself is the proxy: each forwarded client has its own bucket
    [InlineData("127.0.0.0/8", false)]
    public async Task Forwarded_addresses_are_believed_only_from_the_configured_proxies(string proxies, bool limited)
    {
        // With a burst of 3 and one permit a second, eight quick requests sharing a bucket see
        // about five refusals, while eight separate buckets see none.
        await using var server = await ServerFixture.StartAsync(("Backend:TrustedProxies", proxies), ("Backend:RateLimit:PermitsPerSecond", "1"), ("Backend:RateLimit:Burst", "3"));
        var refused = 0;
        for (var i = 0; i < 8; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "v1/none");
            request.Headers.Add("X-Forwarded-For", $"203.0.113.{i + 1}");
            refused += (await server.Http.SendAsync(request)).StatusCode == HttpStatusCode.TooManyRequests ? 1 : 0;
        }
        // The two checks together leave no middle ground: a shared bucket must refuse at least 4
        // of 8, which allows for a permit refilled during a slow run, and separate buckets must
        // refuse exactly 0.
        Assert.Equal(limited, refused >= 4);
        Assert.Equal(limited, refused > 0);
    }

    [Fact]
    public async Task Log_lines_carry_the_request_id_and_only_the_clients_network()
    {
        await using var server = await ServerFixture.StartAsync();
        using var answer = await server.Http.GetAsync("v1/none");
        var id = answer.Headers.GetValues(RequestLogMiddleware.Header).Single();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The log line may appear after the client already has its answer, so the test polls for
        // up to ten seconds. If it never comes, the Assert.Single below fails.
        while (!server.Logs.Lines.Any(l => l.Contains("HTTP ", StringComparison.Ordinal)) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(10);
        }
        var line = Assert.Single(server.Logs.Lines, l => l.Contains("HTTP ", StringComparison.Ordinal));
        Assert.Contains("RequestId:" + id, line, StringComparison.Ordinal);
        Assert.Contains("127.0.0.0/24", line, StringComparison.Ordinal);
        Assert.DoesNotContain("127.0.0.1", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// IPv4 keeps its first 24 bits and IPv6 its first 48, which is three groups. An IPv4 address
    /// mapped into IPv6 is treated as IPv4.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.77", "203.0.113.0/24")]
    [InlineData("::ffff:198.51.100.9", "198.51.100.0/24")]
    [InlineData("2001:db8:1234:5678::1", "2001:db8:1234::/48")]
    public void A_clients_address_is_logged_as_its_network(string address, string logged)
        => Assert.Equal(logged, RequestLogMiddleware.Network(IPAddress.Parse(address)));

    [PostgresFact]
    public async Task Ready_fails_when_the_database_does_while_live_still_answers()
    {
        await using var db = await TestStore.OpenAsync(TestStore.Postgres);
        var settings = new NpgsqlConnectionStringBuilder(db.Location);
        // The forwarder must take the real host and port before the next two lines point the same
        // settings at the forwarder itself.
        await using var cable = await TcpForwarder.StartAsync(settings.Host!, settings.Port);
        settings.Host = "127.0.0.1";
        settings.Port = cable.Port;
        await using var server = await ServerFixture.StartAsync(("Backend:Database", settings.ConnectionString));
        // Shows that the server reaches the database through the forwarder, so the later 503 is
        // caused by the cut.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("health/ready")).StatusCode);

        await cable.CutAsync();
        foreach (var path in new[] { "health/ready", "health" })
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Http.GetAsync(path)).StatusCode);
        }
        // Liveness does not depend on the database; otherwise an outage there would make a running
        // process look dead.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("health/live")).StatusCode);
    }

    /// <summary>
    /// Reads the body before the response is disposed. The request remains the caller's to dispose.
    /// </summary>
    private static async Task<(HttpStatusCode, ErrorResponse)> Refusal(ServerFixture server, HttpRequestMessage request)
    {
        using var answer = await server.Http.SendAsync(request);
        return (answer.StatusCode, (await answer.Content.ReadFromJsonAsync<ErrorResponse>(BackendJson.Options))!);
    }
}
