using System.Collections.Concurrent;
using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// Hands ad-network events over to the main thread. A network may raise its events on any thread; they wait
/// here until the next game frame drains them, so every handler runs on the main thread, between frames'
/// work and never in the middle of a show or load call.
/// </summary>
public sealed class AdEventQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public bool IsEmpty => pending.IsEmpty;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action handler) => pending.Enqueue(handler);

    /// <summary>
    /// Runs the events that were waiting when it was called; events they post wait for the next drain, so a
    /// handler that keeps posting cannot hold the frame. A throwing handler is logged and the rest still run.
    /// </summary>
    public int Drain(World world)
    {
        if (pending.IsEmpty)
        {
            return 0;
        }
        var count = pending.Count;
        var ran = 0;
        while (ran < count && pending.TryDequeue(out var handler))
        {
            ran++;
            world.Invoke(null, "an ad network event", handler);
        }
        return ran;
    }
}
