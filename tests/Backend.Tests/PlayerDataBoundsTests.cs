using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Tests;

/// <summary>What one player may keep, and reads that see one moment of it.</summary>
public sealed class PlayerDataBoundsTests
{
    private const string T = BackendFixture.Title;

    [Theory, StoreData]
    public async Task A_player_keeps_at_most_64_keys_and_1_MiB_and_a_write_past_either_changes_nothing(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var ticket = (await f.NewPlayerAsync()).SessionTicket;
        var b = f.Backend;
        Task<PlayerDataWriteResult> Write(IEnumerable<(string Key, string Value)> entries)
            => b.WritePlayerDataAsync(T, ticket, new PlayerDataWriteRequest { Data = entries.ToDictionary(e => e.Key, e => (string?)e.Value) });

        for (var w = 0; w < 6; w++)
        {
            await Write(Enumerable.Range(w * 10, 10).Select(i => ($"k{i}", "v")));
        }
        var full = (await Write(Enumerable.Range(60, 4).Select(i => ($"k{i}", "v")))).DataVersion;
        var tooMany = await Assert.ThrowsAsync<BackendFailure>(() => Write([("k64", "v")]));
        Assert.Equal(FailureKind.InvalidInput, tooMany.Kind);
        Assert.Contains("64", tooMany.Message, StringComparison.Ordinal);
        // Keys it has already are rewritten at will, up to the bytes it may keep.
        var big = new string('x', Limits.DataValueMaxBytes);
        await Write([("k0", big), ("k1", big), ("k2", big)]);
        var version = (await Write([("k3", big[..^300])])).DataVersion;
        var tooBig = await Assert.ThrowsAsync<BackendFailure>(() => Write([("k4", big[..^200])]));
        Assert.Contains("bytes", tooBig.Message, StringComparison.Ordinal);

        var read = await b.ReadPlayerDataAsync(T, ticket, new PlayerDataReadRequest());
        Assert.Equal((version, 64, "v"), (read.DataVersion, read.Data.Count, read.Data["k4"].Value));
        Assert.True(version > full);
    }

    [Theory, StoreData]
    public async Task A_read_during_writes_returns_the_version_of_the_data_it_returns(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var ticket = (await f.NewPlayerAsync()).SessionTicket;
        var b = f.Backend;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(1.5));
        // One writer, so its n-th write makes version n and writes n.
        var writer = Task.Run(async () =>
        {
            for (var n = 1; !stop.IsCancellationRequested; n++)
            {
                var v = (await b.WritePlayerDataAsync(T, ticket, new PlayerDataWriteRequest { Data = new() { ["n"] = n.ToString() } })).DataVersion;
                Assert.Equal(n, v);
            }
        });
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            var reads = 0;
            while (!stop.IsCancellationRequested)
            {
                var r = await b.ReadPlayerDataAsync(T, ticket, new PlayerDataReadRequest());
                if (r.Data.TryGetValue("n", out var value))
                {
                    Assert.Equal(r.DataVersion.ToString(), value.Value);
                    reads++;
                }
            }
            return reads;
        })).ToArray();
        await writer;
        Assert.All(await Task.WhenAll(readers), reads => Assert.True(reads > 0));
    }

    [Fact]
    public async Task Reads_past_the_budget_wait_their_turn_in_order_and_a_read_larger_than_it_takes_all_of_it()
    {
        var budget = new ReadBudget(4 * ReadBudget.Unit);
        var first = await budget.TakeAsync(3 * ReadBudget.Unit, default);
        var second = budget.TakeAsync(3 * ReadBudget.Unit, default);
        // A small read fits what is left, but a larger one came first: it waits behind it.
        var small = budget.TakeAsync(100, default);
        await Task.Delay(50);
        Assert.False(second.IsCompleted || small.IsCompleted);
        first.Dispose();
        (await second.WaitAsync(TimeSpan.FromSeconds(10))).Dispose();
        (await small.WaitAsync(TimeSpan.FromSeconds(10))).Dispose();

        using var cancel = new CancellationTokenSource();
        using (await budget.TakeAsync(100 * ReadBudget.Unit, default).WaitAsync(TimeSpan.FromSeconds(10)))
        {
            var blocked = budget.TakeAsync(1, cancel.Token);
            Assert.False(blocked.IsCompleted);
            await cancel.CancelAsync();
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => blocked);
        }
        (await budget.TakeAsync(4 * ReadBudget.Unit, default).WaitAsync(TimeSpan.FromSeconds(10))).Dispose();
    }
}
