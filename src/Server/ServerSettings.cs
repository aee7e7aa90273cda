namespace PatrolPark.Server;

/// <summary>The server's settings: the "Backend" section of appsettings.json, the environment and the command line.</summary>
public sealed class ServerSettings
{
    public const string Section = "Backend";

    public string TitleId { get; set; } = PatrolPark.Backend.BackendOptions.DefaultTitleId;

    /// <summary>A PostgreSQL connection string; empty for SQLite in <see cref="DataDirectory"/>.</summary>
    public string Database { get; set; } = "";

    public string DataDirectory { get; set; } = "data";

    /// <summary>The address and port served when no <c>--urls</c> (or ASPNETCORE_URLS) is given.</summary>
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 5080;

    /// <summary>Where Prometheus reads /metrics: addresses of their own (";"-separated, as --urls), empty for none.</summary>
    public string MetricsUrls { get; set; } = "";

    public long MaxRequestBytes { get; set; } = 1024 * 1024;
    public int MaxRequestLineBytes { get; set; } = 8 * 1024;
    public int MaxRequestHeaderBytes { get; set; } = 32 * 1024;
    public double TicketLifetimeDays { get; set; } = 7;

    /// <summary>How long a server takes a session it has seen without asking the database; an ended one is refused everywhere within it.</summary>
    public double RememberSessionsSeconds { get; set; } = 30;

    public int SessionsPerPlayer { get; set; } = 10;
    public int DataKeysPerPlayer { get; set; } = 64;
    public long DataBytesPerPlayer { get; set; } = 1024 * 1024;
    public RateLimitSettings RateLimit { get; set; } = new();

    /// <summary>
    /// Comma-separated addresses or networks (CIDR) of the load balancers whose X-Forwarded-For is believed;
    /// nothing else is, loopback included.
    /// </summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>Threads that drive submitted runs again; 0 for one per core but one.</summary>
    public int RunCheckWorkers { get; set; }

    /// <summary>Runs that may wait to be driven; more are answered "busy" (429).</summary>
    public int RunCheckQueue { get; set; } = 64;

    /// <summary>Distinct players' reports that hide a shared level until a reviewer looks at it (the admin command's "levels reported").</summary>
    public int LevelReportsToHide { get; set; } = PatrolPark.Backend.LevelLimits.DefaultReportsToHide;

    /// <summary>The game service whose signed identity tokens log players in; off unless its key is given.</summary>
    public GameServiceSettings GameService { get; set; } = new();

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(Database);
}

/// <summary>The game service's public key (PEM, or a file holding it), and the issuer and audience its tokens name.</summary>
public sealed class GameServiceSettings
{
    public string PublicKey { get; set; } = "";
    public string PublicKeyFile { get; set; } = "";
    public string Issuer { get; set; } = "";
    public string Audience { get; set; } = "";
}
