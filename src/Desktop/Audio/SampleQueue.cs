namespace PatrolPark.Desktop.Audio;

/// <summary>
/// Samples waiting for the sound device: the game's mixer adds one frame's worth at a time, the device takes
/// fixed-size blocks. When the game runs ahead (a stall, a slow device) the oldest samples are dropped, so
/// sound never lags more than <see cref="Capacity"/> behind the picture.
/// </summary>
public sealed class SampleQueue
{
    private readonly float[] ring;
    private int head;

    public SampleQueue(int capacity) => ring = new float[capacity];

    public int Capacity => ring.Length;
    public int Count { get; private set; }

    public void Enqueue(ReadOnlySpan<float> samples)
    {
        if (samples.Length >= ring.Length)
        {
            samples = samples[^ring.Length..];
        }
        var overflow = Count + samples.Length - ring.Length;
        if (overflow > 0)
        {
            head = (head + overflow) % ring.Length;
            Count -= overflow;
        }
        var tail = (head + Count) % ring.Length;
        var first = Math.Min(samples.Length, ring.Length - tail);
        samples[..first].CopyTo(ring.AsSpan(tail));
        samples[first..].CopyTo(ring);
        Count += samples.Length;
    }

    /// <summary>Fills the whole block, or leaves the queue alone and says false when it holds less than that.</summary>
    public bool TryDequeue(Span<float> block)
    {
        if (Count < block.Length)
        {
            return false;
        }
        var first = Math.Min(block.Length, ring.Length - head);
        ring.AsSpan(head, first).CopyTo(block);
        ring.AsSpan(0, block.Length - first).CopyTo(block[first..]);
        head = (head + block.Length) % ring.Length;
        Count -= block.Length;
        return true;
    }
}
