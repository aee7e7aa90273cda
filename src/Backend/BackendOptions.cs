namespace PatrolPark.Backend;

public sealed record BackendOptions
{
    /// <summary>The one title this backend serves; every request must name it.</summary>
    public string TitleId { get; init; } = DefaultTitleId;

    /// <summary>How long a session ticket stays valid; every login hands out a fresh one.</summary>
    public TimeSpan TicketLifetime { get; init; } = TimeSpan.FromDays(7);

    /// <summary>How often expired sessions are swept out (at most; the sweep rides on a login).</summary>
    public TimeSpan SessionSweepInterval { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>
    /// How many live sessions one backend remembers, so a request with a known ticket skips the database; 0
    /// remembers none. When full, the oldest are forgotten first.
    /// </summary>
    public int RememberedSessions { get; init; } = 100_000;

    /// <summary>
    /// How long a remembered session is taken without asking the database: a session ended (a logout, a
    /// deleted account, a session over the cap) on another server is honoured here at most this long.
    /// </summary>
    public TimeSpan RememberSessionsFor { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How many live sessions one player keeps; a login past it ends the oldest. 0 for no cap.</summary>
    public int SessionsPerPlayer { get; init; } = 10;

    /// <summary>Where each player's own requests are counted (any server's, when shared); null for no limit per player.</summary>
    public IRequestLimiter? PlayerLimiter { get; init; }

    /// <summary>How many requests one player may make, on top of the limit per address.</summary>
    public RequestRate PlayerRate { get; init; } = new(10, 30);

    /// <summary>Checks the game service's signed tokens; without one, game-service login is refused.</summary>
    public IGameServiceVerifier? GameServiceVerifier { get; init; }

    /// <summary>How many entries of player data one player may keep.</summary>
    public int DataKeysPerPlayer { get; init; } = 64;

    /// <summary>How many bytes of keys and values (UTF-8) one player may keep.</summary>
    public long DataBytesPerPlayer { get; init; } = 1024 * 1024;

    /// <summary>How many bytes of player data one backend reads at once over all requests; more wait their turn.</summary>
    public long DataReadBudgetBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>How many distinct players' reports hide a shared level until a reviewer looks at it.</summary>
    public int LevelReportsToHide { get; init; } = LevelLimits.DefaultReportsToHide;

    /// <summary>The game's own title, so the embedded backend and a fresh server agree with it out of the box.</summary>
    public const string DefaultTitleId = "5C3B";
}
