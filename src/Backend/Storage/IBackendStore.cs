using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Storage;

/// <summary>
/// Where the backend keeps accounts, sessions, player data and statistics. Every method is one short
/// transaction; times are Unix milliseconds. Two stores hold the same behaviour: SQLite and PostgreSQL.
/// </summary>
public interface IBackendStore : IAsyncDisposable
{
    /// <summary>"SQLite" or "PostgreSQL", for logs and the health answer.</summary>
    string Kind { get; }

    /// <summary>Creates the schema or brings it up to date; safe to run from several servers at once.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    Task<int> SchemaVersionAsync(CancellationToken ct = default);

    Task<StoredLogin?> FindLoginAsync(Origination kind, string identifier, CancellationToken ct = default);

    /// <summary>A session for the account of an existing login, in one statement; null when there is no such login.</summary>
    Task<string?> StartSessionAsync(Origination kind, string identifier, byte[] ticketHash, long expiresAt, CancellationToken ct = default);

    /// <summary>
    /// Makes the account, its login and its first session in one transaction; when another request made an
    /// account for the same identifier first, starts the session on that one instead.
    /// </summary>
    Task<(string PlayerId, bool Created)> CreateAccountAsync(NewAccount account, byte[] ticketHash, long expiresAt, CancellationToken ct = default);

    /// <summary>
    /// A login: a session for the account of an existing login, or, when there is none and
    /// <paramref name="create"/> is given, that account made with its first session. The player is null when
    /// there is no such login and none was to be made.
    /// </summary>
    Task<(string? PlayerId, bool Created)> LoginAsync(Origination kind, string identifier, NewAccount? create, byte[] ticketHash, long expiresAt, CancellationToken ct = default);

    /// <summary>The session (its player and end) when it has not expired by <paramref name="now"/>, or null.</summary>
    Task<StoredSession?> FindSessionAsync(byte[] ticketHash, long now, CancellationToken ct = default);

    Task<int> DeleteExpiredSessionsAsync(long now, CancellationToken ct = default);

    /// <summary>Ends one session.</summary>
    Task EndSessionAsync(byte[] ticketHash, CancellationToken ct = default);

    /// <summary>Ends all but the player's <paramref name="keep"/> newest sessions; returns the hashes of those ended.</summary>
    Task<IReadOnlyList<byte[]>> KeepNewestSessionsAsync(string playerId, int keep, CancellationToken ct = default);

    Task SetDisplayNameAsync(string playerId, string displayName, CancellationToken ct = default);

    /// <summary>Writes the entries in one transaction and returns the player's new data version.</summary>
    Task<int> WritePlayerDataAsync(string playerId, IReadOnlyList<KeyValuePair<string, string>> entries, long now, CancellationToken ct = default);

    /// <summary>The same, refused as a whole (an <see cref="FailureKind.InvalidInput"/> failure) when the player's data would outgrow <paramref name="quota"/>.</summary>
    Task<int> WritePlayerDataAsync(string playerId, IReadOnlyList<KeyValuePair<string, string>> entries, long now, DataQuota quota, CancellationToken ct = default);

    /// <summary>How many bytes of keys and values the player keeps (as the quota counts them).</summary>
    Task<long> PlayerDataBytesAsync(string playerId, CancellationToken ct = default);

    /// <summary>The data version and the entries, from one snapshot.</summary>
    Task<PlayerDataReadResult> ReadPlayerDataAsync(string playerId, IReadOnlyCollection<string>? keys, CancellationToken ct = default);

    /// <summary>
    /// Sets the values in one transaction. A value that changes takes a new place in the order of arrival,
    /// so of two equal values the one reached first ranks first. Returns the name of a statistic whose
    /// version did not match (and then writes nothing), or null.
    /// </summary>
    Task<string?> UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticUpdate> updates, long now, CancellationToken ct = default);

    Task<IReadOnlyList<LeaderboardEntry>> ReadLeaderboardAsync(string statisticName, int start, int max, CancellationToken ct = default);

    /// <summary>
    /// Up to <paramref name="max"/> rows of a board: from <paramref name="start"/> (an offset, so kept small by
    /// the caller), or, when <paramref name="after"/> is given, the rows that follow that one (a seek, at any depth).
    /// </summary>
    Task<IReadOnlyList<BoardRow>> ReadLeaderboardPageAsync(string statisticName, int start, LeaderboardCursor? after, int max, CancellationToken ct = default);

    /// <summary>The player's row with up to <paramref name="neighbours"/> on each side, best first, each with its position; empty when the player has no value.</summary>
    Task<IReadOnlyList<BoardRow>> ReadLeaderboardAroundAsync(string statisticName, string playerId, int neighbours, CancellationToken ct = default);

    /// <summary>Everything kept about the player, from one snapshot; null when there is no such player.</summary>
    Task<PlayerExport?> ExportPlayerAsync(string playerId, CancellationToken ct = default);

    /// <summary>The player gone in one transaction: account, logins, sessions, data, statistics and their places on the boards.</summary>
    Task<bool> DeletePlayerAsync(string playerId, CancellationToken ct = default);

    /// <summary>
    /// Takes a request from the bucket of <paramref name="key"/> (made full when new) when it holds one, and
    /// says whether it did and what the bucket holds after.
    /// </summary>
    Task<(bool Taken, double Tokens)> TakeRequestAsync(string key, RequestRate rate, long now, CancellationToken ct = default);

    /// <summary>Forgets buckets untouched since <paramref name="before"/> (they would be full again by now).</summary>
    Task<int> DeleteIdleRequestLimitsAsync(long before, CancellationToken ct = default);

    /// <summary>One round trip to the database.</summary>
    Task<bool> PingAsync(CancellationToken ct = default);
}
