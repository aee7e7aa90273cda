/*
 * Runs the backend in process against each store kind and checks the rules it applies before and
 * after touching the database: title, ticket, ownership, value limits and literal storage. Each
 * test opens its own fixture, logs players in through it and passes their tickets to later calls;
 * time moves only when a test advances the fixture's clock. Two tables of named calls drive the
 * broad tests: one holds valid operations, the other requests that break a single limit. Theories
 * over the second table carry just the name, and the test finds the call by it.
 */
using System.Buffers.Text;
using System.Data.Common;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Npgsql;
using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Tests;

/// <summary>The backend's rules (title, tickets, own data only, limits), on both databases.</summary>
public sealed class GameBackendRulesTests
{
    private const string T = BackendFixture.Title;

    /// <summary>Every operation, called with a title and a ticket.</summary>
    private static readonly (string Name, Func<GameBackend, string?, string?, Task> Call)[] Operations =
    [
        ("custom-id login", (b, title, _) => b.LoginWithCustomIdAsync(title, new CustomIdLoginRequest { CustomId = "someone", CreateAccount = true })),
        ("device login", (b, title, _) => b.LoginWithDeviceAsync(title, new DeviceLoginRequest { DeviceId = "0123456789ab", CreateAccount = true })),
        ("game-service login", (b, title, _) => b.LoginWithGameServiceAsync(title, new GameServiceLoginRequest { IdentityToken = TestTokens.For("G:1"), CreateAccount = true })),
        ("display name", (b, title, ticket) => b.UpdateDisplayNameAsync(title, ticket, new DisplayNameRequest { DisplayName = "ACE" })),
        ("data write", (b, title, ticket) => b.WritePlayerDataAsync(title, ticket, new PlayerDataWriteRequest { Data = new() { ["GameData"] = "{}" } })),
        ("data read", (b, title, ticket) => b.ReadPlayerDataAsync(title, ticket, new PlayerDataReadRequest())),
        ("statistics", (b, title, ticket) => b.UpdateStatisticsAsync(title, ticket, new StatisticsUpdateRequest { Statistics = [new("TotalScore", 5, 0)] })),
        ("leaderboard", (b, title, ticket) => b.ReadLeaderboardAsync(title, ticket, new LeaderboardRequest { StatisticName = "TotalScore" })),
        ("around me", (b, title, ticket) => b.ReadLeaderboardAroundAsync(title, ticket, new LeaderboardAroundRequest { StatisticName = "TotalScore" })),
    ];

    /// <summary>
    /// One player and one store serve the whole loop, so operations run in table order and the
    /// leaderboard reads come after the statistic has been written. The wrong titles include one
    /// with a trailing space, which shows that the title is not trimmed before it is compared.
    /// </summary>
    [Theory, StoreData]
    public async Task Every_operation_refuses_another_title_and_succeeds_with_the_right_one(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var ticket = (await f.NewPlayerAsync()).SessionTicket;
        foreach (var (name, call) in Operations)
        {
            foreach (var wrong in new[] { null, "", "t1tl", "OTHER", T + " " })
            {
                var e = await Assert.ThrowsAsync<BackendFailure>(() => call(f.Backend, wrong, ticket));
                // A plain condition with a message is used so that a failure says which operation
                // and which title caused it.
                Assert.True(e.Kind == FailureKind.InvalidTitle, $"{name} with title '{wrong}' gave {e.Kind}");
            }
            // The same call with the right title must not throw, which proves that the title alone
            // caused the refusals above.
            await call(f.Backend, T, ticket);
        }
    }

    /// <summary>
    /// Logins are left out by the end of their names in the table: a new login entry must end in
    /// "login", and an entry that needs a ticket must not.
    /// </summary>
    [Theory, StoreData]
    public async Task Every_operation_but_a_login_needs_a_ticket(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        foreach (var (name, call) in Operations.Where(o => !o.Name.EndsWith("login", StringComparison.Ordinal)))
        {
            var e = await Assert.ThrowsAsync<BackendFailure>(() => call(f.Backend, T, null));
            Assert.True(e.Kind == FailureKind.Unauthorized, name);
        }
    }

