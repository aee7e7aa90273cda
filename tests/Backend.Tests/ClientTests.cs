/*
 * Drives the game's backend clients through a headless world and checks what their callbacks
 * receive. A request returns before its answer, which waits for a frame, so Pump steps the host
 * until a callback has set a local or added to the shared list. Tests go in rounds: send, pump,
 * assert, then send what depends on those answers. Embedded clients work in a per-test data folder
 * that Dispose deletes, the HTTP client talks to a server fixture, and a backend that never
 * answers covers the timeout.
 */
using System.Diagnostics;
using PatrolPark.Backend.Api;
using PatrolPark.BackendClient;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.Backend.Tests;

/// <summary>The game's clients in a headless world: answers arrive on the main thread in the frame loop.</summary>
public sealed class ClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives each case its own
    /// database. The path is only composed here; a case that never starts an embedded request may
    /// leave no folder behind.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "patrolpark-client-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Callbacks append here and Pump conditions compare the count exactly, so an extra or missing
    /// entry makes the wait run out instead of passing.
    /// </summary>
    private readonly List<string> seen = [];

    /// <summary>
    /// The same id leads to the same account on a later login. Tests that need a refusal change one
    /// property with a "with" expression and leave the rest valid.
    /// </summary>
    private static DeviceLogin Device(string id = "client-test-device") => new() { DeviceId = id, DeviceName = "box", OperatingSystem = "Linux", CreateAccount = true, TitleId = BackendOptions.DefaultTitleId };

    [Fact]
    public void Embedded_client_logs_in_backs_up_restores_and_ranks_with_every_answer_delivered_in_a_frame()
    {
        using var host = new HeadlessHost();
        using var client = new EmbeddedBackendClient(host.World, dataDirectory);
        var mainThread = Environment.CurrentManagedThreadId;
        LoginOutcome? login = null;
        client.LoginWithDevice(Device(), r => { Assert.Equal(mainThread, Environment.CurrentManagedThreadId); login = r; }, Fail);
        // No frame has run since the call, so the login cannot have been delivered yet, however
        // quickly the backend worked.
        Assert.False(client.IsLoggedIn);
        Pump(host, () => login is not null);
        Assert.True(login!.NewlyCreated);
        Assert.True(client.IsLoggedIn);

        // The three requests go out without waiting for one another, so nothing here relies on the
        // order of their answers.
        client.UpdateDisplayName(new DisplayNameChange { DisplayName = "ACE" }, r => seen.Add("name " + r.DisplayName), Fail);
        var write = new PlayerDataWrite();
        write.Data["GameData"] = "{\"TotalScore\":120}";
        client.WritePlayerData(write, r => seen.Add("data v" + r.DataVersion), Fail);
        client.UpdateStatistics(new StatisticsWrite { Statistics = [new StatisticValue("TotalScore", 120, 0)] }, _ => seen.Add("stat"), Fail);
        // The leaderboard row below shows both the new name and the new score, so both must be
        // stored before it is asked for.
        Pump(host, () => seen.Count == 3);
        // One string is added per row, and its last part tells whether the row belongs to the
        // logged-in player. An empty board or a second row would leave the count at 3 or 5, and
        // the wait for 4 would fail.
        client.ReadLeaderboard(new LeaderboardQuery { StatisticName = "TotalScore", ShowDisplayName = true, ShowOrigination = true },
            r => seen.AddRange(r.Rows!.Select(row => $"row {row.Position} {row.DisplayName} {row.Value} {row.Origination} {row.PlayerId == login.PlayerId}")), Fail);
        Pump(host, () => seen.Count == 4);
        // Sorting ordinally removes the arrival order: "data" comes before "name", then "row",
        // then "stat".
        Assert.Equal(["data v1", "name ACE", "row 0 ACE 120 Device True", "stat"], seen.Order(StringComparer.Ordinal));

        // Another run of the game on the same data folder: the account is there, and so is its backup.
        using var host2 = new HeadlessHost();
        // The first client is disposed only at the end of the method, so both clients use the same
        // folder at this point.
        using var again = new EmbeddedBackendClient(host2.World, dataDirectory);
        LoginOutcome? second = null;
        again.LoginWithDevice(Device(), r => second = r, Fail);
        Pump(host2, () => second is not null);
        Assert.Equal((false, login.PlayerId), (second!.NewlyCreated, second.PlayerId));
        PlayerDataOutcome? data = null;
        var query = new PlayerDataQuery();
        again.ReadPlayerData(query, r => data = r, Fail);
        Pump(host2, () => data is not null);
        Assert.Equal("{\"TotalScore\":120}", data!.Data!["GameData"].Value);
        // The outcome carries the query it answers, so a caller can match the two.
        Assert.Equal(query, data.Query);
    }

    /// <summary>
    /// These names choose the arms of the switch in the test below. "leaderboard" has no arm of its
    /// own and takes the default, as would a new name added here without an arm.
    /// </summary>
    public static TheoryData<string> Refused() => new("display name", "data write", "data read", "statistics", "leaderboard");

    [Theory, MemberData(nameof(Refused))]
    public void Before_a_login_every_other_request_is_refused_at_the_call_exactly_as_offline(string request)
    {
        using var host = new HeadlessHost();
        using var client = new EmbeddedBackendClient(host.World, dataDirectory);
        // Both handlers record something, so an answer of either kind would show up in the list
        // after the call has been refused.
        Action call = request switch
        {
            "display name" => () => client.UpdateDisplayName(new DisplayNameChange { DisplayName = "A" }, _ => seen.Add("answer"), _ => seen.Add("error")),
            "data write" => () => client.WritePlayerData(new PlayerDataWrite(), _ => seen.Add("answer"), _ => seen.Add("error")),
            "data read" => () => client.ReadPlayerData(new PlayerDataQuery(), _ => seen.Add("answer"), _ => seen.Add("error")),
            "statistics" => () => client.UpdateStatistics(new StatisticsWrite(), _ => seen.Add("answer"), _ => seen.Add("error")),
            _ => () => client.ReadLeaderboard(new LeaderboardQuery(), _ => seen.Add("answer"), _ => seen.Add("error")),
        };
        // The refusal is thrown out of the call itself, not passed to the error handler.
        var e = Assert.Throws<BackendException>(call);
        Assert.Equal("Must be logged in to call this method", e.Message);
        Assert.Equal(BackendErrorCode.NotLoggedIn, e.Code);
        // Answers are delivered in frames, so a few must run before an empty list proves that
        // nothing was queued.
        host.Step(3);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_request_with_no_answer_in_time_fails_with_the_timeout_code_in_a_frame()
    {
        using var host = new HeadlessHost();
        // The limit of 100 ms is far below the 15 s that Pump allows, so the client's own timeout
        // ends the wait, not the test's.
        var client = new GameBackendClient(host.World, new SilentBackend(), TimeSpan.FromMilliseconds(100));
        BackendError? error = null;
        client.LoginWithDevice(Device(), _ => seen.Add("answer"), e => error = e);
        Pump(host, () => error is not null);
        Assert.Equal(BackendErrorCode.Timeout, error!.Code);
        Assert.False(client.IsLoggedIn);
        // A request that timed out no longer counts as in flight, even though its backend task is
        // still pending.
        Assert.Equal(0, client.InFlight);
        Assert.Empty(seen);
        // The test runs with a shortened limit, so the default is checked by its value.
        Assert.Equal(10, GameBackendClient.DefaultTimeout.TotalSeconds);
    }

    [Fact]
    public void Held_requests_start_only_when_released_and_then_answer_in_a_frame_as_usual()
    {
        using var host = new HeadlessHost();
        using var client = new EmbeddedBackendClient(host.World, dataDirectory);
        // The hold must come before the login, since it is the start of a request that is being
        // held back.
        client.Hold();
        LoginOutcome? login = null;
        client.LoginWithDevice(Device(), r => login = r, Fail);
        // Frames alone might pass too quickly to reveal work on another thread, so a pause sits
        // between two runs of them.
        host.Step(5);
        Thread.Sleep(50);
        host.Step(5);
        // Nothing started: not even the database was created.
        Assert.Null(login);
        // A held request already counts as in flight, although its work has not begun.
        Assert.Equal(1, client.InFlight);
        Assert.False(File.Exists(client.DatabasePath));

        client.Release();
        Pump(host, () => login is not null);
        Assert.True(login!.NewlyCreated);
        Assert.Equal(0, client.InFlight);
        // The release lasts: a request made afterwards starts without another call.
        client.UpdateDisplayName(new DisplayNameChange { DisplayName = "ACE" }, r => seen.Add("name " + r.DisplayName), Fail);
        Pump(host, () => seen.Count == 1);
        Assert.Equal("name ACE", seen[0]);
    }

    [Fact]
    public void Refusals_reach_the_error_handler_with_their_code_and_a_failed_login_keeps_the_session()
    {
        using var host = new HeadlessHost();
        using var client = new EmbeddedBackendClient(host.World, dataDirectory);
        var errors = new List<BackendError>();
        // Three different refusals: an unknown title, a device id that is too short, and an
        // unknown device that may not create an account.
        client.LoginWithDevice(Device() with { TitleId = "XXXX" }, _ => seen.Add("answer"), errors.Add);
        client.LoginWithDevice(Device() with { DeviceId = "short" }, _ => seen.Add("answer"), errors.Add);
        client.LoginWithDevice(Device("never-made-0001") with { CreateAccount = false }, _ => seen.Add("answer"), errors.Add);
        Pump(host, () => errors.Count == 3);
        // The answers may come in any order, so the codes are sorted. Order() compares enum values
        // by number, so the expected list follows the numeric order of the codes, not the order of
        // the requests.
        Assert.Equal([BackendErrorCode.InvalidRequest, BackendErrorCode.AccountNotFound, BackendErrorCode.InvalidTitleId], errors.Select(e => e.Code).Order());
        // The report begins with the name of the code, for example "AccountNotFound: ".
        Assert.All(errors, e => Assert.StartsWith(e.Code + ": ", e.Report, StringComparison.Ordinal));

        client.LoginWithDevice(Device(), _ => seen.Add("login"), Fail);
        Pump(host, () => seen.Count == 1);
        // A session exists by now. This login fails, and the check after the wait shows that the
        // earlier session survives it.
        client.LoginWithDevice(Device() with { TitleId = "XXXX" }, _ => seen.Add("answer"), errors.Add);
        Pump(host, () => errors.Count == 4);
        Assert.True(client.IsLoggedIn);
        // The client is logged in, so the call itself does not throw; the line break in the name
        // is refused through the error handler.
        client.UpdateDisplayName(new DisplayNameChange { DisplayName = "bad\nname" }, _ => seen.Add("answer"), errors.Add);
        Pump(host, () => errors.Count == 5);
        Assert.Equal(BackendErrorCode.InvalidRequest, errors[^1].Code);
    }

    [Fact]
    public async Task Http_client_speaks_to_the_server_and_reports_an_unreachable_one_as_a_connection_error()
    {
        await using var server = await ServerFixture.StartAsync();
        using var host = new HeadlessHost();
        using var client = new HttpBackendClient(host.World, server.Address);
        LoginOutcome? login = null;
        client.LoginWithDevice(Device(), r => login = r, Fail);
        Pump(host, () => login is not null);
        var write = new PlayerDataWrite();
        // Key and value hold SQL and markup characters on purpose: they must come back as plain
        // text, unchanged by the JSON, the HTTP transport or the store.
        write.Data["Robert'); DROP TABLE players;--"] = "<b>\"literal\"</b>";
        client.WritePlayerData(write, _ => seen.Add("written"), Fail);
        client.UpdateStatistics(new StatisticsWrite { Statistics = [new StatisticValue("TotalScore", 7, 0)] }, _ => seen.Add("stat"), Fail);
        // Both writes must be answered before the reads below, which expect to find them.
        Pump(host, () => seen.Count == 2);
        PlayerDataOutcome? data = null;
        LeaderboardOutcome? board = null;
        client.ReadPlayerData(new PlayerDataQuery { PlayerId = login!.PlayerId }, r => data = r, Fail);
        client.ReadLeaderboard(new LeaderboardQuery { StatisticName = "TotalScore", ShowDisplayName = true, ShowOrigination = true }, r => board = r, Fail);
        Pump(host, () => data is not null && board is not null);
        Assert.Equal("<b>\"literal\"</b>", data!.Data!["Robert'); DROP TABLE players;--"].Value);
        // Assert.Single returns the only row, and the "var r" pattern merely gives it a name so
        // that three of its values can be compared as one tuple.
        Assert.Equal((login.PlayerId, 7, AccountOrigin.Device), Assert.Single(board!.Rows!) switch { var r => (r.PlayerId, r.Value, r.Origination!.Value) });

        BackendError? other = null;
        // This id is not the logged-in player's own, and reading it is answered with NotAllowed.
        client.ReadPlayerData(new PlayerDataQuery { PlayerId = "0000000000000000" }, _ => seen.Add("answer"), e => other = e);
        Pump(host, () => other is not null);
        Assert.Equal(BackendErrorCode.NotAllowed, other!.Code);

        // Nothing is expected to listen on port 1 of the loopback address, so the connection
        // fails. That failure must arrive as an error in a frame, not as an exception from the
        // call.
        using var nowhere = new HttpBackendClient(host.World, new Uri("http://127.0.0.1:1/"));
        BackendError? down = null;
        nowhere.LoginWithDevice(Device(), _ => seen.Add("answer"), e => down = e);
        Pump(host, () => down is not null);
        Assert.Equal(BackendErrorCode.ConnectionError, down!.Code);
    }

    /// <summary>
    /// A null mode selects the embedded client, just as "embedded" does; an http or https address
    /// selects the HTTP client.
    /// </summary>
    [Theory]
    [InlineData("embedded", typeof(EmbeddedBackendClient))]
    [InlineData(null, typeof(EmbeddedBackendClient))]
    [InlineData("off", typeof(OfflineBackendClient))]
    [InlineData("http://127.0.0.1:5080", typeof(HttpBackendClient))]
    [InlineData("https://backend.example:8443/game", typeof(HttpBackendClient))]
    public void The_host_registers_the_chosen_client_where_the_game_finds_it(string? mode, Type kind)
    {
        using var host = new HeadlessHost();
        var client = BackendSetup.Register(host.World, mode, dataDirectory);
        Assert.IsType(kind, client);
        // The lookup must return the very instance that was registered, because login state lives
        // in the client.
        Assert.Same(client, OfflineBackendClient.For(host.World));
        (client as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Names are case-sensitive, so "Embedded" fails. An address needs an http or https scheme and
    /// may carry neither a query nor user information.
    /// </summary>
    [Theory]
    [InlineData("embedded", true)]
    [InlineData("off", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("Embedded", false)]
    [InlineData("", false)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("ftp://host", false)]
    [InlineData("http://host:5080/?x=1", false)]
    [InlineData("http://user:pw@host:5080", false)]
    public void Backend_modes_are_checked(string mode, bool valid) => Assert.Equal(valid, BackendSetup.IsMode(mode));

    /// <summary>
    /// Runs after the test method has returned, when its "using" clients are already disposed. A
    /// folder that was never created raises DirectoryNotFoundException, which is an IOException and
    /// is ignored here.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Serves as the error handler wherever a request has to succeed.
    /// </summary>
    private static void Fail(BackendError e) => Assert.Fail("unexpected error " + e.Report);

    // Frames until the answers are in; a wall-clock bound so a lost answer fails instead of hanging.
    private static void Pump(HeadlessHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first step, so no frame runs if it already holds.
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "no answer arrived");
            // The pause leaves time for work on other threads between frames.
            Thread.Sleep(1);
            host.Step();
        }
    }

    /// <summary>
    /// Its methods ignore the cancellation token as well, so a client can only get away from a
    /// request by its own timeout.
    /// </summary>
    private sealed class SilentBackend : IGameBackend
    {
        /// <summary>
        /// The completion source is not kept anywhere, so nothing can ever complete the task.
        /// </summary>
        private static Task<T> Never<T>() => new TaskCompletionSource<T>().Task;

        public Task<LoginResult> LoginWithCustomIdAsync(string? titleId, CustomIdLoginRequest request, CancellationToken ct = default) => Never<LoginResult>();
        public Task<LoginResult> LoginWithDeviceAsync(string? titleId, DeviceLoginRequest request, CancellationToken ct = default) => Never<LoginResult>();
        public Task<LoginResult> LoginWithGameServiceAsync(string? titleId, GameServiceLoginRequest request, CancellationToken ct = default) => Never<LoginResult>();
        public Task<DisplayNameResult> UpdateDisplayNameAsync(string? titleId, string? ticket, DisplayNameRequest request, CancellationToken ct = default) => Never<DisplayNameResult>();
        public Task<PlayerDataWriteResult> WritePlayerDataAsync(string? titleId, string? ticket, PlayerDataWriteRequest request, CancellationToken ct = default) => Never<PlayerDataWriteResult>();
        public Task<PlayerDataReadResult> ReadPlayerDataAsync(string? titleId, string? ticket, PlayerDataReadRequest request, CancellationToken ct = default) => Never<PlayerDataReadResult>();
        public Task<StatisticsUpdateResult> UpdateStatisticsAsync(string? titleId, string? ticket, StatisticsUpdateRequest request, CancellationToken ct = default) => Never<StatisticsUpdateResult>();
        public Task<LeaderboardResult> ReadLeaderboardAsync(string? titleId, string? ticket, LeaderboardRequest request, CancellationToken ct = default) => Never<LeaderboardResult>();
        public Task<LeaderboardResult> ReadLeaderboardAroundAsync(string? titleId, string? ticket, LeaderboardAroundRequest request, CancellationToken ct = default) => Never<LeaderboardResult>();
        public Task LogoutAsync(string? titleId, string? ticket, CancellationToken ct = default) => Never<bool>();
        public Task<PlayerExport> ExportPlayerAsync(string? titleId, string? ticket, CancellationToken ct = default) => Never<PlayerExport>();
        public Task DeletePlayerAsync(string? titleId, string? ticket, CancellationToken ct = default) => Never<bool>();
    }
}
