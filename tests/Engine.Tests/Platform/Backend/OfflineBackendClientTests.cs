/*
 * Covers the backend client used without a connection and the queue that brings answers to the
 * main thread. Logins are accepted at the call and answered with an error on the next step,
 * whereas other requests throw at once because nobody is logged in. The tables hold the calls as
 * delegates, so one theory body serves each group. The last tests cover which client a world gets
 * and the order, thread and error handling of MainThreadQueue.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.Engine.Tests.Platform.Backend;

public sealed class OfflineBackendClientTests
{
    private static readonly Action<BackendError> NoError = e => Assert.Fail("unexpected error " + e);

    /// <summary>
    /// Both callbacks write to the same list, so a success, a wrong error or a second answer would
    /// each show up in it.
    /// </summary>
    public static TheoryData<string, Action<IBackendClient, List<string>>> Logins => new()
    {
        { "custom id", (c, seen) => c.LoginWithCustomId(new CustomIdLogin { CustomId = "test", CreateAccount = true }, _ => seen.Add("result"), e => seen.Add(e.Code + ": " + e.Message)) },
        { "device", (c, seen) => c.LoginWithDevice(new DeviceLogin { DeviceId = "d" }, _ => seen.Add("result"), e => seen.Add(e.Code + ": " + e.Message)) },
        { "game service", (c, seen) => c.LoginWithGameService(new GameServiceLogin { PlayerId = "p" }, _ => seen.Add("result"), e => seen.Add(e.Code + ": " + e.Message)) },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void Logins_fail_with_a_connection_error_answered_in_the_next_frame(string login, Action<IBackendClient, List<string>> call)
    {
        using var host = new HeadlessHost();
        var client = OfflineBackendClient.For(host.World);
        var seen = new List<string>();
        call(client, seen);
        Assert.Empty(seen);                         // never inside the call
        host.Step();
        Assert.Equal(new[] { "ConnectionError: " + OfflineBackendClient.OfflineMessage }, seen);
        // Another frame proves that the answer was taken off the queue and is not delivered again.
        host.Step();
        Assert.Single(seen);
        Assert.False(client.IsLoggedIn, login);
    }

    /// <summary>
    /// Both callbacks fail the test if they run; the only accepted outcome is the exception from
    /// the call itself.
    /// </summary>
    public static TheoryData<string, Action<IBackendClient>> Requests => new()
    {
        { "display name", c => c.UpdateDisplayName(new DisplayNameChange { DisplayName = "Ann" }, _ => Assert.Fail("answered"), NoError) },
        { "data write", c => c.WritePlayerData(new PlayerDataWrite { Data = { ["GameData"] = "{}" } }, _ => Assert.Fail("answered"), NoError) },
        { "data read", c => c.ReadPlayerData(new PlayerDataQuery(), _ => Assert.Fail("answered"), NoError) },
        { "statistic", c => c.UpdateStatistics(new StatisticsWrite { Statistics = { new StatisticValue("TotalScore", 5, 0) } }, _ => Assert.Fail("answered"), NoError) },
        { "leaderboard", c => c.ReadLeaderboard(new LeaderboardQuery { StatisticName = "TotalScore" }, _ => Assert.Fail("answered"), NoError) },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Every_other_request_is_refused_at_the_call_and_never_answered(string request, Action<IBackendClient> call)
    {
        using var host = new HeadlessHost();
        var client = OfflineBackendClient.For(host.World);
        var refusal = Assert.Throws<BackendException>(() => call(client));
        Assert.Equal(("Must be logged in to call this method", BackendErrorCode.NotLoggedIn), (refusal.Message, refusal.Code));
        host.Step(3);
        // An answer that throws can end up as a log line instead of an exception, as the queue
        // test below shows, so an empty log is what proves that no late callback ran.
        Assert.True(host.Log.Lines.Count == 0, request);
    }

    [Fact]
    public void The_host_client_is_used_when_there_is_one_and_else_one_offline_client_per_world()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        Assert.Same(OfflineBackendClient.For(a.World), OfflineBackendClient.For(a.World));
        Assert.NotSame(OfflineBackendClient.For(a.World), OfflineBackendClient.For(b.World));
        var hosted = new OfflineBackendClient(b.World);
        // World b has already been given an offline client above; the registered service must
        // still win over it.
        b.World.Services.Set<IBackendClient>(hosted);
        Assert.Same(hosted, OfflineBackendClient.For(b.World));
    }

    [Fact]
    public void Answers_arrive_on_the_main_thread_in_order_and_one_that_throws_does_not_stop_the_others()
    {
        using var host = new HeadlessHost();
        var queue = new MainThreadQueue(host.World);
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        // The assertion runs inside the answer. Were it to fail, the queue would log it and the
        // name would not be added, so the count of 5 below also checks the thread. The list needs
        // no lock because answers alone write to it, on the main thread.
        var posters = Enumerable.Range(0, 4).Select(i => new Thread(() => queue.Post(() =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            seen.Add("from thread " + i);
        }))).ToList();
        posters.ForEach(t => t.Start());
        // Joining first puts the four answers ahead of the two posted below. Their order among
        // themselves is up to the scheduler, so only the last entry is compared by position.
        posters.ForEach(t => t.Join());
        queue.Post(() => throw new InvalidOperationException("broken handler"));
        queue.Post(() =>
        {
            seen.Add("last");
            // Work posted during delivery must wait for the next step; running it in the same one
            // would make the count 6.
            queue.Post(() => seen.Add("posted while delivering"));
        });
        host.Step();
        Assert.Equal(5, seen.Count);
        Assert.Equal("last", seen[4]);
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("InvalidOperationException in a backend answer", StringComparison.Ordinal));
        host.Step();
        Assert.Equal("posted while delivering", seen[5]);
    }
}
