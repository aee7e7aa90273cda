/*
 * Turns game client requests into calls on an IBackendStore, refusing bad input with a
 * BackendFailure before the store is asked to write it. The three logins each reduce their proof
 * to one identifier and meet in LoginAsync, which has the store open a session, and StartedAsync,
 * which trims old sessions, caches the new one and may run the sweep. Methods that take a ticket
 * begin with AuthenticateAsync, which gives back the player id the rest of the method works on.
 * Requests running at once share the session cache, the read budget and the next sweep time.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend;

/// <summary>
/// The backend's rules over a store: the title check on every request, then the session ticket, then the
/// limits on what is sent, then the player's own data only. Holds no state of its own beyond the time of the
/// last session sweep and the sessions it has seen (which never change), so any number of these may share one
/// database.
/// </summary>
public sealed partial class GameBackend : IGameBackend
{
    private readonly IBackendStore store;
    private readonly BackendOptions options;
    private readonly TimeProvider time;
    /// <summary>
    /// Keyed by the ticket's hash. It spares a store lookup per request, so code here that ends a
    /// session must also call Forget, or the cached entry would go on answering for it.
    /// </summary>
    private readonly SessionCache sessions;
    /// <summary>
    /// Belongs to this instance: two backends over one database each allow their own full budget of
    /// bytes in flight.
    /// </summary>
    private readonly ReadBudget reads;
    /// <summary>
    /// Unix milliseconds, read and changed only through Interlocked because logins race on it. It
    /// starts at 0, so the first login after start finds a sweep due.
    /// </summary>
    private long nextSweep;

    public GameBackend(IBackendStore store, BackendOptions? options = null, TimeProvider? time = null)
    {
        this.store = store;
        this.options = options ?? new BackendOptions();
        this.time = time ?? TimeProvider.System;
        sessions = new SessionCache(this.options.RememberedSessions, (long)this.options.RememberSessionsFor.TotalMilliseconds);
        // ReadBudget counts whole units of 64 KiB and has at least one: an option of 200 KiB gives
        // 3 units, and one of 10 KiB still gives 1.
        reads = new ReadBudget(this.options.DataReadBudgetBytes);
    }

    public IBackendStore Store => store;
    public BackendOptions Options => options;

    public Task<LoginResult> LoginWithCustomIdAsync(string? titleId, CustomIdLoginRequest request, CancellationToken ct = default)
    {
        CheckTitle(titleId);
        var id = TextRules.Identifier(request.CustomId, "customId");
        // Both forms go along: the checked id names the account, and the text as sent lets
        // LoginAsync look for an account stored under that older form.
        return LoginAsync(Origination.CustomId, id, request.CustomId, null, null, request.CreateAccount, ct);
    }

    public Task<LoginResult> LoginWithDeviceAsync(string? titleId, DeviceLoginRequest request, CancellationToken ct = default)
    {
        CheckTitle(titleId);
        var id = TextRules.DeviceId(request.DeviceId);
        // The checked id is passed as the sent form too, so LoginAsync sees no difference between
        // them and skips its lookup of an older form.
        return LoginAsync(Origination.Device, id, id, TextRules.Informative(request.DeviceName), TextRules.Informative(request.OperatingSystem), request.CreateAccount, ct);
    }

    // The game service's word for who the player is comes as its signed token; a bare player id proves
    // nothing, so without a verifier of those tokens this login is not offered at all.
    public async Task<LoginResult> LoginWithGameServiceAsync(string? titleId, GameServiceLoginRequest request, CancellationToken ct = default)
    {
        CheckTitle(titleId);
        if (options.GameServiceVerifier is not { } verifier)
        {
            throw new BackendFailure(FailureKind.Forbidden, "This backend does not offer game-service login.");
        }
        // The length is bounded before the verifier runs, so an oversized token costs no
        // verification work.
        if (string.IsNullOrEmpty(request.IdentityToken) || request.IdentityToken.Length > Limits.IdentityTokenMaxChars)
        {
            throw BackendFailure.Invalid($"identityToken is missing or longer than {Limits.IdentityTokenMaxChars} characters.");
        }
        var subject = await verifier.VerifyAsync(request.IdentityToken, time.GetUtcNow(), ct)
            ?? throw BackendFailure.Unauthorized("The game service's token could not be verified.");
        var id = TextRules.Identifier(subject, "the token's player");
        // The player id in the request is optional and never picks the account; it can only make
        // the login fail. It goes through the same TextRules.Identifier as the token's subject, so
        // both are compared in the same form.
        if (request.PlayerId is { } claimed && !string.Equals(TextRules.Identifier(claimed, "playerId"), id, StringComparison.Ordinal))
        {
            throw BackendFailure.Unauthorized("The game service's token is for another player.");
        }
        return await LoginAsync(Origination.GameService, id, subject, null, null, request.CreateAccount, ct);
    }

    /// <summary>Ends the session of <paramref name="ticket"/> on every server: at once here, within <see cref="BackendOptions.RememberSessionsFor"/> on others.</summary>
    public async Task LogoutAsync(string? titleId, string? ticket, CancellationToken ct = default)
    {
        // Called for its checks alone: a ticket that is unknown or expired throws here, and the
        // player id is not needed. The call also counts against the player's request rate.
        await AuthenticateAsync(titleId, ticket, ct);
        // The result can be ignored because AuthenticateAsync has already hashed this same ticket
        // successfully.
        SessionTickets.TryHash(ticket, out var hash);
        sessions.Forget(hash);
        await store.EndSessionAsync(hash, ct);
    }

    public async Task<PlayerExport> ExportPlayerAsync(string? titleId, string? ticket, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        // A null export means the store no longer has the player although the session was
        // accepted, for example when the account was deleted between the two calls.
        return await store.ExportPlayerAsync(player, ct) ?? throw BackendFailure.Unauthorized("The account of this session is gone.");
    }

    public async Task DeletePlayerAsync(string? titleId, string? ticket, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        // The hash is needed only for the cache, so that this ticket stops being answered from
        // memory; the store is given the player id instead.
        SessionTickets.TryHash(ticket, out var hash);
        sessions.Forget(hash);
        await store.DeletePlayerAsync(player, ct);
    }

    public async Task<DisplayNameResult> UpdateDisplayNameAsync(string? titleId, string? ticket, DisplayNameRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        var name = TextRules.DisplayName(request.DisplayName, "displayName");
        await store.SetDisplayNameAsync(player, name, ct);
        return new DisplayNameResult(name);
    }

    public async Task<PlayerDataWriteResult> WritePlayerDataAsync(string? titleId, string? ticket, PlayerDataWriteRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        // A missing map and an empty one fail the same way, so a write that would change nothing
        // never reaches the store.
        if (request.Data is not { Count: > 0 } data)
        {
            throw BackendFailure.Invalid("data must hold at least one entry.");
        }
        if (data.Count > Limits.EntriesPerWrite)
        {
            throw BackendFailure.Invalid($"data may hold at most {Limits.EntriesPerWrite} entries per write; it has {data.Count}.");
        }
        // Null is accepted; otherwise the match is exact, so "public" in lower case is refused.
        if (request.Permission is { } permission && permission is not ("Public" or "Private"))
        {
            throw BackendFailure.Invalid("permission must be Public or Private.");
        }
        var entries = new List<KeyValuePair<string, string>>(data.Count);
        // Entries are checked and gathered first and sent in one call after the loop, so one bad
        // key or value refuses the whole request with nothing written.
        foreach (var (key, value) in data)
        {
            TextRules.Name(key, "data key", Limits.DataKeyMaxChars);
            entries.Add(new(key, TextRules.Value(value, $"the value of data key \"{key}\"", Limits.DataValueMaxBytes)));
        }
        // The quota covers what the player holds in total, which only the store can weigh, so it
        // is passed along instead of being checked here.
        var version = await store.WritePlayerDataAsync(player, entries, Now(), new DataQuota(options.DataKeysPerPlayer, options.DataBytesPerPlayer), ct);
        return new PlayerDataWriteResult(version);
    }

    public async Task<PlayerDataReadResult> ReadPlayerDataAsync(string? titleId, string? ticket, PlayerDataReadRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        // A null or empty player id means the caller's own data, and naming oneself is allowed
        // too.
        if (request.PlayerId is { Length: > 0 } other && !string.Equals(other, player, StringComparison.Ordinal))
        {
            throw new BackendFailure(FailureKind.Forbidden, "A player can read only their own data.");
        }
        // Stays null when the request names no keys, and an empty list counts as naming none. Keys
        // sent twice collapse into one in the set.
        HashSet<string>? keys = null;
        if (request.Keys is { Count: > 0 } wanted)
        {
            keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var k in wanted)
            {
                keys.Add(TextRules.Name(k, "keys", Limits.DataKeyMaxChars));
            }
        }
        // Its share of the read budget first: a player's size is a look at an index, the data itself is up to a MiB.
        using (await reads.TakeAsync(await store.PlayerDataBytesAsync(player, ct), ct))
        {
            // The await must stay inside the using: returning the bare task would give the share
            // back while the read still runs. A player with 200,000 bytes holds 4 units of 64 KiB
            // until the read ends or throws, and one with no data still holds 1.
            return await store.ReadPlayerDataAsync(player, keys, ct);
        }
    }

    public async Task<StatisticsUpdateResult> UpdateStatisticsAsync(string? titleId, string? ticket, StatisticsUpdateRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        if (request.Statistics is not { Count: > 0 } stats)
        {
            throw BackendFailure.Invalid("statistics must hold at least one value.");
        }
        if (stats.Count > Limits.StatisticsPerWrite)
        {
            throw BackendFailure.Invalid($"statistics may hold at most {Limits.StatisticsPerWrite} values per write; it has {stats.Count}.");
        }
        // Names are compared after StatisticName has checked them and with case kept, so two
        // entries can't set the same statistic in one update.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in stats)
        {
            if (s is null)
            {
                throw BackendFailure.Invalid("statistics must not hold null entries.");
            }
            var name = TextRules.StatisticName(s.Name, "statistic name");
            if (s.Value is null)
            {
                throw BackendFailure.Invalid($"statistic \"{name}\" has no value.");
            }
            if (!seen.Add(name))
            {
                throw BackendFailure.Invalid($"statistic \"{name}\" is named twice.");
            }
            // A null version passes this test; only a version that is given and below zero is
            // refused.
            if (s.Version is < 0)
            {
                throw BackendFailure.Invalid($"the version of statistic \"{name}\" must not be negative.");
            }
        }
        // Null means the update went through; otherwise the store returns the name of the
        // statistic whose version did not match, which becomes the conflict message.
        var conflict = await store.UpdateStatisticsAsync(player, stats, Now(), ct);
        if (conflict is not null)
        {
            throw new BackendFailure(FailureKind.VersionConflict, $"statistic \"{conflict}\" is at another version than the one sent; nothing was written.");
        }
        return new StatisticsUpdateResult(stats.Count);
    }

    public async Task<LeaderboardResult> ReadLeaderboardAsync(string? titleId, string? ticket, LeaderboardRequest request, CancellationToken ct = default)
    {
        await AuthenticateAsync(titleId, ticket, ct);
        var name = TextRules.StatisticName(request.StatisticName, "statisticName");
        if (request.MaxResults is < Limits.LeaderboardMinResults or > Limits.LeaderboardMaxResults)
        {
            throw BackendFailure.Invalid($"maxResults must be {Limits.LeaderboardMinResults} to {Limits.LeaderboardMaxResults}; got {request.MaxResults}.");
        }
        if (request.StartPosition is < 0 or > Limits.LeaderboardMaxStart)
        {
            throw BackendFailure.Invalid($"startPosition must be 0 to {Limits.LeaderboardMaxStart}; got {request.StartPosition}. Deeper pages follow the cursor of the page before.");
        }
        LeaderboardCursor? after = null;
        if (request.Cursor is not null)
        {
            if (!LeaderboardCursor.TryDecode(request.Cursor, out var cursor))
            {
                throw BackendFailure.Invalid("cursor is not one this server handed out.");
            }
            // Position 0 can't be told from a position left out, so it is allowed beside a cursor;
            // any other start would compete with the cursor over where the page begins.
            if (request.StartPosition != 0)
            {
                throw BackendFailure.Invalid("startPosition and cursor cannot both be given.");
            }
            after = cursor;
        }
        var rows = await store.ReadLeaderboardPageAsync(name, request.StartPosition, after, request.MaxResults, ct);
        // A full page is taken as a sign of more. If 100 are asked for and exactly 100 remain, a
        // cursor is still handed out; the page it leads to is empty, and Page then gives no
        // cursor, which ends the paging.
        return Page(name, rows, rows.Count == request.MaxResults);
    }

    public async Task<LeaderboardResult> ReadLeaderboardAroundAsync(string? titleId, string? ticket, LeaderboardAroundRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        var name = TextRules.StatisticName(request.StatisticName, "statisticName");
        if (request.Neighbours is < 0 or > Limits.LeaderboardMaxNeighbours)
        {
            throw BackendFailure.Invalid($"neighbours must be 0 to {Limits.LeaderboardMaxNeighbours}; got {request.Neighbours}.");
        }
        var rows = await store.ReadLeaderboardAroundAsync(name, player, request.Neighbours, ct);
        // Counts the rows after the player's own. With 10 neighbours asked, the player at index 3
        // of 14 rows has 14 - 1 - 3 = 10 behind, so a cursor is given; of 12 rows only 8 are
        // behind, so the board ends there. With no rows IndexOf gives -1 and this comes to 0,
        // which would match a request for 0 neighbours; hence the count test below.
        var behind = rows.Count - 1 - IndexOf(rows, player);
        return Page(name, rows, rows.Count > 0 && behind == request.Neighbours);
    }

    private static int IndexOf(IReadOnlyList<BoardRow> rows, string player)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].Entry.PlayerId == player)
            {
                return i;
            }
        }
        return -1;
    }

    // A page that came back full may have more after it: its last row says where they start.
    private static LeaderboardResult Page(string name, IReadOnlyList<BoardRow> rows, bool more)
        => new(name, rows.Select(r => r.Entry).ToList(), more && rows.Count > 0 ? rows[^1].Next.Encode() : null);

    /// <param name="sent">The identifier as sent: an account made before identifiers were composed may hold another form of it.</param>
    private async Task<LoginResult> LoginAsync(Origination kind, string identifier, string? sent, string? deviceName, string? os, bool create, CancellationToken ct)
    {
        var now = Now();
        // The store is given only the hash; the ticket itself leaves through the LoginResult. Both
        // lookups below use this one pair, so whichever finds the account opens the same session.
        var (ticket, hash) = SessionTickets.New();
        var expires = now + (long)options.TicketLifetime.TotalMilliseconds;
        // Tried first, and only when checking changed the identifier, so an account stored under
        // the older form is found before a second one could be made under the new form. A miss
        // falls through to the normal login.
        if (sent is not null && !string.Equals(sent, identifier, StringComparison.Ordinal)
            && await store.StartSessionAsync(kind, sent, hash, expires, ct) is { } older)
        {
            return await StartedAsync(older, false, ticket, hash, expires, now, ct);
        }
        // This is only a candidate, built before it is known whether the account exists. The code
        // below goes by the player id the store returns, not the one generated here. Null tells
        // the store not to create, which is how a login can end without a player.
        var account = create ? new NewAccount(NewPlayerId(), kind, identifier, deviceName, os, now) : null;
        var (player, created) = await store.LoginAsync(kind, identifier, account, hash, expires, ct);
        if (player is null)
        {
            throw new BackendFailure(FailureKind.AccountNotFound, "No account has this identifier, and the login did not ask to create one.");
        }
        return await StartedAsync(player, created, ticket, hash, expires, now, ct);
    }

    // A returning player keeps only their newest sessions: the oldest end, here at once and elsewhere once forgotten.
    private async Task<LoginResult> StartedAsync(string player, bool created, string ticket, byte[] hash, long expires, long now, CancellationToken ct)
    {
        // A new account has no older sessions to end, and a setting of 0 or less turns the cap
        // off. The new session is already stored by now, so it counts among the newest.
        if (!created && options.SessionsPerPlayer > 0)
        {
            foreach (var ended in await store.KeepNewestSessionsAsync(player, options.SessionsPerPlayer, ct))
            {
                sessions.Forget(ended);
            }
        }
        sessions.Remember(hash, new StoredSession(player, expires), now);
        await SweepWhenDueAsync(now, ct);
        return new LoginResult(created, player, ticket, DateTimeOffset.FromUnixTimeMilliseconds(expires));
    }

    /// <summary>
    /// Checks run from cheap to costly: title, ticket present, ticket form, cache, then store. It
    /// returns the player id or throws, so callers need no check of their own.
    /// </summary>
    private async Task<string> AuthenticateAsync(string? titleId, string? ticket, CancellationToken ct)
    {
        CheckTitle(titleId);
        if (string.IsNullOrEmpty(ticket))
        {
            throw BackendFailure.Unauthorized("A session ticket is needed: log in first.");
        }
        if (!SessionTickets.TryHash(ticket, out var hash))
        {
            throw BackendFailure.Unauthorized("The session ticket is not valid.");
        }
        var now = Now();
        var player = sessions.Find(hash, now)?.PlayerId;
        if (player is null)
        {
            var session = await store.FindSessionAsync(hash, now, ct)
                ?? throw BackendFailure.Unauthorized("The session ticket is unknown or has expired: log in again.");
            sessions.Remember(hash, session, now);
            player = session.PlayerId;
        }
        // The limit comes after the session lookup because its bucket is keyed by player: several
        // sessions of one player draw on the same bucket. Null from the limiter means the request
        // was taken, and without a limiter there is no limit.
        if (options.PlayerLimiter is { } limiter && await limiter.TryTakeAsync(SqlBackendStore.PlayerLimitKey(player), options.PlayerRate, ct) is { } wait)
        {
            // The text rounds up to whole seconds with a floor of 1, so 0.2 s reads as 1 and 2.4 s
            // as 3; the exact wait travels with the failure.
            throw BackendFailure.TooMany($"Too many requests from this player; try again in {Math.Max(1, Math.Ceiling(wait.TotalSeconds))} s.", wait);
        }
        return player;
    }

    private void CheckTitle(string? titleId)
    {
        if (!string.Equals(titleId, options.TitleId, StringComparison.Ordinal))
        {
            throw new BackendFailure(FailureKind.InvalidTitle, "This backend does not serve that title.");
        }
    }

    // Expired sessions are refused anyway; the sweep only keeps the table small.
    private async Task SweepWhenDueAsync(long now, CancellationToken ct)
    {
        var due = Interlocked.Read(ref nextSweep);
        // The exchange lets one of several racing logins sweep. Say the sweep was due at 1000 with
        // an interval of 500, and two logins at 1200 both read 1000: the first stores 1700 and
        // goes on, the second finds 1700 instead of 1000 and returns.
        if (now < due || Interlocked.CompareExchange(ref nextSweep, now + (long)options.SessionSweepInterval.TotalMilliseconds, due) != due)
        {
            return;
        }
        await store.DeleteExpiredSessionsAsync(now, ct);
        // The cutoff lies ten minutes back. A bucket with a burst of 600 at 1 request per second
        // needs just that long to refill from empty, so a slower refill or larger burst calls for
        // a longer limit.
        await store.DeleteIdleRequestLimitsAsync(now - IdleLimitMs, ct);
    }

    // A bucket untouched this long is full again at any rate worth setting.
    private const long IdleLimitMs = 10 * 60 * 1000;

    /// <summary>
    /// Session expiry, cache ages and sweep times are compared as Unix milliseconds from this one
    /// clock, so new code should use it rather than the system time.
    /// </summary>
    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Eight random bytes become 16 upper-case hex digits. Player ids are compared with case kept,
    /// so the form must not vary.
    /// </summary>
    private static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
