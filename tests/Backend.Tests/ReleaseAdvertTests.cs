using System.Diagnostics;
using System.Net;
using PatrolPark.Backend.Api;
using PatrolPark.BackendClient;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Backend.Tests;

/// <summary>The release a server advertises, from its settings to the notice a game's feed hands the menu.</summary>
public sealed class ReleaseAdvertTests
{
    public static TheoryData<string?, string?, string?, string?> Adverts() => new()
    {
        // LatestVersion, DownloadUrl, the notice the game gets ("version address"), the warning the server logs.
        { null, null, null, null },
        { "1.4.0", "https://example.org/patrolpark", "1.4.0 https://example.org/patrolpark", null },
        { "v2.0.1", "http://downloads.example.org/pp/", "2.0.1 http://downloads.example.org/pp/", null },
        { "1.4.0", "", null, "is not an http(s) address" },
        { "", "https://example.org/patrolpark", null, "is not a version" },
        { "latest", "https://example.org/patrolpark", null, "is not a version" },
        { "1.4.0", "javascript:alert(1)", null, "is not an http(s) address" },
        { "1.4.0", "https://user:secret@example.org/", null, "is not an http(s) address" },
    };

    [Theory, MemberData(nameof(Adverts))]
    public async Task The_server_advertises_only_a_sound_release_and_the_feed_hands_it_on(string? version, string? url, string? expected, string? warning)
    {
        var settings = new List<(string, string)>();
        if (version is not null)
        {
            settings.Add(("Release:LatestVersion", version));
        }
        if (url is not null)
        {
            settings.Add(("Release:DownloadUrl", url));
        }
        await using var server = await ServerFixture.StartAsync([.. settings]);
        using var direct = await server.Http.GetAsync(LatestRelease.Route.TrimStart('/'));
        Assert.Equal(expected is null ? HttpStatusCode.NoContent : HttpStatusCode.OK, direct.StatusCode);
        if (warning is null)
        {
            Assert.DoesNotContain(server.Logs.Lines, l => l.Contains("no release is advertised", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(server.Logs.Lines, l => l.Contains(warning, StringComparison.Ordinal));
        }

        using var host = new HeadlessHost();
        using var feed = new HttpReleaseFeed(host.World, server.Address);
        Assert.Equal(expected, Ask(host, feed));
    }

    [Fact]
    public async Task One_run_asks_the_server_once_and_every_later_ask_gets_the_first_answer()
    {
        await using var server = await ServerFixture.StartAsync(("Release:LatestVersion", "3.0.0"), ("Release:DownloadUrl", "https://example.org/"));
        var agents = new List<string>();
        using var host = new HeadlessHost();
        using var feed = new HttpReleaseFeed(host.World, server.Address, "PatrolPark/1.2.0-4-gabc1234", new Recording(agents));
        Assert.Equal("3.0.0 https://example.org/", Ask(host, feed));
        Assert.Equal("3.0.0 https://example.org/", Ask(host, feed));
        Assert.Equal(["PatrolPark/1.2.0-4-gabc1234"], agents);
    }

    [Fact]
    public async Task The_game_s_backend_requests_name_the_game_and_its_version()
    {
        await using var server = await ServerFixture.StartAsync();
        var agents = new List<string>();
        using var backend = new HttpGameBackend(server.Address, new Recording(agents), "PatrolPark/1.2.0");
        await backend.LoginWithDeviceAsync(ServerFixture.Title, new DeviceLoginRequest { DeviceId = "agent-test-device", CreateAccount = true });
        Assert.Equal(["PatrolPark/1.2.0"], agents);
    }

    public static TheoryData<string, HttpStatusCode> Nonsense() => new()
    {
        { "{\"version\":\"1.0.0\"}", HttpStatusCode.OK },
        { "{\"version\":\"1.0.0 <b>\",\"downloadUrl\":\"https://example.org/\"}", HttpStatusCode.OK },
        { "{\"version\":\"1.0.0\",\"downloadUrl\":\"file:///etc/passwd\"}", HttpStatusCode.OK },
        { "not json", HttpStatusCode.OK },
        { new string('x', HttpReleaseFeed.MaxAnswerBytes + 1), HttpStatusCode.OK },
        { "{\"version\":\"9.0.0\",\"downloadUrl\":\"https://example.org/\"}", HttpStatusCode.NotFound },
    };

    [Theory, MemberData(nameof(Nonsense))]
    public void An_answer_that_is_not_a_sound_release_gives_the_game_no_notice_and_one_log_line(string body, HttpStatusCode status)
    {
        using var host = new HeadlessHost();
        using var feed = new HttpReleaseFeed(host.World, new Uri("http://127.0.0.1:9/"), handler: new Canned(status, body));
        Assert.Null(Ask(host, feed));
        Assert.Single(host.World.Log.Lines, l => l.Text.StartsWith("Release check: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_cannot_be_reached_gives_no_notice()
    {
        using var host = new HeadlessHost();
        // Port 9 (discard) on loopback: nothing listens there here, so the connection is refused at once.
        using var feed = new HttpReleaseFeed(host.World, new Uri("http://127.0.0.1:9/"));
        Assert.Null(Ask(host, feed));
    }

    // "version address" of the notice the feed hands on, or null when it has answered without one.
    private static string? Ask(HeadlessHost host, HttpReleaseFeed feed)
    {
        string? got = null;
        feed.Latest(n => got = n.Version.Text + " " + n.DownloadAddress);
        var clock = Stopwatch.StartNew();
        while (!feed.Answered)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the feed never answered");
            Thread.Sleep(2);
            host.Step();
        }
        // An answer known before the ask comes in the frame after it.
        for (var i = 0; i < 2; i++)
        {
            host.Step();
        }
        return got;
    }

    private sealed class Recording(List<string> agents) : DelegatingHandler(new SocketsHttpHandler())
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            lock (agents)
            {
                agents.Add(request.Headers.UserAgent.ToString());
            }
            return base.SendAsync(request, ct);
        }
    }

    private sealed class Canned(HttpStatusCode status, string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
            => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") });
    }
}