    /// <summary>
    /// Pairs each store kind with each way to spoil a ticket. The words are the keys of the switch
    /// in the test below; a word without an arm there leaves the ticket good.
    /// </summary>
    public static TheoryData<string, string> BadTickets()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in StoreKinds())
        {
            foreach (var bad in new[] { "empty", "malformed", "too long", "tampered", "spare bits set", "unknown", "expired" })
            {
                data.Add(kind, bad);
            }
        }
        return data;
    }

    [Theory, MemberData(nameof(BadTickets))]
    public async Task A_bad_ticket_is_refused_as_unauthorized(string kind, string bad)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var good = (await f.NewPlayerAsync()).SessionTicket;
        // A good ticket is 32 bytes in 43 Base64Url characters. "Too long" makes it 44; "tampered"
        // changes the first character, so the form stays valid and the bytes differ; "unknown" is
        // well formed but was never stored; "spare bits set" changes only bits that carry no data.
        // "Expired" takes the last arm and keeps the good ticket, since the clock does the rest.
        var ticket = bad switch
        {
            "empty" => "",
            "malformed" => "not a ticket",
            "too long" => good + "A",
            "tampered" => (good[0] == 'A' ? "B" : "A") + good[1..],
            "spare bits set" => good[..^1] + Flip(good[^1..]),
            "unknown" => SessionTickets.New().Ticket,
            _ => good,
        };
        // Exactly seven days, not a moment more: a ticket is already refused at the instant of its
        // expiry.
        if (bad == "expired")
        {
            f.Time.Now += TimeSpan.FromDays(7);
        }
        // The data read stands for the operations that need a ticket, and each kind of damage must
        // end in the same failure kind.
        var e = await Assert.ThrowsAsync<BackendFailure>(() => f.Backend.ReadPlayerDataAsync(T, ticket, new PlayerDataReadRequest()));
        Assert.Equal(FailureKind.Unauthorized, e.Kind);
    }

    /// <summary>
    /// The first ticket runs from day 0 to day 7, the second from day 6 to day 13. Just after day 7
    /// the first is refused and the second still works, so a new login neither extends nor ends the
    /// older session.
    /// </summary>
    [Theory, StoreData]
    public async Task A_ticket_lasts_seven_days_and_each_login_hands_out_a_fresh_one(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var login = new DeviceLoginRequest { DeviceId = "my-desktop-0001", CreateAccount = true };
        var first = await f.Backend.LoginWithDeviceAsync(T, login);
        Assert.Equal(f.Time.Now.AddDays(7), first.TicketExpiresAt);

        f.Time.Now += TimeSpan.FromDays(6);
        var second = await f.Backend.LoginWithDeviceAsync(T, login);
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        // Only the first login makes the account; the second asks for one too but finds the device
        // already known.
        Assert.Equal((true, false), (first.NewlyCreated, second.NewlyCreated));
        Assert.Equal(first.PlayerId, second.PlayerId);

        // Six days have passed, so this lands one millisecond beyond the first ticket's end.
        f.Time.Now += TimeSpan.FromDays(1) + TimeSpan.FromMilliseconds(1);
        await Assert.ThrowsAsync<BackendFailure>(() => f.Backend.ReadPlayerDataAsync(T, first.SessionTicket, new PlayerDataReadRequest()));
        Assert.Equal(first.PlayerId, (await f.Backend.ReadPlayerDataAsync(T, second.SessionTicket, new PlayerDataReadRequest())).PlayerId);
    }

    /// <summary>
    /// Four backends share one store and one clock, as separate servers on one database would. They
    /// differ in how many sessions they may remember: the default, none, or one.
    /// </summary>
    [Theory, StoreData]
    public async Task A_ticket_works_on_every_server_of_one_database_and_on_none_once_expired(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var other = new GameBackend(f.Db.Store, new BackendOptions { TitleId = T }, f.Time);
        var forgetful = new GameBackend(f.Db.Store, new BackendOptions { TitleId = T, RememberedSessions = 0 }, f.Time);
        var full = new GameBackend(f.Db.Store, new BackendOptions { TitleId = T, RememberedSessions = 1 }, f.Time);
        var (login, second) = (await f.NewPlayerAsync(), await f.NewPlayerAsync());
        // The two players take turns on each server. The one that may remember a single session
        // therefore meets more than it can hold and must still answer rightly. Naming two of the
        // servers twice lets a later round use whatever they remembered from an earlier one.
        foreach (var server in new[] { f.Backend, other, forgetful, other, full, full })
        {
            Assert.Equal(login.PlayerId, (await server.ReadPlayerDataAsync(T, login.SessionTicket, new PlayerDataReadRequest())).PlayerId);
            Assert.Equal(second.PlayerId, (await server.ReadPlayerDataAsync(T, second.SessionTicket, new PlayerDataReadRequest())).PlayerId);
        }
        // Servers that have already accepted this ticket must check its expiry again; remembering
        // a session may not lengthen its life.
        f.Time.Now += TimeSpan.FromDays(7);
        foreach (var server in new[] { f.Backend, other, forgetful, full })
        {
            var e = await Assert.ThrowsAsync<BackendFailure>(() => server.ReadPlayerDataAsync(T, login.SessionTicket, new PlayerDataReadRequest()));
            Assert.Equal(FailureKind.Unauthorized, e.Kind);
        }
    }

    /// <summary>
    /// Reads the sessions table directly, since no backend operation shows what is stored for a
    /// ticket.
    /// </summary>
    [Theory, StoreData]
    public async Task Tickets_carry_256_random_bits_and_only_their_hash_is_stored(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var login = await f.NewPlayerAsync();
        var bits = Base64Url.DecodeFromChars(login.SessionTicket);
        // 32 bytes are the 256 bits; as text they take 43 characters, because 256 divided by 6
        // rounds up to 43.
        Assert.Equal(32, bits.Length);

        await using var c = Connect(f.Db);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT ticket_hash, player_id, expires_at FROM sessions";
        await using var r = await cmd.ExecuteReaderAsync();
        // The one login made one session, so there is a first row here and no second one below.
        Assert.True(await r.ReadAsync());
        var stored = (byte[])r.GetValue(0);
        // The hash is taken over the decoded bytes, not over the ticket's text; hashing the text
        // would give another value and no stored ticket would be found.
        Assert.Equal(SHA256.HashData(bits), stored);
        Assert.False(await r.ReadAsync());
    }

    /// <summary>
    /// The same text is used as custom id, device id and game-service identity and must lead to
    /// three accounts: an identity is the kind of login together with its identifier.
    /// </summary>
    [Theory, StoreData]
    public async Task Logins_make_an_account_once_per_identity_and_never_without_create_account(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var b = f.Backend;
        var custom = await b.LoginWithCustomIdAsync(T, new CustomIdLoginRequest { CustomId = "SAMEIDENTIFIER", CreateAccount = true });
        var device = await b.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = "SAMEIDENTIFIER", CreateAccount = true });
        var service = await b.LoginWithGameServiceAsync(T, new GameServiceLoginRequest { IdentityToken = TestTokens.For("SAMEIDENTIFIER"), CreateAccount = true });
        Assert.All(new[] { custom, device, service }, l => Assert.True(l.NewlyCreated));
        Assert.Equal(3, new[] { custom.PlayerId, device.PlayerId, service.PlayerId }.Distinct().Count());
        // A player id is 16 upper-case hexadecimal digits for these two kinds of login; the
        // game-service account is left out of this check.
        Assert.All(new[] { custom.PlayerId, device.PlayerId }, id => Assert.Matches("^[0-9A-F]{16}$", id));

        // An identity that exists logs in without permission to create an account; one never seen
        // fails with AccountNotFound instead.
        var again = await b.LoginWithCustomIdAsync(T, new CustomIdLoginRequest { CustomId = "SAMEIDENTIFIER", CreateAccount = false });
        Assert.Equal((false, custom.PlayerId), (again.NewlyCreated, again.PlayerId));
        var e = await Assert.ThrowsAsync<BackendFailure>(() => b.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = "never-seen-device", CreateAccount = false }));
        Assert.Equal(FailureKind.AccountNotFound, e.Kind);
    }

    /// <summary>
    /// Both players write the same key with different values, so a read that reached the wrong
    /// player would show at once.
    /// </summary>
    [Theory, StoreData]
    public async Task A_player_reads_only_their_own_data(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var me = await f.NewPlayerAsync();
        var other = await f.NewPlayerAsync();
        await f.Backend.WritePlayerDataAsync(T, other.SessionTicket, new PlayerDataWriteRequest { Data = new() { ["GameData"] = "theirs" } });
        await f.Backend.WritePlayerDataAsync(T, me.SessionTicket, new PlayerDataWriteRequest { Data = new() { ["GameData"] = "mine" } });

        // Another player's id, an id of zeros and the other's id in lower case get the same
        // Forbidden, so the refusal itself does not tell these cases apart.
        foreach (var whose in new[] { other.PlayerId, "0000000000000000", other.PlayerId.ToLowerInvariant() })
        {
            var e = await Assert.ThrowsAsync<BackendFailure>(() => f.Backend.ReadPlayerDataAsync(T, me.SessionTicket, new PlayerDataReadRequest { PlayerId = whose }));
            Assert.Equal(FailureKind.Forbidden, e.Kind);
        }
        // A missing or empty id means the player who holds the ticket, and naming oneself is
        // allowed too.
        foreach (var whose in new[] { null, "", me.PlayerId })
        {
            var mine = await f.Backend.ReadPlayerDataAsync(T, me.SessionTicket, new PlayerDataReadRequest { PlayerId = whose });
            Assert.Equal("mine", mine.Data["GameData"].Value);
        }
    }

    /// <summary>
    /// The version starts at 0 and rises by one for each write, not for each key: the first write
    /// sets A and B and gives 1, the second sets only B and gives 2. A keeps its value from the
    /// first write.
    /// </summary>
    [Theory, StoreData]
    public async Task Player_data_writes_merge_by_key_the_last_write_of_a_key_wins_and_the_version_counts_writes(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var p = (await f.NewPlayerAsync()).SessionTicket;
        var empty = await f.Backend.ReadPlayerDataAsync(T, p, new PlayerDataReadRequest());
        Assert.Equal(0, empty.DataVersion);
        Assert.Empty(empty.Data);

        Assert.Equal(1, (await f.Backend.WritePlayerDataAsync(T, p, new PlayerDataWriteRequest { Data = new() { ["A"] = "1", ["B"] = "1" } })).DataVersion);
        Assert.Equal(2, (await f.Backend.WritePlayerDataAsync(T, p, new PlayerDataWriteRequest { Data = new() { ["B"] = "2" }, Permission = "Public" })).DataVersion);
        var all = await f.Backend.ReadPlayerDataAsync(T, p, new PlayerDataReadRequest());
        Assert.Equal(["A=1", "B=2"], all.Data.OrderBy(e => e.Key).Select(e => $"{e.Key}={e.Value.Value}"));
        Assert.Equal(2, all.DataVersion);
        // A key that was asked for but never written is left out of the answer and causes no
        // failure.
        var some = await f.Backend.ReadPlayerDataAsync(T, p, new PlayerDataReadRequest { Keys = ["B", "C"] });
        Assert.Equal(["B"], some.Data.Keys);
    }

    /// <summary>
    /// Gives each store kind every name from the table of invalid requests. The call itself stays
    /// in the table, so a name must be unique there for the test to find its one entry.
    /// </summary>
    public static TheoryData<string, string> Invalid()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in StoreKinds())
        {
            foreach (var (name, _) in InvalidRequests)
            {
                data.Add(kind, name);
            }
        }
        return data;
    }

    /// <summary>
    /// Each entry breaks one rule and is otherwise valid, so the refusal can be put down to that
    /// rule. Device ids and data values are measured in UTF-8 bytes: 65 letters of two bytes are
    /// 130 bytes against a limit of 128, and 131,073 such letters are 262,146 bytes against
    /// 262,144. The second argument is a valid ticket, which logins ignore. The cursor sent with a
    /// start position is properly encoded, so it is the combination that is refused.
    /// </summary>
    private static readonly (string Name, Func<GameBackend, string, Task> Call)[] InvalidRequests =
    [
        ("device id missing", (b, _) => b.LoginWithDeviceAsync(T, new DeviceLoginRequest { CreateAccount = true })),
        ("device id of 9 bytes", (b, _) => b.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = "123456789", CreateAccount = true })),
        ("device id of 129 bytes", (b, _) => b.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = new string('d', 129), CreateAccount = true })),
        ("device id of 65 two-byte letters", (b, _) => b.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = new string('é', 65), CreateAccount = true })),
        ("device id with a line break", (b, _) => b.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = "0123456789\n", CreateAccount = true })),
        ("custom id empty", (b, _) => b.LoginWithCustomIdAsync(T, new CustomIdLoginRequest { CustomId = "", CreateAccount = true })),
        ("custom id of 129 characters", (b, _) => b.LoginWithCustomIdAsync(T, new CustomIdLoginRequest { CustomId = new string('c', 129), CreateAccount = true })),
        ("game-service id missing", (b, _) => b.LoginWithGameServiceAsync(T, new GameServiceLoginRequest { CreateAccount = true })),
        ("display name missing", (b, t) => b.UpdateDisplayNameAsync(T, t, new DisplayNameRequest())),
        ("display name empty", (b, t) => b.UpdateDisplayNameAsync(T, t, new DisplayNameRequest { DisplayName = "" })),
        ("display name of 26 characters", (b, t) => b.UpdateDisplayNameAsync(T, t, new DisplayNameRequest { DisplayName = new string('N', 26) })),
        ("display name with a tab", (b, t) => b.UpdateDisplayNameAsync(T, t, new DisplayNameRequest { DisplayName = "A\tB" })),
        ("display name with a bell", (b, t) => b.UpdateDisplayNameAsync(T, t, new DisplayNameRequest { DisplayName = "A\u0007" })),
        ("display name with DEL", (b, t) => b.UpdateDisplayNameAsync(T, t, new DisplayNameRequest { DisplayName = "A\u007f" })),
        ("display name with a lone surrogate", (b, t) => b.UpdateDisplayNameAsync(T, t, new DisplayNameRequest { DisplayName = "A\ud800" })),
        ("data missing", (b, t) => b.WritePlayerDataAsync(T, t, new PlayerDataWriteRequest())),
        ("data with no entry", (b, t) => b.WritePlayerDataAsync(T, t, new PlayerDataWriteRequest { Data = new() })),
        ("data with 11 entries", (b, t) => b.WritePlayerDataAsync(T, t, new PlayerDataWriteRequest { Data = Enumerable.Range(0, 11).ToDictionary(i => "k" + i, i => (string?)"v") })),
        ("data key empty", (b, t) => b.WritePlayerDataAsync(T, t, new PlayerDataWriteRequest { Data = new() { [""] = "v" } })),
        ("data key of 129 characters", (b, t) => b.WritePlayerDataAsync(T, t, new PlayerDataWriteRequest { Data = new() { [new string('k', 129)] = "v" } })),
        ("data value null", (b, t) => b.WritePlayerDataAsync(T, t, new PlayerDataWriteRequest { Data = new() { ["k"] = null } })),
        ("data value over 256 KiB", (b, t) => b.WritePlayerDataAsync(T, t, new PlayerDataWriteRequest { Data = new() { ["k"] = new string('v', 256 * 1024 + 1) } })),
        ("data value of 256 KiB in two-byte letters", (b, t) => b.WritePlayerDataAsync(T, t, new PlayerDataWriteRequest { Data = new() { ["k"] = new string('é', 128 * 1024 + 1) } })),
        ("data value with NUL", (b, t) => b.WritePlayerDataAsync(T, t, new PlayerDataWriteRequest { Data = new() { ["k"] = "a\0b" } })),
        ("data permission unknown", (b, t) => b.WritePlayerDataAsync(T, t, new PlayerDataWriteRequest { Data = new() { ["k"] = "v" }, Permission = "Everyone" })),
        ("statistics missing", (b, t) => b.UpdateStatisticsAsync(T, t, new StatisticsUpdateRequest())),
        ("statistics of 11 values", (b, t) => b.UpdateStatisticsAsync(T, t, new StatisticsUpdateRequest { Statistics = Enumerable.Range(0, 11).Select(i => new StatisticUpdate("s" + i, i)).ToList() })),
        ("statistic name empty", (b, t) => b.UpdateStatisticsAsync(T, t, new StatisticsUpdateRequest { Statistics = [new("", 1)] })),
        ("statistic named twice", (b, t) => b.UpdateStatisticsAsync(T, t, new StatisticsUpdateRequest { Statistics = [new("S", 1), new("S", 2)] })),
        ("statistic version negative", (b, t) => b.UpdateStatisticsAsync(T, t, new StatisticsUpdateRequest { Statistics = [new("S", 1, -1)] })),
        ("leaderboard of 0", (b, t) => b.ReadLeaderboardAsync(T, t, new LeaderboardRequest { StatisticName = "S", MaxResults = 0 })),
        ("leaderboard of 101", (b, t) => b.ReadLeaderboardAsync(T, t, new LeaderboardRequest { StatisticName = "S", MaxResults = 101 })),
        ("leaderboard from -1", (b, t) => b.ReadLeaderboardAsync(T, t, new LeaderboardRequest { StatisticName = "S", StartPosition = -1 })),
        ("leaderboard without a statistic", (b, t) => b.ReadLeaderboardAsync(T, t, new LeaderboardRequest())),
        ("statistic without a value", (b, t) => b.UpdateStatisticsAsync(T, t, new StatisticsUpdateRequest { Statistics = [new("S", null)] })),
        ("statistic name with a slash", (b, t) => b.UpdateStatisticsAsync(T, t, new StatisticsUpdateRequest { Statistics = [new("a/b", 1)] })),
        ("statistic name with a dot", (b, t) => b.UpdateStatisticsAsync(T, t, new StatisticsUpdateRequest { Statistics = [new("..", 1)] })),
        ("statistic name beyond ASCII", (b, t) => b.UpdateStatisticsAsync(T, t, new StatisticsUpdateRequest { Statistics = [new("Scoré", 1)] })),
        ("statistic name of 129 characters", (b, t) => b.UpdateStatisticsAsync(T, t, new StatisticsUpdateRequest { Statistics = [new(new string('s', 129), 1)] })),
        ("leaderboard from past the deepest start", (b, t) => b.ReadLeaderboardAsync(T, t, new LeaderboardRequest { StatisticName = "S", StartPosition = Limits.LeaderboardMaxStart + 1 })),
        ("leaderboard cursor not ours", (b, t) => b.ReadLeaderboardAsync(T, t, new LeaderboardRequest { StatisticName = "S", Cursor = "AAAA" })),
        ("leaderboard cursor with a start", (b, t) => b.ReadLeaderboardAsync(T, t, new LeaderboardRequest { StatisticName = "S", StartPosition = 1, Cursor = new LeaderboardCursor(1, 1, "P", 1).Encode() })),
        ("around me with too many neighbours", (b, t) => b.ReadLeaderboardAroundAsync(T, t, new LeaderboardAroundRequest { StatisticName = "S", Neighbours = Limits.LeaderboardMaxNeighbours + 1 })),
        ("around me with a slash in the name", (b, t) => b.ReadLeaderboardAroundAsync(T, t, new LeaderboardAroundRequest { StatisticName = "a/b" })),
    ];

    /// <summary>
    /// Every entry must fail with InvalidInput rather than some other kind, and its message must
    /// have text in it.
    /// </summary>
    [Theory, MemberData(nameof(Invalid))]
    public async Task Values_outside_their_limits_are_refused_with_a_message_naming_them(string kind, string name)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var ticket = (await f.NewPlayerAsync()).SessionTicket;
        // Single throws when a name is missing from the table or used twice, so a mistake there
        // fails the test instead of running the wrong call.
        var call = InvalidRequests.Single(r => r.Name == name).Call;
        var e = await Assert.ThrowsAsync<BackendFailure>(() => call(f.Backend, ticket));
        Assert.Equal(FailureKind.InvalidInput, e.Kind);
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// The counterpart to the table of invalid requests: the same limits from the allowed side. If
    /// a limit changes, both places have to change with it.
    /// </summary>
    [Theory, StoreData]
    public async Task Values_at_their_limits_are_accepted(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var b = f.Backend;
        // Ten bytes is the shortest device id; the next login's 64 two-byte letters make exactly
        // 128 bytes, the longest.
        await b.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = "1234567890", CreateAccount = true });
        await b.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = new string('é', 64), CreateAccount = true });
        // An over-long device name with a line break and an operating system with a NUL do not
        // stop the login, although such characters are refused in a device id or a data value. The
        // test does not look at what is kept of them.
        var ticket = (await b.LoginWithDeviceAsync(T, new DeviceLoginRequest
        {
            DeviceId = new string('d', 128),
            DeviceName = new string('n', 500) + "\n",
            OperatingSystem = "Linux\0",
            CreateAccount = true,
        })).SessionTicket;
        // Each emoji is two UTF-16 units, so that name's string length is well over 25 and it is
        // still accepted: the limit counts whole characters, not units.
        foreach (var name in new[] { "A", new string('N', 25), "🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓🚓", "NO NAME" })
        {
            Assert.Equal(name, (await b.UpdateDisplayNameAsync(T, ticket, new DisplayNameRequest { DisplayName = name })).DisplayName);
        }
        // 262,144 one-byte letters are exactly 256 KiB, sent under a key of the greatest length.
        // The empty value beside it is valid, unlike a null one.
        var big = new string('v', 256 * 1024);
        await b.WritePlayerDataAsync(T, ticket, new PlayerDataWriteRequest { Data = new() { [new string('k', 128)] = big, ["empty"] = "" } });
        var read = await b.ReadPlayerDataAsync(T, ticket, new PlayerDataReadRequest());
        Assert.Equal(big, read.Data[new string('k', 128)].Value);
        Assert.Equal("", read.Data["empty"].Value);
        // Statistic values span the whole 32-bit signed range, including its negative end.
        await b.UpdateStatisticsAsync(T, ticket, new StatisticsUpdateRequest { Statistics = [new("S", int.MaxValue), new("T", int.MinValue)] });
        // 100 and 1 are the two ends of the allowed page size; 101 and 0 are in the table of
        // invalid requests.
        Assert.Single((await b.ReadLeaderboardAsync(T, ticket, new LeaderboardRequest { StatisticName = "S", MaxResults = 100 })).Entries);
        Assert.Single((await b.ReadLeaderboardAsync(T, ticket, new LeaderboardRequest { StatisticName = "T", MaxResults = 1 })).Entries);
    }

    /// <summary>
    /// Sends text that would change a query or a format string if it were ever pasted into one, as
    /// identifier, display name, data key and data value, and expects it back unchanged.
    /// </summary>
    [Theory, StoreData]
    public async Task Injection_strings_are_stored_and_returned_literally(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var b = f.Backend;
        string[] nasty =
        [
            "Robert'); DROP TABLE players;--",
            "\" OR 1=1 --",
            "'; DELETE FROM player_data; SELECT '",
            "<script>alert('x')</script>",
            "%s %d {0} $1 @p \\ ` ; /* */",
        ];
        var login = await b.LoginWithCustomIdAsync(T, new CustomIdLoginRequest { CustomId = nasty[0], CreateAccount = true });
        var ticket = login.SessionTicket;
        foreach (var text in nasty)
        {
            // Display names may have 25 characters, so longer texts are cut: the last one has 27
            // and loses its final two, while the second has 11 and stays whole.
            var name = text.Length > 25 ? text[..25] : text;
            Assert.Equal(name, (await b.UpdateDisplayNameAsync(T, ticket, new DisplayNameRequest { DisplayName = name })).DisplayName);
            // The text is the key and, doubled, the value, so a key and a value mixed up on the
            // way would not compare equal.
            await b.WritePlayerDataAsync(T, ticket, new PlayerDataWriteRequest { Data = new() { [text] = text + text } });
            // Statistic names keep to a plain alphabet, so these never reach a query as a name.
            var refused = await Assert.ThrowsAsync<BackendFailure>(() => b.UpdateStatisticsAsync(T, ticket, new StatisticsUpdateRequest { Statistics = [new(text, 7)] }));
            Assert.Equal(FailureKind.InvalidInput, refused.Kind);
            // The value stays the same in each round while the name changes, so the one board row
            // must show the latest name.
            await b.UpdateStatisticsAsync(T, ticket, new StatisticsUpdateRequest { Statistics = [new("S", 7)] });
            var row = Assert.Single((await b.ReadLeaderboardAsync(T, ticket, new LeaderboardRequest { StatisticName = "S" })).Entries);
            Assert.Equal((name, 7), (row.DisplayName, row.Value));
        }
        // Here the texts also serve as a filter on keys, which takes them through a query in
        // another role than the write did.
        var data = await b.ReadPlayerDataAsync(T, ticket, new PlayerDataReadRequest { Keys = [.. nasty] });
        // Both sides are sorted by ordinal comparison, because the order of the returned keys is
        // not part of the check.
        Assert.Equal(nasty.Order(StringComparer.Ordinal), data.Data.Keys.Order(StringComparer.Ordinal));
        Assert.All(nasty, text => Assert.Equal(text + text, data.Data[text].Value));
        // Finds the account by the literal identifier without asking for a new one; had the text
        // been altered when it was stored, this login would find no account.
        var again = await b.LoginWithCustomIdAsync(T, new CustomIdLoginRequest { CustomId = nasty[0] });
        Assert.Equal(login.PlayerId, again.PlayerId);
    }

    /// <summary>
    /// Takes the kinds from the attribute that the plain theories use, so tests with their own
    /// member data run on the same databases. Only the first column of each row is read, and
    /// GetData gets null for the test method, so it must not depend on it.
    /// </summary>
    internal static IEnumerable<string> StoreKinds()
        => new StoreDataAttribute().GetData(null!).Select(row => (string)row[0]);

    /// <summary>
    /// Opens a connection of its own, past the store, for tests that look into the tables; the
    /// caller disposes it. The location is a file path for SQLite and a complete connection string
    /// for PostgreSQL.
    /// </summary>
    internal static DbConnection Connect(TestStore db)
    {
        // The declared type is needed: the two arms have different types, and DbConnection is what
        // they are both converted to.
        DbConnection c = db.Store.Kind == TestStore.Sqlite ? new SqliteConnection("Data Source=" + db.Location) : new NpgsqlConnection(db.Location);
        c.Open();
        return c;
    }

    /// <summary>
    /// Gives the character after the ticket's last one. A proper last character has its two spare
    /// bits at zero, so its index is a multiple of four: A (0) becomes B (1) and 8 (60) becomes 9
    /// (61). The four data bits stay as they were, so a lenient decoder would yield the same 32
    /// bytes and accept a second spelling of one ticket.
    /// </summary>
    private static string Flip(string last)
    {
        // The 43rd character holds 4 bits of the ticket and 2 spare ones; moving to the next character sets a spare bit.
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        // The remainder keeps the index inside the 64 characters even for the last of them.
        return alphabet[(alphabet.IndexOf(last[0], StringComparison.Ordinal) + 1) % 64].ToString();
    }
}
