using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Tests;

/// <summary>
/// 50 writers at once lose no update. Writes to one player queue on the player's row: every write is counted
/// in the data version, every key keeps the value of the write that committed last.
/// </summary>
public sealed class ConcurrencyTests
{
    private const string T = BackendFixture.Title;
    private const int Writers = 50;

    [Theory, StoreData]
    public async Task Fifty_writers_to_one_player_lose_no_update(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var ticket = (await f.NewPlayerAsync()).SessionTicket;
        var versions = await Task.WhenAll(Enumerable.Range(0, Writers).Select(i => Task.Run(async () =>
            (await f.Backend.WritePlayerDataAsync(T, ticket, new PlayerDataWriteRequest
            {
                Data = new() { ["own" + i] = "value " + i, ["shared"] = "writer " + i },
            })).DataVersion)));

        // Each write got its own version: none was folded into another.
        Assert.Equal(Enumerable.Range(1, Writers), versions.Order());
        var read = await f.Backend.ReadPlayerDataAsync(T, ticket, new PlayerDataReadRequest());
        Assert.Equal(Writers, read.DataVersion);
        Assert.All(Enumerable.Range(0, Writers), i => Assert.Equal("value " + i, read.Data["own" + i].Value));
        // The shared key holds the last committed write: the one that got the highest version.
        var last = Array.IndexOf(versions, Writers);
        Assert.Equal("writer " + last, read.Data["shared"].Value);
    }

    [Theory, StoreData]
    public async Task Fifty_logins_at_once_to_ten_devices_make_ten_accounts_and_refuse_unknown_ones_without_create(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        // Logins that arrive together may be written together: a device's first login and its next ones, and
        // a login that may not create an account, all in one group.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, Writers).Select(i => Task.Run(async () =>
        {
            var device = "racing-device-" + (i % 10).ToString("D2");
            var mayCreate = i % 5 != 4 || i < 10;
            try
            {
                var login = await f.Backend.LoginWithDeviceAsync(T, new DeviceLoginRequest { DeviceId = i % 5 == 4 && i >= 10 ? "never-made-" + i.ToString("D4") : device, CreateAccount = mayCreate });
                Assert.Equal(login.PlayerId, (await f.Backend.ReadPlayerDataAsync(T, login.SessionTicket, new PlayerDataReadRequest())).PlayerId);
                return (Device: device, login.PlayerId, login.NewlyCreated, Refused: false);
            }
            catch (BackendFailure e) when (e.Kind == FailureKind.AccountNotFound && !mayCreate)
            {
                return (Device: device, PlayerId: "", NewlyCreated: false, Refused: true);
            }
        })));
        Assert.Equal(8, outcomes.Count(o => o.Refused));
        var made = outcomes.Where(o => !o.Refused).ToList();
        Assert.Equal(10, made.Count(o => o.NewlyCreated));
        Assert.All(made.GroupBy(o => o.Device), g => Assert.Single(g.Select(o => o.PlayerId).Distinct()));
        Assert.Equal(10, made.Select(o => o.PlayerId).Distinct().Count());
    }

    [Theory, StoreData]
    public async Task Fifty_players_writing_at_once_each_keep_their_own_data_and_statistic(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind);
        var players = await Task.WhenAll(Enumerable.Range(0, Writers).Select(_ => f.NewPlayerAsync()));
        await Task.WhenAll(players.Select((p, i) => Task.Run(async () =>
        {
            for (var round = 1; round <= 3; round++)
            {
                await f.Backend.WritePlayerDataAsync(T, p.SessionTicket, new PlayerDataWriteRequest { Data = new() { ["GameData"] = $"{p.PlayerId}:{round}" } });
                await f.Backend.UpdateStatisticsAsync(T, p.SessionTicket, new StatisticsUpdateRequest { Statistics = [new("TotalScore", i * 10 + round, 0)] });
            }
        })));

        foreach (var p in players)
        {
            var read = await f.Backend.ReadPlayerDataAsync(T, p.SessionTicket, new PlayerDataReadRequest());
            Assert.Equal((3, p.PlayerId + ":3"), (read.DataVersion, read.Data["GameData"].Value));
        }
        var board = await f.Backend.ReadLeaderboardAsync(T, players[0].SessionTicket, new LeaderboardRequest { StatisticName = "TotalScore", MaxResults = 100 });
        Assert.Equal(Enumerable.Range(0, Writers).Reverse().Select(i => i * 10 + 3), board.Entries.Select(e => e.Value));
        Assert.Equal(Enumerable.Range(0, Writers), board.Entries.Select(e => e.Position));
    }
}
