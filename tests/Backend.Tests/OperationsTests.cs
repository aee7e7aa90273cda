using System.Net;
using PatrolPark.Server;

namespace PatrolPark.Backend.Tests;

/// <summary>Running the server: its addresses, its metrics, and limits that hold across servers on one database.</summary>
public sealed class OperationsTests
{
    [Fact]
    public async Task Urls_name_the_addresses_and_metrics_are_served_on_their_own_only()
    {
        var dir = Path.Combine(Path.GetTempPath(), "patrolpark-server-tests", Guid.NewGuid().ToString("N"));
        await using var app = await BackendServer.BuildAsync(["--urls", "http://127.0.0.1:0", "--metrics-urls", "http://127.0.0.1:0", "--data-dir", dir]);
        await app.StartAsync();
        try
        {
            using var http = new HttpClient();
            var main = BackendServer.AddressOf(app);
            var metrics = BackendServer.MetricsAddressOf(app)!;
            Assert.NotEqual(main.Port, metrics.Port);
            await http.PostAsync(new Uri(main, "v1/titles/5C3B/login/device"), new StringContent("""{"deviceId":"metrics-device-1","createAccount":true}""", System.Text.Encoding.UTF8, "application/json"));
            await http.GetAsync(new Uri(main, "v1/none"));

            var text = await http.GetStringAsync(new Uri(metrics, "metrics"));
            Assert.Contains("patrolpark_logins_total{kind=\"Device\",account=\"new\"}", text, StringComparison.Ordinal);
            Assert.Contains("patrolpark_refusals_total{reason=\"InvalidInput\"}", text, StringComparison.Ordinal);
            Assert.Contains("http_request_duration_seconds", text, StringComparison.Ordinal);
            Assert.Contains("patrolpark_run_checks_waiting 0", text, StringComparison.Ordinal);
            Assert.Contains("/v1/titles/{titleId}/login/device", text, StringComparison.Ordinal);
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(main, "metrics"))).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(metrics, "health/live"))).StatusCode);
        }
        finally
        {
            await app.StopAsync();
            Directory.Delete(dir, recursive: true);
        }
    }

    [PostgresFact]
    public async Task The_database_pool_is_in_the_metrics_by_name_never_by_its_connection_string()
    {
        await using var db = await TestStore.OpenAsync(TestStore.Postgres);
        await using var server = await ServerFixture.StartAsync(("Backend:Database", db.Location), ("Backend:MetricsUrls", "http://127.0.0.1:0"));
        await server.LoginAsync();
        using var http = new HttpClient();
        var text = await http.GetStringAsync(new Uri(BackendServer.MetricsAddressOf(server.App)!, "metrics"));
        Assert.Contains("npgsql_db_client_connection_count{db_client_connection_pool_name=\"patrolpark\"", text, StringComparison.Ordinal);
        // Other tests' own connections have pools of their own, named by their strings; this server's schema is in none.
        var schema = new Npgsql.NpgsqlConnectionStringBuilder(db.Location).SearchPath!;
        Assert.DoesNotContain(schema, text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://0.0.0.0:443")]
    [InlineData("http://example.org:80")]
    [InlineData("http://127.0.0.1")]
    public void Addresses_the_server_cannot_serve_are_refused_at_start(string url)
        => Assert.Throws<ArgumentException>(() => ListenAddress.Parse(url, "urls"));

    [Theory, StoreData]
    public async Task A_bucket_holds_its_burst_refills_at_its_rate_and_a_refusal_takes_nothing(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var rate = new RequestRate(2, 3);
        var seen = new List<string>();
        foreach (var now in new long[] { 0, 0, 0, 0, 0, 250, 500, 750, 1000, 1000, 60_000 })
        {
            var (taken, left) = await db.Store.TakeRequestAsync("a:1", rate, now);
            seen.Add($"{(taken ? "+" : "-")}{left:0.#}");
        }
        Assert.Equal(["+2", "+1", "+0", "-0", "-0", "-0.5", "+0", "-0.5", "+0", "-0", "+2"], seen);
        Assert.True((await db.Store.TakeRequestAsync("a:2", rate, 0)).Taken);
        Assert.Equal(1, await db.Store.DeleteIdleRequestLimitsAsync(before: 1));
    }

    [PostgresFact]
    public async Task A_burst_split_over_two_servers_on_one_database_is_limited_as_one()
    {
        await using var db = await TestStore.OpenAsync(TestStore.Postgres);
        (string, string)[] settings = [("Backend:Database", db.Location), ("Backend:RateLimit:PermitsPerSecond", "1"), ("Backend:RateLimit:Burst", "4")];
        await using var a = await ServerFixture.StartAsync(settings);
        await using var b = await ServerFixture.StartAsync(settings);
        var taken = 0;
        for (var i = 0; i < 12; i++)
        {
            var status = (await (i % 2 == 0 ? a : b).Http.GetAsync("v1/none")).StatusCode;
            taken += status == HttpStatusCode.TooManyRequests ? 0 : 1;
        }
        // Four in the bucket, and one more for each second the loop took.
        Assert.InRange(taken, 4, 6);
    }
}
