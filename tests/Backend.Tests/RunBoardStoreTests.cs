using PatrolPark.Backend.Api;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend.Tests;

/// <summary>The boards of checked runs on both databases: one best per player, ranks, neighbours, tapes, claims.</summary>
public sealed class RunBoardStoreTests
{
    private const string Layout = "0123456789abcdef";
    private const string OtherLayout = "fedcba9876543210";

    private static async Task<string[]> PlayersAsync(TestStore db, int count)
    {
        var ids = new string[count];
        for (var i = 0; i < count; i++)
        {
            (ids[i], _) = await db.Store.CreateAccountAsync(new NewAccount($"RUNNER{i:D10}", Origination.Device, $"runner-device-{i}", null, null, 0), Guid.NewGuid().ToByteArray(), 1);
            await db.Store.SetDisplayNameAsync(ids[i], $"Runner {i}");
        }
        return ids;
    }

    private static RunToSave Run(string player, int steps, long at, int level = 7, string layout = Layout, string? hash = null)
        => new(player, level, layout, steps, 2, hash ?? $"{player}-{steps}-{level}-{layout}", [1, 2, 3, (byte)steps], at);

    [Theory, StoreData]
    public async Task A_player_keeps_one_best_per_board_and_a_tie_goes_to_the_earlier_run(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var runs = (IRunBoardStore)db.Store;
        var p = await PlayersAsync(db, 3);

        Assert.Equal(RunSaveOutcome.Improved, await runs.SaveRunAsync(Run(p[0], 900, 10)));
        Assert.Equal(RunSaveOutcome.NotImproved, await runs.SaveRunAsync(Run(p[0], 950, 11)));
        Assert.Equal(RunSaveOutcome.NotImproved, await runs.SaveRunAsync(Run(p[0], 900, 12, hash: "same time, later")));
        Assert.Equal(RunSaveOutcome.Improved, await runs.SaveRunAsync(Run(p[0], 800, 13)));
        Assert.Equal(RunSaveOutcome.Improved, await runs.SaveRunAsync(Run(p[1], 800, 14)));
        Assert.Equal(RunSaveOutcome.Improved, await runs.SaveRunAsync(Run(p[2], 700, 15)));
        // Another board of the same level (a changed layout) and another level stand apart.
        Assert.Equal(RunSaveOutcome.Improved, await runs.SaveRunAsync(Run(p[1], 100, 16, layout: OtherLayout)));
        Assert.Equal(RunSaveOutcome.Improved, await runs.SaveRunAsync(Run(p[1], 100, 17, level: 8)));

        var top = await runs.ReadRunTopAsync(7, Layout, 100);
        Assert.Equal(["1 Runner 2 700", "2 Runner 0 800", "3 Runner 1 800"], top.Select(e => $"{e.Rank} {e.DisplayName} {e.Steps}"));
        Assert.Equal(3, await runs.CountRunBoardAsync(7, Layout));
        Assert.Equal(1, await runs.CountRunBoardAsync(7, OtherLayout));
        Assert.Equal(3, (await runs.ReadRunBestAsync(7, Layout, p[1]))!.Rank);
        Assert.Equal(1, (await runs.ReadRunBestAsync(7, OtherLayout, p[1]))!.Rank);
        Assert.Null(await runs.ReadRunBestAsync(8, Layout, p[0]));
    }

    [Theory, StoreData]
    public async Task The_same_run_ranks_only_for_the_first_to_send_it(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var runs = (IRunBoardStore)db.Store;
        var p = await PlayersAsync(db, 2);

        Assert.Equal(RunSaveOutcome.Improved, await runs.SaveRunAsync(Run(p[0], 900, 10, hash: "the-run")));
        Assert.Equal(RunSaveOutcome.TakenByOther, await runs.SaveRunAsync(Run(p[1], 900, 11, hash: "the-run")));
        Assert.Equal(RunSaveOutcome.Repeated, await runs.SaveRunAsync(Run(p[0], 900, 12, hash: "the-run")));
        Assert.Equal(1, await runs.CountRunBoardAsync(7, Layout));
        // Even after its owner improves on it, the old run stays theirs.
        Assert.Equal(RunSaveOutcome.Improved, await runs.SaveRunAsync(Run(p[0], 850, 13, hash: "a-better-run")));
        Assert.Equal(RunSaveOutcome.TakenByOther, await runs.SaveRunAsync(Run(p[1], 900, 14, hash: "the-run")));
    }

