namespace PatrolPark.Server;

/// <summary>Requests per client address: a bucket of <see cref="Burst"/> refilled at <see cref="PermitsPerSecond"/>; 0 turns the limit off.</summary>
public sealed class RateLimitSettings
{
    public int PermitsPerSecond { get; set; } = 20;
    public int Burst { get; set; } = 60;
}
