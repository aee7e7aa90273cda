/*
 * Exercises login, sessions and text rules directly on GameBackend, SessionCache and TextRules,
 * without HTTP. BackendFixture supplies a store, a backend and a clock that moves only when a test
 * sets it, so expiry is checked without waiting. Several tests build a second GameBackend over the
 * same store and clock to stand for another server: the two share stored accounts and sessions,
 * but each remembers sessions for itself. Tests marked StoreData run once for each kind of store
 * it supplies. Refusals are told apart by the FailureKind of the BackendFailure thrown.
 */
using System.Security.Cryptography;
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend.Tests;

/// <summary>Who a player is and for how long: game-service proof, logout, the session cap, the session cache, names and ids.</summary>
public sealed class IdentityTests
{
    private const string T = BackendFixture.Title;

    [Theory, StoreData]
    public async Task Game_service_login_is_refused_without_a_verifier_even_for_a_known_player(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        // The fixture's backend can verify tokens, and this login creates the account that the
        // later ones name.
        var made = await f.Backend.LoginWithGameServiceAsync(T, new GameServiceLoginRequest { IdentityToken = TestTokens.For("G:7"), CreateAccount = true });
        // Same store and clock, but no verifier is given. The player exists and the token is the
        // same, so only the missing verifier can explain Forbidden.
        var plain = new GameBackend(f.Db.Store, new BackendOptions { TitleId = T }, f.Time);
        var e = await Assert.ThrowsAsync<BackendFailure>(() => plain.LoginWithGameServiceAsync(T, new GameServiceLoginRequest { PlayerId = "G:7", IdentityToken = TestTokens.For("G:7") }));
        Assert.Equal(FailureKind.Forbidden, e.Kind);
        // CreateAccount is left out, so this succeeds only by finding the account made above.
        var again = await f.Backend.LoginWithGameServiceAsync(T, new GameServiceLoginRequest { PlayerId = "G:7", IdentityToken = TestTokens.For("G:7") });
        Assert.Equal((false, made.PlayerId), (again.NewlyCreated, again.PlayerId));
    }

    public static TheoryData<string> BadTokens() => new(BadToken.Keys);

    /// <summary>
    /// Each entry builds its token from the test clock's time, so only the named fault should make
    /// it fail. "expired" is issued two hours before now, and the last entry carries a sound token
    /// for G:1 while the request names G:2.
    /// </summary>
    private static readonly Dictionary<string, Func<DateTimeOffset, GameServiceLoginRequest>> BadToken = new()
    {
        ["signed by another key"] = now => Token(TestTokens.For("G:1", now, key: ECDsa.Create(ECCurve.NamedCurves.nistP256))),
        ["expired"] = now => Token(TestTokens.For("G:1", now.AddHours(-2))),
        ["from another issuer"] = now => Token(TestTokens.For("G:1", now, issuer: "https://elsewhere.test")),
        ["for another audience"] = now => Token(TestTokens.For("G:1", now, audience: "another-game")),
        ["claiming no algorithm"] = now => Token(TestTokens.For("G:1", now, alg: "none")),
        ["with its payload swapped"] = now => Token(Swap(TestTokens.For("G:1", now), TestTokens.For("G:2", now))),
        ["not a token"] = _ => Token("a.b.c"),
        ["for another player than named"] = now => new GameServiceLoginRequest { PlayerId = "G:2", IdentityToken = TestTokens.For("G:1", now), CreateAccount = true },
    };

    [Theory, MemberData(nameof(BadTokens))]
    public async Task Game_service_tokens_that_do_not_hold_are_refused(string name)
    {
        await using var f = await BackendFixture.OpenAsync(TestStore.Sqlite);
        var e = await Assert.ThrowsAsync<BackendFailure>(() => f.Backend.LoginWithGameServiceAsync(T, BadToken[name](f.Time.Now)));
        // A token that fails the check gives Unauthorized, unlike the Forbidden of a backend with
        // no verifier.
        Assert.Equal(FailureKind.Unauthorized, e.Kind);
    }

    [Theory, StoreData]
    public async Task A_logout_ends_the_session_here_at_once_and_on_another_server_within_the_cache_lifetime(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        // Has a session cache of its own, which a logout on f.Backend does not reach.
        var other = new GameBackend(f.Db.Store, new BackendOptions { TitleId = T }, f.Time);
        var me = await f.NewPlayerAsync();
        var read = new PlayerDataReadRequest();
        await other.ReadPlayerDataAsync(T, me.SessionTicket, read);   // the other server now remembers the session

        await f.Backend.LogoutAsync(T, me.SessionTicket);
        Assert.Equal(FailureKind.Unauthorized, (await Assert.ThrowsAsync<BackendFailure>(() => f.Backend.ReadPlayerDataAsync(T, me.SessionTicket, read))).Kind);
        // Still succeeds after the logout because the remembered session answers; the clock has
        // not moved since it was cached.
        await other.ReadPlayerDataAsync(T, me.SessionTicket, read);
        // Moves the clock by exactly the lifetime, so the entry must already be gone at the limit
        // and the store is asked again.
        f.Time.Now += other.Options.RememberSessionsFor;
        Assert.Equal(FailureKind.Unauthorized, (await Assert.ThrowsAsync<BackendFailure>(() => other.ReadPlayerDataAsync(T, me.SessionTicket, read))).Kind);
    }