    [Theory, StoreData]
    public async Task Around_me_gives_the_rank_and_the_neighbours_from_the_counts(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var runs = (IRunBoardStore)db.Store;
        var p = await PlayersAsync(db, 12);
        // Steps 500, 510, ... with players 4 and 5 on the same time (4 first).
        for (var i = 0; i < p.Length; i++)
        {
            await runs.SaveRunAsync(Run(p[i], i == 5 ? 540 : 500 + 10 * i, 100 + i));
        }
        var around = await runs.ReadRunAroundAsync(7, Layout, p[5], 2);
        Assert.Equal(["4 Runner 3 530", "5 Runner 4 540", "6 Runner 5 540", "7 Runner 6 560", "8 Runner 7 570"],
            around.Select(e => $"{e.Rank} {e.DisplayName} {e.Steps}"));
        Assert.Equal(["1 Runner 0", "2 Runner 1"], (await runs.ReadRunAroundAsync(7, Layout, p[0], 1)).Select(e => $"{e.Rank} {e.DisplayName}"));
        Assert.Equal(["11 Runner 10", "12 Runner 11"], (await runs.ReadRunAroundAsync(7, Layout, p[11], 1)).Select(e => $"{e.Rank} {e.DisplayName}"));
        Assert.Empty(await runs.ReadRunAroundAsync(7, OtherLayout, p[0], 3));

        // Player 11 improves to the top: everyone's rank moves with the counts.
        await runs.SaveRunAsync(Run(p[11], 400, 500));
        Assert.Equal(1, (await runs.ReadRunBestAsync(7, Layout, p[11]))!.Rank);
        Assert.Equal(7, (await runs.ReadRunBestAsync(7, Layout, p[5]))!.Rank);
        Assert.Equal(12, await runs.CountRunBoardAsync(7, Layout));
    }

    [Theory, StoreData]
    public async Task Tapes_are_fetched_by_entry_and_go_with_a_better_run_or_the_player(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var runs = (IRunBoardStore)db.Store;
        var p = await PlayersAsync(db, 2);
        await runs.SaveRunAsync(Run(p[0], 900, 10));
        await runs.SaveRunAsync(Run(p[1], 950, 11));
        var first = (await runs.ReadRunBestAsync(7, Layout, p[0]))!;

        var tape = (await runs.ReadRunTapeAsync(first.EntryId))!;
        Assert.Equal((7, Layout, 2, 900, "Runner 0"), (tape.Level, tape.LevelHash, tape.Vehicle, tape.Steps, tape.DisplayName));
        Assert.Equal(new byte[] { 1, 2, 3, unchecked((byte)900) }, tape.Tape);

        await runs.SaveRunAsync(Run(p[0], 800, 12));
        Assert.Null(await runs.ReadRunTapeAsync(first.EntryId));
        Assert.NotNull(await runs.ReadRunTapeAsync((await runs.ReadRunBestAsync(7, Layout, p[0]))!.EntryId));

        Assert.True(await db.Store.DeletePlayerAsync(p[0]));
        Assert.Equal(["1 Runner 1"], (await runs.ReadRunTopAsync(7, Layout, 100)).Select(e => $"{e.Rank} {e.DisplayName}"));
        Assert.Equal(1, await runs.CountRunBoardAsync(7, Layout));
        Assert.Equal(1, (await runs.ReadRunBestAsync(7, Layout, p[1]))!.Rank);
    }
}
