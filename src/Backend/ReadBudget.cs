namespace PatrolPark.Backend;

/// <summary>
/// How many bytes of player data may be read at once, across all requests: a read takes its share (in units of
/// <see cref="Unit"/>) before it reads and gives it back once answered, so a crowd of reads of the largest players
/// waits its turn instead of holding them all in memory at once. A read larger than the whole budget runs alone.
/// </summary>
internal sealed class ReadBudget
{
    public const int Unit = 64 * 1024;

    private readonly SemaphoreSlim units;
    private readonly SemaphoreSlim taking = new(1, 1);
    private readonly int total;

    public ReadBudget(long bytes)
    {
        total = (int)Math.Clamp(bytes / Unit, 1, int.MaxValue);
        units = new SemaphoreSlim(total, total);
    }

    public async Task<Share> TakeAsync(long bytes, CancellationToken ct)
    {
        var want = (int)Math.Clamp((bytes + Unit - 1) / Unit, 1, total);
        if (want == 1)
        {
            await units.WaitAsync(ct);
            return new Share(this, 1);
        }
        // One taker of several units at a time, so two large reads never each hold half of what both need.
        await taking.WaitAsync(ct);
        var taken = 0;
        try
        {
            for (; taken < want; taken++)
            {
                await units.WaitAsync(ct);
            }
        }
        catch
        {
            if (taken > 0)
            {
                units.Release(taken);
            }
            throw;
        }
        finally
        {
            taking.Release();
        }
        return new Share(this, want);
    }

    public readonly struct Share(ReadBudget owner, int count) : IDisposable
    {
        public void Dispose() => owner.units.Release(count);
    }
}
