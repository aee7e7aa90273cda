/*
 * Checks the two data rights end to end on each store kind: one player gets logins, sessions,
 * player data, statistics and board runs, exports them, then deletes the account. Two other
 * players share a statistic and a level with the first, so the test can tell the player's own rows
 * from theirs in the export and watch the ranks close up afterwards. The order matters: the export
 * has to come before the deletion, and the last login reuses the device id that the deletion
 * released.
 */
using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Tests;

/// <summary>A player takes away everything kept about them, or has it all removed.</summary>
public sealed class DataRightsTests
{
    private const string T = BackendFixture.Title;

    [Theory, StoreData]
    public async Task The_export_holds_all_that_is_kept_and_a_deletion_leaves_nothing_of_it(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var b = f.Backend;
        var device = new DeviceLoginRequest { DeviceId = "rights-device-01", DeviceName = "Desk", OperatingSystem = "Linux", CreateAccount = true };
        // The same device logs in twice, one second apart, which gives one account with two
        // sessions; the export must list both.
        var me = await b.LoginWithDeviceAsync(T, device);
        f.Time.Now += TimeSpan.FromSeconds(1);
        var second = await b.LoginWithDeviceAsync(T, device);
        var others = new[] { await f.NewPlayerAsync(), await f.NewPlayerAsync() };
        await b.UpdateDisplayNameAsync(T, me.SessionTicket, new DisplayNameRequest { DisplayName = "ACE" });
        await b.WritePlayerDataAsync(T, me.SessionTicket, new PlayerDataWriteRequest { Data = new() { ["GameData"] = "{\"Cash\":5}", ["Extra"] = "x" } });
        await b.UpdateStatisticsAsync(T, me.SessionTicket, new StatisticsUpdateRequest { Statistics = [new("TotalScore", 900), new("Stars", 3)] });
        await b.UpdateStatisticsAsync(T, others[0].SessionTicket, new StatisticsUpdateRequest { Statistics = [new("TotalScore", 500)] });
        await b.UpdateStatisticsAsync(T, others[1].SessionTicket, new StatisticsUpdateRequest { Statistics = [new("TotalScore", 100)] });

        var runs = (Storage.IRunBoardStore)f.Db.Store;
        // Whole Unix milliseconds are the form a saved run takes, and the export's times are
        // converted back to them for an exact comparison.
        var reached = f.Time.GetUtcNow().ToUnixTimeMilliseconds();
        // Runs go straight into the store, past the backend. Level 30 is saved before level 4 but
        // expected after it, so the export can follow neither saving order nor hash order. The
        // third run is another player's on the same level and must stay out.
        await runs.SaveRunAsync(new Storage.RunToSave(me.PlayerId, 30, "00112233aabbccdd", 2383, 2, "run-30", [1, 2, 3], reached));
        await runs.SaveRunAsync(new Storage.RunToSave(me.PlayerId, 4, "ffeeddcc00112233", 900, 0, "run-4", [4], reached));
        await runs.SaveRunAsync(new Storage.RunToSave(others[0].PlayerId, 4, "ffeeddcc00112233", 800, 1, "run-4-other", [5], reached));

        var export = await b.ExportPlayerAsync(T, second.SessionTicket);
        Assert.Equal((me.PlayerId, Origination.Device, "ACE", 1), (export.PlayerId, export.Origination, export.DisplayName, export.DataVersion));
        // The pattern always matches and serves only to name the single login, so the empty string
        // is never the result.
        Assert.Equal("rights-device-01 Desk Linux", Assert.Single(export.Logins) is var l ? $"{l.Identifier} {l.DeviceName} {l.OperatingSystem}" : "");
        Assert.Equal(2, export.Sessions.Count);
        // Data is sorted here because its order is not part of the check, while the statistics
        // below are compared as they arrive: Stars first, though TotalScore was sent first.
        Assert.Equal(["Extra=x", "GameData={\"Cash\":5}"], export.Data.OrderBy(d => d.Key, StringComparer.Ordinal).Select(d => $"{d.Key}={d.Value.Value}"));
        Assert.Equal(["Stars=3", "TotalScore=900"], export.Statistics.Select(s => $"{s.Name}={s.Value}"));
        // The board runs: the player's own bests only, with what the server counted.
        Assert.Equal(["4 ffeeddcc00112233 900 0", "30 00112233aabbccdd 2383 2"], export.Runs!.Select(r => $"{r.Level} {r.LevelHash} {r.Steps} {r.Vehicle}"));
        Assert.All(export.Runs!, r => Assert.Equal(reached, r.ReachedAt.ToUnixTimeMilliseconds()));

        await b.DeletePlayerAsync(T, me.SessionTicket);
        // Both sessions end: the one used at once, the other as soon as it is looked up.
        var fresh = new GameBackend(f.Db.Store, new BackendOptions { TitleId = T }, f.Time);
        foreach (var ticket in new[] { me.SessionTicket, second.SessionTicket })
        {
            Assert.Equal(FailureKind.Unauthorized, (await Assert.ThrowsAsync<BackendFailure>(() => fresh.ReadPlayerDataAsync(T, ticket, new PlayerDataReadRequest()))).Kind);
        }
        // The store answers null for a player it no longer has.
        Assert.Null(await f.Db.Store.ExportPlayerAsync(me.PlayerId));
        // The board closes up: the others move up, their ranks counted without the one who left.
        var board = await b.ReadLeaderboardAsync(T, others[1].SessionTicket, new LeaderboardRequest { StatisticName = "TotalScore" });
        // Scores were 900, 500 and 100; without the 900, the 500 stands at position 0 and the 100
        // at 1.
        Assert.Equal(["0:500", "1:100"], board.Entries.Select(e => $"{e.Position}:{e.Value}"));
        // With no neighbours the answer is the asker's own row alone.
        var around = await b.ReadLeaderboardAroundAsync(T, others[1].SessionTicket, new LeaderboardAroundRequest { StatisticName = "TotalScore", Neighbours = 0 });
        Assert.Equal(1, Assert.Single(around.Entries).Position);
        // Only the deleted player had Stars, so that board is now empty.
        Assert.Empty((await b.ReadLeaderboardAsync(T, others[1].SessionTicket, new LeaderboardRequest { StatisticName = "Stars" })).Entries);
        // The device is free again: its next login makes a new account.
        var after = await b.LoginWithDeviceAsync(T, device);
        Assert.True(after.NewlyCreated);
        Assert.NotEqual(me.PlayerId, after.PlayerId);
    }
}
