using System.Collections.Concurrent;

namespace PatrolPark.Backend.Runs;

/// <summary>
/// Runs waiting to be driven again, and the threads that drive them: a few threads of their own (never the
/// request threads), fed from a bounded queue. A request whose run finds the queue full is answered "busy" at
/// once instead of piling up; one that waits longer than <see cref="RunLimits.CheckTimeout"/> stops waiting
/// (its run is still driven, and a resend finds it already on the board).
/// </summary>
public sealed class RunCheckQueue : IDisposable
{
    private readonly IRunJudge judge;
    private readonly BlockingCollection<Job> queue;
    private readonly Thread[] workers;
    private int busy;

    public RunCheckQueue(IRunJudge judge, int workers, int capacity)
    {
        this.judge = judge;
        Capacity = Math.Max(1, capacity);
        queue = new BlockingCollection<Job>(new ConcurrentQueue<Job>(), Capacity);
        this.workers = new Thread[Math.Max(1, workers)];
        for (var i = 0; i < this.workers.Length; i++)
        {
            this.workers[i] = new Thread(Work) { IsBackground = true, Name = "Run check " + (i + 1) };
            this.workers[i].Start();
        }
    }

    /// <summary>Threads that drive runs.</summary>
    public int Workers => workers.Length;

    /// <summary>Runs that may wait at once.</summary>
    public int Capacity { get; }

    /// <summary>Runs waiting now (for the metrics).</summary>
    public int Waiting => queue.Count;

    /// <summary>Runs being driven now.</summary>
    public int Driving => Volatile.Read(ref busy);

    /// <summary>
    /// Threads to use when the settings do not say: a check is pure computation that never waits, so one per
    /// core but one, which is left to the request threads and the database; at least one.
    /// </summary>
    public static int DefaultWorkers => Math.Max(1, Environment.ProcessorCount - 1);

    public Task<RunJudgement> CheckAsync(byte[] tape, string levelHash, CancellationToken ct)
        => RunAsync(() => judge.Judge(tape, levelHash), ct);

    /// <summary>
    /// Any other check that drives the game (a shared level's author's drive, a run on a shared level), in the
    /// same queue and on the same threads as the runs, under the same bounds.
    /// </summary>
    public async Task<T> RunAsync<T>(Func<T> check, CancellationToken ct)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var job = new Job(() =>
        {
            try
            {
                done.TrySetResult(check());
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        });
        if (queue.IsAddingCompleted || !queue.TryAdd(job))
        {
            throw new BackendFailure(FailureKind.TooManyRequests, "The server is checking many runs and levels just now; send this again in a minute.");
        }
        try
        {
            return await done.Task.WaitAsync(RunLimits.CheckTimeout, ct);
        }
        catch (TimeoutException)
        {
            throw new BackendFailure(FailureKind.Unavailable, "It could not be checked in time; send it again later.");
        }
    }

    private void Work()
    {
        foreach (var job in queue.GetConsumingEnumerable())
        {
            Interlocked.Increment(ref busy);
            try
            {
                job.Run();
            }
            finally
            {
                Interlocked.Decrement(ref busy);
            }
        }
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        foreach (var w in workers)
        {
            w.Join(TimeSpan.FromSeconds(5));
        }
    }

    private sealed record Job(Action Run);
}