    [Theory, StoreData]
    public async Task A_player_keeps_only_their_newest_sessions(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind, o => o with { SessionsPerPlayer = 3 });
        var tickets = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // Gives each login its own time; with equal times "newest" would be undefined.
            f.Time.Now += TimeSpan.FromSeconds(1);
            tickets.Add((await f.Backend.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = "one-device-0001", CreateAccount = true })).SessionTicket);
        }
        // Starts with nothing remembered, so its answers come from the store, while f.Backend may
        // also answer from its cache. Both must agree.
        var fresh = new GameBackend(f.Db.Store, new BackendOptions { TitleId = T }, f.Time);
        foreach (var backend in new[] { f.Backend, fresh })
        {
            var live = new List<bool>();
            foreach (var t in tickets)
            {
                live.Add(await Works(() => backend.ReadPlayerDataAsync(T, t, new PlayerDataReadRequest())));
            }
            // Five logins under a cap of 3 end the first two tickets and leave the last three.
            Assert.Equal([false, false, true, true, true], live);
        }
    }

    [Fact]
    public void The_session_cache_forgets_its_oldest_when_full_and_each_after_its_lifetime()
    {
        // Times are plain numbers passed in by the caller, so no clock is involved.
        var cache = new SessionCache(capacity: 3, lifetimeMs: 1000);
        for (byte i = 0; i < 5; i++)
        {
            cache.Remember([i], new StoredSession("P" + i, 10_000), now: i);
        }
        // Keys 0 and 1 were pushed out when 3 and 4 arrived in a cache of three.
        Assert.Equal([null, null, "P2", "P3", "P4"], Enumerable.Range(0, 5).Select(i => cache.Find([(byte)i], now: 10)?.PlayerId));
        // Key 4 was remembered at 4, so with a lifetime of 1000 it is gone at 1004 itself, not
        // just after.
        Assert.Null(cache.Find([4], now: 1004));
        // The session ends at 500, before the cache lifetime would run out at 1000; the earlier of
        // the two decides.
        cache.Remember([9], new StoredSession("P9", 500), now: 0);
        Assert.Null(cache.Find([9], now: 500));   // nor past the session's own end
    }

    [Theory, StoreData]
    public async Task A_custom_id_typed_composed_or_decomposed_is_one_account(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var composed = await f.Backend.LoginWithCustomIdAsync(T, new CustomIdLoginRequest { CustomId = "Zo\u00eb", CreateAccount = true });
        var decomposed = await f.Backend.LoginWithCustomIdAsync(T, new CustomIdLoginRequest { CustomId = "Zoe\u0308", CreateAccount = true });
        // U+00EB and "e" followed by U+0308 are the same text once composed, so the second login
        // finds the first account although it asks to create one.
        Assert.Equal((false, composed.PlayerId), (decomposed.NewlyCreated, decomposed.PlayerId));
        // An account an older server made under the decomposed form is still found by it.
        var (old, _) = await f.Db.Store.CreateAccountAsync(new NewAccount("OLDPLAYER0000001", Origination.CustomId, "Rene\u0301", null, null, 0), [7], 1);
        // Looking only for the composed form would miss this row and, with CreateAccount set, make
        // a second account.
        var back = await f.Backend.LoginWithCustomIdAsync(T, new CustomIdLoginRequest { CustomId = "Rene\u0301", CreateAccount = true });
        Assert.Equal((false, old), (back.NewlyCreated, back.PlayerId));
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("\u200B")]
    [InlineData("\uFEFFACE")]
    [InlineData("abc\u202Etxt.exe")]
    [InlineData("\u2066ACE\u2069")]
    [InlineData("A\u2028B")]
    [InlineData("A\u2029B")]
    [InlineData("\u3164\u3164")]
    [InlineData("\u0301\u0302")]
    [InlineData("\u2800")]
    public void Display_names_that_show_nothing_or_steer_the_text_around_them_are_refused(string name)
        => Assert.Equal(FailureKind.InvalidInput, Assert.Throws<BackendFailure>(() => TextRules.DisplayName(name, "displayName")).Kind);

    /// <summary>
    /// Only the first name changes. Right-to-left letters and a character outside the 16-bit range
    /// pass untouched, so the refusals above must not widen to them.
    /// </summary>
    [Theory]
    [InlineData("Zoe\u0308", "Zo\u00eb")]
    [InlineData("A B", "A B")]
    [InlineData("\u0645\u0631\u062D\u0628\u0627", "\u0645\u0631\u062D\u0628\u0627")]
    [InlineData("\U0001F693", "\U0001F693")]
    public void Display_names_are_kept_in_their_composed_form(string name, string kept)
        => Assert.Equal(kept, TextRules.DisplayName(name, "displayName"));

    /// <summary>
    /// Names no player and asks for an account, so a refusal cannot come from a mismatch or a
    /// missing account.
    /// </summary>
    private static GameServiceLoginRequest Token(string token) => new() { IdentityToken = token, CreateAccount = true };

    /// <summary>
    /// Keeps the header and signature of one token and takes the payload of the other: "h1.p1.s1"
    /// and "h2.p2.s2" give "h1.p2.s1", whose signature does not cover its payload.
    /// </summary>
    private static string Swap(string token, string other)
    {
        var a = token.Split('.');
        return a[0] + "." + other.Split('.')[1] + "." + a[2];
    }

    /// <summary>
    /// Turns only Unauthorized into false; any other failure passes through and fails the test
    /// instead of counting as an ended session.
    /// </summary>
    private static async Task<bool> Works(Func<Task> call)
    {
        try
        {
            await call();
            return true;
        }
        catch (BackendFailure e) when (e.Kind == FailureKind.Unauthorized)
        {
            return false;
        }
    }
}
