using System.Collections.Concurrent;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend;

/// <summary>A bucket of <see cref="Burst"/> requests per key, refilled at <see cref="PerSecond"/>; 0 per second for no limit.</summary>
public readonly record struct RequestRate(double PerSecond, int Burst)
{
    public bool IsOff => PerSecond <= 0;

    /// <summary>The tokens a bucket holds after <paramref name="elapsedMs"/> of refill, never more than the burst.</summary>
    public double Refilled(double tokens, long elapsedMs) => Math.Min(Burst, tokens + Math.Max(0, elapsedMs) * PerSecond / 1000.0);

    /// <summary>How long a bucket left at <paramref name="tokens"/> takes to hold a whole request again.</summary>
    public TimeSpan Wait(double tokens) => TimeSpan.FromSeconds(Math.Max(0, 1 - tokens) / PerSecond);
}

/// <summary>Takes one request from a key's bucket: null when taken, or how long until one would be.</summary>
public interface IRequestLimiter
{
    ValueTask<TimeSpan?> TryTakeAsync(string key, RequestRate rate, CancellationToken ct);
}

/// <summary>Buckets in this process: for one server alone on its database (SQLite's case). Idle buckets are swept out.</summary>
public sealed class LocalRequestLimiter(TimeProvider? time = null) : IRequestLimiter
{
    private const int SweepAbove = 100_000;
    private readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    private readonly TimeProvider clock = time ?? TimeProvider.System;

    public ValueTask<TimeSpan?> TryTakeAsync(string key, RequestRate rate, CancellationToken ct)
    {
        if (rate.IsOff)
        {
            return ValueTask.FromResult<TimeSpan?>(null);
        }
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (buckets.Count > SweepAbove)
        {
            Sweep(now, rate);
        }
        var bucket = buckets.GetOrAdd(key, _ => new Bucket(rate.Burst, now));
        lock (bucket)
        {
            var tokens = rate.Refilled(bucket.Tokens, now - bucket.Updated);
            bucket.Updated = Math.Max(bucket.Updated, now);
            // A refused request takes nothing, as in the database's buckets.
            bucket.Tokens = tokens >= 1 ? tokens - 1 : tokens;
            return ValueTask.FromResult<TimeSpan?>(tokens >= 1 ? null : rate.Wait(tokens));
        }
    }

    // A bucket that would be full again holds nothing worth keeping.
    private void Sweep(long now, RequestRate rate)
    {
        foreach (var (key, b) in buckets)
        {
            if (rate.Refilled(b.Tokens, now - b.Updated) >= rate.Burst)
            {
                buckets.TryRemove(key, out _);
            }
        }
    }

    private sealed class Bucket(double tokens, long updated)
    {
        public double Tokens = tokens;
        public long Updated = updated;
    }
}

/// <summary>Buckets in the database, so every server on it takes from the same one: a burst split over servers is refused alike.</summary>
public sealed class SharedRequestLimiter(IBackendStore store, TimeProvider? time = null) : IRequestLimiter
{
    private readonly TimeProvider clock = time ?? TimeProvider.System;

    public async ValueTask<TimeSpan?> TryTakeAsync(string key, RequestRate rate, CancellationToken ct)
    {
        if (rate.IsOff)
        {
            return null;
        }
        var (taken, left) = await store.TakeRequestAsync(key, rate, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        return taken ? null : rate.Wait(left);
    }
}
