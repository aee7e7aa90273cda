using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Platform.Backend;

/// <summary>
/// Hands answers to the main thread: anything posted (from any thread) runs at the start of the next frame,
/// before the UI sees input, in the order posted. What a delivered answer posts waits for the frame after.
/// A handler that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly World world;
    private readonly Queue<Action> pending = new();
    private readonly Lock gate = new();

    public MainThreadQueue(World world)
    {
        this.world = world;
        world.BeforeFrame += Deliver;
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    public void Post(Action action)
    {
        lock (gate)
        {
            pending.Enqueue(action);
        }
    }

    private void Deliver()
    {
        int due;
        lock (gate)
        {
            due = pending.Count;
        }
        for (var i = 0; i < due; i++)
        {
            Action next;
            lock (gate)
            {
                next = pending.Dequeue();
            }
            world.Invoke(null, "a backend answer", next);
        }
    }
}
