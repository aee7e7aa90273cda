/*
 * Checks the audio sample queue: whole blocks or nothing, first in first out, and the oldest
 * samples dropped when it is full.
 */
using PatrolPark.Desktop.Audio;

namespace PatrolPark.Desktop.Tests;

public sealed class SampleQueueTests
{
    [Fact]
    public void Blocks_come_out_in_order_only_when_a_whole_block_is_waiting()
    {
        var q = new SampleQueue(8);
        var block = new float[3];
        q.Enqueue([1, 2]);
        Assert.False(q.TryDequeue(block));
        Assert.Equal(2, q.Count);
        q.Enqueue([3, 4, 5, 6]);
        Assert.True(q.TryDequeue(block));
        Assert.Equal([1f, 2, 3], block);
        // Wrapping round the end of the ring keeps the order.
        q.Enqueue([7, 8, 9, 10]);
        Assert.True(q.TryDequeue(block));
        Assert.Equal([4f, 5, 6], block);
        Assert.True(q.TryDequeue(block));
        Assert.Equal([7f, 8, 9], block);
        Assert.Equal(1, q.Count);
    }

    [Theory]
    [InlineData(6, 6, new[] { 7f, 8, 9, 10, 11, 12 })]
    [InlineData(0, 10, new[] { 5f, 6, 7, 8, 9, 10 })]
    public void When_the_game_runs_ahead_the_oldest_samples_go(int first, int second, float[] left)
    {
        // With room for 6, two batches of 6 leave 7 to 12. In the other case the first batch is
        // empty and a single batch of 10 exceeds the capacity, so only its last six, 5 to 10,
        // remain.
        var q = new SampleQueue(6);
        q.Enqueue(Enumerable.Range(1, first).Select(i => (float)i).ToArray());
        q.Enqueue(Enumerable.Range(first + 1, second).Select(i => (float)i).ToArray());
        var all = new float[6];
        Assert.True(q.TryDequeue(all));
        Assert.Equal(left, all);
    }
}
