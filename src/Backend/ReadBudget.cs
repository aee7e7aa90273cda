namespace PatrolPark.Backend;

/// <summary>
/// How many bytes of player data may be read at once, across all requests: a read takes its share (in units of
/// <see cref="Unit"/>) before it reads and gives it back once answered, so a crowd of reads of the largest players
/// waits its turn instead of holding them all in memory at once. Reads wait in the order they came (a large one
/// is never passed over for ever by small ones); a read larger than the whole budget takes all of it.
/// </summary>
internal sealed class ReadBudget
{
    public const int Unit = 64 * 1024;

    private readonly Lock gate = new();
    private readonly LinkedList<Waiter> waiting = new();
    private readonly int total;
    private int free;

    public ReadBudget(long bytes)
    {
        total = (int)Math.Clamp(bytes / Unit, 1, int.MaxValue);
        free = total;
    }

    public Task<Share> TakeAsync(long bytes, CancellationToken ct)
    {
        var want = (int)Math.Clamp((bytes + Unit - 1) / Unit, 1, total);
        Waiter waiter;
        lock (gate)
        {
            if (waiting.Count == 0 && free >= want)
            {
                free -= want;
                return Task.FromResult(new Share(this, want));
            }
            waiter = new Waiter(want);
            waiter.Node = waiting.AddLast(waiter);
        }
        if (ct.CanBeCanceled)
        {
            waiter.Cancel = ct.Register(() =>
            {
                lock (gate)
                {
                    if (waiter.Node?.List is null)
                    {
                        return;
                    }
                    waiting.Remove(waiter.Node);
                }
                waiter.Done.TrySetCanceled(ct);
                Release(0);
            });
        }
        return waiter.Done.Task;
    }

    private void Release(int count)
    {
        List<Waiter>? ready = null;
        lock (gate)
        {
            free += count;
            while (waiting.First is { } first && free >= first.Value.Want)
            {
                free -= first.Value.Want;
                waiting.RemoveFirst();
                (ready ??= []).Add(first.Value);
            }
        }
        foreach (var w in ready ?? [])
        {
            w.Cancel.Dispose();
            w.Done.TrySetResult(new Share(this, w.Want));
        }
    }

    private sealed class Waiter(int want)
    {
        public int Want => want;
        public LinkedListNode<Waiter>? Node;
        public CancellationTokenRegistration Cancel;
        public TaskCompletionSource<Share> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public readonly struct Share(ReadBudget owner, int count) : IDisposable
    {
        public void Dispose() => owner.Release(count);
    }
}
