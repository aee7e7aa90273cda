/*
 * Drives an IBackendStore through migration, sign-in, sessions, saved data and leaderboards, and
 * checks what can be read back. Each test opens its own TestStore, which makes a fresh database
 * and removes it on disposal, so tests share no rows and can expect exact counts. Times are plain
 * numbers handed in as now or expiresAt, so expiry is tried without waiting. The theories get the
 * database kind from StoreData, while the WAL test is a Fact because it concerns the SQLite file
 * alone.
 */
using Microsoft.Data.Sqlite;
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend.Tests;

/// <summary>The storage suite: the same cases on SQLite and on PostgreSQL.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// Must equal what SchemaVersionAsync reports after a full migration. When a migration is
    /// added, raise this and add the former latest version to the list in the upgrade test.
    /// </summary>
    public const int LatestSchema = 5;

    [Theory, StoreData]
    public async Task Migrations_run_once_and_again_without_harm_even_from_several_servers_at_once(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        Assert.Equal(LatestSchema, await db.Store.SchemaVersionAsync());
        // OpenAsync has already migrated the store, so these four overlapping calls have no step
        // left to run. An error in one of them surfaces through WhenAll.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => db.Store.MigrateAsync()));
        Assert.Equal(LatestSchema, await db.Store.SchemaVersionAsync());
    }

    [Theory, StoreData]
    public async Task Databases_left_at_older_versions_migrate_with_accounts_sessions_data_and_board_intact(string kind)
    {
        foreach (var version in new[] { 1, 2, 3, 4 })
        {
            await using var db = await TestStore.OpenAsync(kind, version);
            // Proves the store really stopped at the older version; otherwise the upgrade below
            // would have nothing to do and the test would pass for no reason.
            Assert.Equal(version, await db.Store.SchemaVersionAsync());
            var (player, _) = await db.Store.CreateAccountAsync(new NewAccount("PLAYER0000000001", Origination.Device, "old-device-id", "box", "linux", 0), [1], 5000);
            await db.Store.SetDisplayNameAsync(player, "OLD");
            // The data and the score as the older server wrote them, before entries kept their sizes and the board its counts.
            await using (var c = GameBackendRulesTests.Connect(db))
            await using (var cmd = c.CreateCommand())
            {
                // Raw SQL, limited to columns that versions 1 to 4 share, since the same text runs
                // on each. The doubled braces are interpolation escapes, so the stored value is
                // {}.
                cmd.CommandText = $"UPDATE players SET data_version = 1 WHERE player_id = '{player}'; " +
                    $"INSERT INTO player_data (player_id, data_key, value, updated_at) VALUES ('{player}', 'GameData', '{{}}', 0); " +
                    $"INSERT INTO statistics (player_id, name, value, version, reached, updated_at) VALUES ('{player}', 'TotalScore', 42, 0, 1, 0)";
                await cmd.ExecuteNonQueryAsync();
            }

            // This disposes the old store and puts a new one in db.Store, so later calls must go
            // through db.Store and not through a reference kept from before.
            await db.UpgradeAsync();
            Assert.Equal(LatestSchema, await db.Store.SchemaVersionAsync());
            Assert.Equal(new StoredLogin(player, Origination.Device), await db.Store.FindLoginAsync(Origination.Device, "old-device-id"));
            Assert.Equal(player, (await db.Store.FindSessionAsync([1], 0))?.PlayerId);
            var data = await db.Store.ReadPlayerDataAsync(player, null);
            Assert.Equal((1, "{}"), (data.DataVersion, data.Data["GameData"].Value));
            Assert.Equal(["OLD 42 0 Device"], (await db.Store.ReadLeaderboardAsync("TotalScore", 0, 100)).Select(r => $"{r.DisplayName} {r.Value} {r.Position} {r.Origination}"));
            // The rebuilt tables take writes of every kind, their references to the players included.
            await db.Store.SetDisplayNameAsync(player, "NEW");
            // The old entry's 10 bytes count against the quota: 2 more fit in 12, not in 11.
            await Assert.ThrowsAsync<BackendFailure>(() => db.Store.WritePlayerDataAsync(player, [new("x", "y")], 1, new DataQuota(64, 11)));
            // The 10 old bytes are 8 for the key GameData and 2 for {}; x and y add 2, making 12.
            // The refused write left the data version at 1, so this one returns 2.
            Assert.Equal(2, await db.Store.WritePlayerDataAsync(player, [new("x", "y")], 1, new DataQuota(64, 12)));
            Assert.Equal(3, await db.Store.WritePlayerDataAsync(player, [new("GameData", "{\"a\":1}")], 1));
            Assert.Equal(player, await db.Store.StartSessionAsync(Origination.Device, "old-device-id", [2], 5000));
            var (other, created) = await db.Store.CreateAccountAsync(new NewAccount("PLAYER0000000002", Origination.CustomId, "new-custom-id", null, null, 1), [3], 9000);
            Assert.True(created);
            // Null means that the whole update was accepted; a refusal returns the name of the
            // statistic that caused it.
            Assert.Null(await db.Store.UpdateStatisticsAsync(other, [new StatisticUpdate("TotalScore", 50)], 1));
            Assert.Equal(["NULL 50 0 CustomId", "NEW 42 1 Device"], (await db.Store.ReadLeaderboardAsync("TotalScore", 0, 100)).Select(r => $"{r.DisplayName ?? "NULL"} {r.Value} {r.Position} {r.Origination}"));
            // The counts the upgrade made from the old rows rank the old player second, after the new one.
            Assert.Equal([0, 1], (await db.Store.ReadLeaderboardAroundAsync("TotalScore", player, 1)).Select(r => r.Entry.Position));
            // Sessions [1] and [2] both expire at 5000 and count as expired at exactly that time,
            // so two go. Session [3] lasts until 9000 and stays.
            Assert.Equal(2, await db.Store.DeleteExpiredSessionsAsync(now: 5000));
            Assert.Equal(other, (await db.Store.FindSessionAsync([3], 5000))?.PlayerId);
        }
    }

    [Fact]
    public async Task The_SQLite_file_is_in_WAL_mode()
    {
        await using var db = await TestStore.OpenAsync(TestStore.Sqlite);
        // WAL mode is recorded in the database file, so a separate connection that sets nothing
        // itself still reports it.
        await using var c = new SqliteConnection("Data Source=" + db.Location);
        await c.OpenAsync();
        await using var cmd = new SqliteCommand("PRAGMA journal_mode", c);
        Assert.Equal("wal", await cmd.ExecuteScalarAsync());
    }

    [Theory, StoreData]
    public async Task Racing_first_logins_with_one_identifier_make_one_account(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        // Task.Run puts the calls on pool threads, so they can overlap even where a call works
        // synchronously before its first await. Each racer offers its own player id and its own
        // one-byte session hash, which lets the checks tell the winner's account from the sessions
        // of the others.
        var results = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Task.Run(() =>
            db.Store.CreateAccountAsync(new NewAccount("P" + i.ToString("D15"), Origination.Device, "same-device-id", "box", "linux", 1), [(byte)i], 10))));
        Assert.Single(results, r => r.Created);
        // The losers get the winner's id back and not the one they offered, so results[0] names
        // the account whoever won.
        Assert.Single(results.Select(r => r.PlayerId).Distinct());
        Assert.Equal(new StoredLogin(results[0].PlayerId, Origination.Device), await db.Store.FindLoginAsync(Origination.Device, "same-device-id"));
        // Every one of the racing logins got its session on the one account.
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(results[0].PlayerId, db.Store.FindSessionAsync([(byte)i], 0).Result?.PlayerId));
        // The same text under another kind of login is another identity.
        Assert.Null(await db.Store.FindLoginAsync(Origination.CustomId, "same-device-id"));
    }

    [Theory, StoreData]
    public async Task Sessions_are_found_until_they_expire_and_the_sweep_removes_only_expired_ones(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        byte[] a = [1, 2, 3], b = [4, 5, 6];
        var (player, _) = await db.Store.CreateAccountAsync(new NewAccount("PLAYER0000000001", Origination.CustomId, "c", null, null, 0), a, expiresAt: 1000);
        Assert.Equal(player, await db.Store.StartSessionAsync(Origination.CustomId, "c", b, expiresAt: 5000));
        // The identifier c exists only as a CustomId, so a Device login finds no account and gets
        // null instead of a session.
        Assert.Null(await db.Store.StartSessionAsync(Origination.Device, "c", [7], expiresAt: 5000));
        Assert.Equal(new StoredSession(player, 1000), await db.Store.FindSessionAsync(a, now: 999));
        // The expiry time itself is already too late: a session that expires at 1000 is found at
        // 999 and gone at 1000.
        Assert.Null(await db.Store.FindSessionAsync(a, now: 1000));
        Assert.Equal(1, await db.Store.DeleteExpiredSessionsAsync(now: 2000));
        Assert.Equal(player, (await db.Store.FindSessionAsync(b, now: 2000))?.PlayerId);
        Assert.Null(await db.Store.FindSessionAsync([9, 9, 9], now: 0));
    }

    [Theory, StoreData]
    public async Task The_sweep_reaches_expired_sessions_whatever_their_hash_and_keeps_live_ones(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var (player, _) = await db.Store.CreateAccountAsync(new NewAccount("PLAYER0000000001", Origination.Device, "sweep-device", null, null, 0), [0x42, 0x42], expiresAt: 9000);
        // Hashes at the edges of the slices the sweep walks, the shortest and the highest included.
        byte[][] expired = [[], [0x00], [0x0F, 0xFF], [0x10], [0x7F, 0x01], [0x80], [0xEF, 0xFF, 0xFF], [0xF0], [0xFF, 0xFF]];
        foreach (var hash in expired)
        {
            Assert.Equal(player, await db.Store.StartSessionAsync(Origination.Device, "sweep-device", hash, expiresAt: 1000));
        }
        // A live session that sorts directly after the expired FF FF, so a sweep that took too
        // much at the top end would delete it and fail the checks below.
        Assert.Equal(player, await db.Store.StartSessionAsync(Origination.Device, "sweep-device", [0xFF, 0xFF, 0x00], expiresAt: 9000));

        Assert.Equal(expired.Length, await db.Store.DeleteExpiredSessionsAsync(now: 1000));
        // Looked up at time 0, when none of these would count as expired, so null proves that the
        // row was deleted and not merely filtered out by its expiry.
        Assert.All(expired, h => Assert.Null(db.Store.FindSessionAsync(h, 0).Result));
        Assert.Equal(player, (await db.Store.FindSessionAsync([0x42, 0x42], 1000))?.PlayerId);
        Assert.Equal(player, (await db.Store.FindSessionAsync([0xFF, 0xFF, 0x00], 1000))?.PlayerId);
        Assert.Equal(0, await db.Store.DeleteExpiredSessionsAsync(now: 1000));
    }

    [Theory, StoreData]
    public async Task Leaderboard_ranks_highest_first_and_a_tie_goes_to_who_reached_the_value_first(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        // Creates a named player. The id is the name padded to 16 characters, and the random
        // session hash keeps the players' sessions from colliding.
        async Task<string> Player(string name, Origination origin)
        {
            var (playerId, _) = await db.Store.CreateAccountAsync(new NewAccount(name.PadRight(16, '0'), origin, name, null, null, 0), Guid.NewGuid().ToByteArray(), 0);
            await db.Store.SetDisplayNameAsync(playerId, name);
            return playerId;
        }
        async Task Set(string player, int value) => Assert.Null(await db.Store.UpdateStatisticsAsync(player, [new StatisticUpdate("TotalScore", value)], 0));

        var (ann, bob, cat, dan) = (await Player("ANN", Origination.Device), await Player("BOB", Origination.CustomId), await Player("CAT", Origination.GameService), await Player("DAN", Origination.Device));
        // Bob scores before Ann although she was created first and sorts first by name, so only
        // the time of reaching 500 can put him ahead of her.
        await Set(bob, 500);
        await Set(ann, 500);
        await Set(cat, 900);
        await Set(dan, 100);
        await Set(bob, 500);          // the same value again keeps bob's place
        await Set(dan, 500);          // dan reaches 500 last
        var rows = await db.Store.ReadLeaderboardAsync("TotalScore", 0, 100);
        // Positions count from 0, and tied players still get places of their own: the three at 500
        // hold 1, 2 and 3.
        Assert.Equal(["CAT 900 0 GameService", "BOB 500 1 CustomId", "ANN 500 2 Device", "DAN 500 3 Device"],
            rows.Select(r => $"{r.DisplayName} {r.Value} {r.Position} {r.Origination}"));

        await Set(bob, 499);
        await Set(bob, 500);          // leaving a value and coming back counts as reaching it anew
        var page = await db.Store.ReadLeaderboardAsync("TotalScore", 1, 2);
        // Bob now stands behind Dan, so the board is CAT, ANN, DAN, BOB. The page skips CAT and
        // stops before BOB, and its positions still count from the top of the whole board.
        Assert.Equal(["ANN 500 1", "DAN 500 2"], page.Select(r => $"{r.DisplayName} {r.Value} {r.Position}"));
        Assert.Empty(await db.Store.ReadLeaderboardAsync("Unknown", 0, 100));
    }

    [Theory, StoreData]
    public async Task Extreme_and_negative_values_order_correctly(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        // Listed in ascending order, so the expected board is simply the reverse. int.MinValue has
        // no positive counterpart in an int, so ranking by a negated int would misplace it, and
        // ranking by text would misplace the negatives.
        int[] values = [int.MinValue, -1, 0, int.MaxValue];
        foreach (var v in values)
        {
            var (playerId, _) = await db.Store.CreateAccountAsync(new NewAccount("V" + v.ToString().PadLeft(15, '0'), Origination.Device, "v" + v, null, null, 0), Guid.NewGuid().ToByteArray(), 0);
            await db.Store.UpdateStatisticsAsync(playerId, [new StatisticUpdate("S", v)], 0);
        }
        var rows = await db.Store.ReadLeaderboardAsync("S", 0, 10);
        Assert.Equal(values.Reverse(), rows.Select(r => r.Value));
    }

    [Theory, StoreData]
    public async Task A_write_for_another_version_writes_nothing(string kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var (playerId, _) = await db.Store.CreateAccountAsync(new NewAccount("PLAYER0000000001", Origination.Device, "d", null, null, 0), Guid.NewGuid().ToByteArray(), 0);
        // The third argument is the version the caller expects; a statistic not yet written
        // accepts 0.
        Assert.Null(await db.Store.UpdateStatisticsAsync(playerId, [new StatisticUpdate("A", 1, 0)], 0));
        // A matches its version but B does not, so B is named as the refusal and the whole batch
        // is dropped: A keeps 1 instead of becoming 2, and B gets no row.
        Assert.Equal("B", await db.Store.UpdateStatisticsAsync(playerId, [new StatisticUpdate("A", 2, 0), new StatisticUpdate("B", 5, 3)], 0));
        Assert.Equal(1, Assert.Single(await db.Store.ReadLeaderboardAsync("A", 0, 10)).Value);
        Assert.Empty(await db.Store.ReadLeaderboardAsync("B", 0, 10));
    }
}
