/*
 * Follows the restore that a login to an existing account sets off: read the account's data, merge
 * its GameData entry into the device's profile, save, and upload the result. Each test scripts a
 * login that is not new, adds data where it needs some, and lets Settle play the exchange out.
 * Order matters as much as content, because an upload sent before the read would replace the
 * backup about to be fetched.
 */
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Core;
using PatrolPark.Game.Tests.Core;

namespace PatrolPark.Game.Tests.Online;

/// <summary>A login to an account that already exists brings its backed-up profile down and merges it.</summary>
public sealed class BackupRestoreTests
{
    private const string Top100 = "leaderboard TotalScore from 0 top 100";

    /// <summary>
    /// The merge looks for the key GameData; an entry under another key is ignored, as a test below
    /// shows.
    /// </summary>
    private static Dictionary<string, PlayerDataEntry> Holding(string text) => new() { ["GameData"] = new PlayerDataEntry(text) };

    [Fact]
    public void A_backed_up_profile_is_downloaded_merged_saved_and_uploaded_again()
    {
        var backup = GameDataJson.Write(Backup());
        // Each side leads in one total: score 0 on the device against 2500, cash 900 against 100.
        // The larger of each gives 2500 and 900, so copying either profile whole would fail.
        using var game = new OnlineHost(
            script: b =>
            {
                b.Login = new LoginOutcome(false, "P-OLD");
                b.Data = Holding(backup);
            },
            before: w =>
            {
                var p = ProfileAsset.Of(w);
                p.TotalCash = 900;
                p.levelStars[0] = 1;
            });
        game.Settle();

        // Totals never go down: the backup's higher score and level count come in, the device's cash stays.
        var p = game.Profile;
        Assert.Equal((8, 2500, 900), (p.LevelCompleted, p.TotalScore, p.TotalCash));
        Assert.Equal("Kim", p.PlayerName);
        Assert.True(p.SetPlayerName);
        Assert.Contains("Updating Data From Server", game.Lines);
        var merged = GameDataJson.Write(p);
        Assert.Equal(merged, game.Stored);
        Assert.Equal(merged, game.Backend.Uploads[^1]);
        // The login sent the device's total before the backup came down; the restored total follows it, and
        // the leaderboard is read once that is in, so the player's row shows it.
        Assert.Equal(
            ["login device", "read self", "statistic TotalScore=0", "write GameData", "statistic TotalScore=2500", Top100],
            game.Backend.Requests);
    }

    [Fact]
    public void A_device_that_lost_its_save_does_not_overwrite_its_backup_before_reading_it()
    {
        // The name was confirmed long ago, but the stored profile is gone: the device starts from nothing.
        var backup = GameDataJson.Write(Backup());
        // A confirmed name makes the login send the profile up, so here a blank profile would go
        // out if that upload did not wait for the read.
        using var game = new OnlineHost(
            script: b =>
            {
                b.Login = new LoginOutcome(false, "P-OLD");
                b.Data = Holding(backup);
            },
            before: w => w.Prefs.SetInt("SetPlayerName", 1));
        game.Settle();

        var merged = GameDataJson.Write(game.Profile);
        Assert.Equal(2500, game.Profile.TotalScore);
        // The whole list is compared, not just its last entry, which rules out an earlier upload
        // of the blank profile.
        Assert.Equal([merged], game.Backend.Uploads);
        Assert.Equal("read self", game.Backend.Requests[1]);
    }

    [Fact]
    public void An_account_with_no_data_leaves_the_profile_alone_and_uploads_nothing()
    {
        using var game = new OnlineHost(script: b => b.Login = new LoginOutcome(false, "P-OLD"),
            before: w => ProfileHost.Played(ProfileAsset.Of(w)));
        // Taken before any frame has run, so equal text after Settle shows that the empty answer
        // changed nothing.
        var before = GameDataJson.Write(game.Profile);
        game.Settle();

        Assert.Contains("Null/NO Data Fetching from Server...", game.Lines);
        Assert.Contains(new PlayerDataQuery().ToString(), game.Lines);
        Assert.Equal(before, GameDataJson.Write(game.Profile));
        Assert.Empty(game.Backend.Uploads);
    }

    [Fact]
    public void Data_without_a_profile_entry_changes_nothing()
    {
        using var game = new OnlineHost(script: b =>
        {
            b.Login = new LoginOutcome(false, "P-OLD");
            // Data without a GameData entry falls between two cases: it is neither merged nor
            // reported as empty, so neither line may appear.
            b.Data = new() { ["Other"] = new PlayerDataEntry("{}") };
        });
        game.Settle();

        Assert.DoesNotContain("Updating Data From Server", game.Lines);
        Assert.DoesNotContain("Null/NO Data Fetching from Server...", game.Lines);
        Assert.Empty(game.Backend.Uploads);
    }

    [Fact]
    public void A_damaged_backup_is_not_merged_and_the_device_profile_replaces_it()
    {
        using var game = new OnlineHost(script: b =>
            {
                b.Login = new LoginOutcome(false, "P-OLD");
                b.Data = Holding("{\"TotalScore\":");
            },
            before: w => ProfileHost.Played(ProfileAsset.Of(w)));
        game.Settle();

        // Played gave the device a score of 1200. It survives the unreadable backup, and the last
        // upload carries the device's profile instead.
        Assert.Equal(1200, game.Profile.TotalScore);
        Assert.Equal(GameDataJson.Write(game.Profile), game.Backend.Uploads[^1]);
    }

    private static GameData Backup()
    {
        var p = ProfileAsset.Authored();
        p.LevelCompleted = 8;
        p.TotalScore = 2500;
        p.TotalCash = 100;
        p.PlayerName = "Kim";
        p.SetPlayerName = true;
        p.levelStars[0] = 3;
        return p;
    }
}
