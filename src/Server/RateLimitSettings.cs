namespace PatrolPark.Server;

/// <summary>
/// Requests per client address and per player: buckets of <see cref="Burst"/> refilled at
/// <see cref="PermitsPerSecond"/> (0 turns the limit off). On PostgreSQL every server counts in the database,
/// so servers sharing it share the limit; on SQLite (one server) the counts stay in the process.
/// </summary>
public sealed class RateLimitSettings
{
    public int PermitsPerSecond { get; set; } = 20;
    public int Burst { get; set; } = 60;
    public int PlayerPermitsPerSecond { get; set; } = 10;
    public int PlayerBurst { get; set; } = 30;
}
