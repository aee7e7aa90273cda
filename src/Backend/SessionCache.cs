using System.Collections.Concurrent;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend;

/// <summary>
/// The sessions a backend has seen lately, so a request with a known ticket skips the database. Each is kept
/// for a short while only (a session ended on another server is honoured here at most that long) and, when
/// the cache is full, the oldest go first.
/// </summary>
internal sealed class SessionCache(int capacity, long lifetimeMs)
{
    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> arrivals = new();
    private int count; // kept by hand: the dictionary's own count takes every one of its locks

    public StoredSession? Find(byte[] hash, long now)
    {
        if (capacity <= 0 || !entries.TryGetValue(Convert.ToHexString(hash), out var e))
        {
            return null;
        }
        if (e.KeptUntil > now && e.Session.ExpiresAt > now)
        {
            return e.Session;
        }
        Forget(hash);
        return null;
    }

    public void Remember(byte[] hash, StoredSession session, long now)
    {
        if (capacity <= 0)
        {
            return;
        }
        var key = Convert.ToHexString(hash);
        if (entries.TryAdd(key, new Entry(session, now + lifetimeMs)))
        {
            arrivals.Enqueue(key);
            if (Interlocked.Increment(ref count) > capacity)
            {
                EvictOldest();
            }
        }
    }

    public void Forget(byte[] hash)
    {
        if (entries.TryRemove(Convert.ToHexString(hash), out _))
        {
            Interlocked.Decrement(ref count);
        }
    }

    // The queue may still name sessions forgotten meanwhile; they are passed over.
    private void EvictOldest()
    {
        while (Volatile.Read(ref count) > capacity && arrivals.TryDequeue(out var key))
        {
            if (entries.TryRemove(key, out _))
            {
                Interlocked.Decrement(ref count);
            }
        }
    }

    private sealed record Entry(StoredSession Session, long KeptUntil);
}
