namespace PatrolPark.Server;

/// <summary>The server's settings: the "Backend" section of appsettings.json, the environment and the command line.</summary>
public sealed class ServerSettings
{
    public const string Section = "Backend";

    public string TitleId { get; set; } = PatrolPark.Backend.BackendOptions.DefaultTitleId;

    /// <summary>A PostgreSQL connection string; empty for SQLite in <see cref="DataDirectory"/>.</summary>
    public string Database { get; set; } = "";

    public string DataDirectory { get; set; } = "data";
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 5080;
    public long MaxRequestBytes { get; set; } = 1024 * 1024;
    public double TicketLifetimeDays { get; set; } = 7;
    public RateLimitSettings RateLimit { get; set; } = new();

    /// <summary>Comma-separated addresses of load balancers whose X-Forwarded-For the rate limit may believe.</summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>Threads that drive submitted runs again; 0 for half the machine's cores.</summary>
    public int RunCheckWorkers { get; set; }

    /// <summary>Runs that may wait to be driven; more are answered "busy" (429).</summary>
    public int RunCheckQueue { get; set; } = 64;

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(Database);
}
