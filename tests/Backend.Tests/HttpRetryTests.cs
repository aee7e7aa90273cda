using PatrolPark.Backend.Api;
using PatrolPark.BackendClient;

namespace PatrolPark.Backend.Tests;

/// <summary>The game's HTTP client sends a request again once when its connection fails, if sending it twice is harmless.</summary>
public sealed class HttpRetryTests
{
    [Fact]
    public async Task A_failed_connection_is_retried_once_for_reads_and_puts_but_never_for_posts()
    {
        await using var server = await ServerFixture.StartAsync();
        var login = await server.LoginAsync();
        var flaky = new FailFirst(new SocketsHttpHandler());
        using var http = new HttpGameBackend(server.Address, flaky);
        const string t = ServerFixture.Title;

        flaky.Failures = 1;
        await http.WritePlayerDataAsync(t, login.SessionTicket, new PlayerDataWriteRequest { Data = new() { ["k"] = "v" } });
        flaky.Failures = 1;
        Assert.Equal("v", (await http.ReadPlayerDataAsync(t, login.SessionTicket, new PlayerDataReadRequest())).Data["k"].Value);
        Assert.Equal(4, flaky.Sent);

        // Twice in a row is a server that is gone, not a blip.
        flaky.Failures = 2;
        Assert.Equal(FailureKind.Unreachable, (await Assert.ThrowsAsync<BackendFailure>(() => http.ReadPlayerDataAsync(t, login.SessionTicket, new PlayerDataReadRequest()))).Kind);
        // A post might have been taken before the connection broke: it is not sent again.
        flaky.Failures = 1;
        var e = await Assert.ThrowsAsync<BackendFailure>(() => http.UpdateStatisticsAsync(t, login.SessionTicket, new StatisticsUpdateRequest { Statistics = [new("S", 1)] }));
        Assert.Equal((FailureKind.Unreachable, 7), (e.Kind, flaky.Sent));
    }

    private sealed class FailFirst(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        public int Failures;
        public int Sent;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Sent++;
            if (Failures > 0)
            {
                Failures--;
                throw new HttpRequestException("The connection was reset.");
            }
            return base.SendAsync(request, ct);
        }
    }
}
