/*
 * Checks that a player's profile survives being saved as text, restarted and, when the text is
 * damaged, replaced. Each test builds a ProfileHost and steps it once before acting. The restart
 * tests dispose the first host and open a second on the same directory, so the second reads what
 * the first left there. The test framework builds a new instance for each test, which gives each
 * its own directory.
 */
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Tests.Core;

public sealed class ProfileSaveTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-profile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The first test never hands this directory to a host, and deleting a missing directory
        // would throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_save_before_any_login_stores_the_text_logs_a_short_line_then_logs_the_refusal()
    {
        using var game = new ProfileHost();
        game.Host.Step();
        // First launch: nothing stored, so nothing is merged and nothing is written.
        Assert.Empty(game.Lines);
        Assert.Null(game.Stored);

        game.Service.SendGameData();

        var text = GameDataJson.Write(ProfileAsset.Authored());
        Assert.Equal(text, game.Stored);
        Assert.Equal(new[] { "Profile saved: level 0, 0 stars, 0 cash, 0 score (" + text.Length + " characters)", ProfileHost.Refused }, game.Lines);
    }

    [Fact]
    public void A_profile_saved_comes_back_whole_after_a_restart()
    {
        string saved;
        using (var first = new ProfileHost(dataDirectory: dir))
        {
            first.Host.Step();
            var p = first.Profile;
            GameManager.instance.UnlockLevels(3);
            p.levelStars[0] = 3;
            p.levelStars[1] = 1;
            p.levelStars[2] = 2;
            // Matches the three ratings above: 3 + 1 + 2.
            p.TotalStars = 6;
            p.TotalCash = 450;
            p.TotalScore = 3100;
            p.PlayerName = "Åsa \"Turbo\" Ng";
            p.SetPlayerName = true;
            // The garage's records come back through the garage's own stored keys, not through this text.
            first.Service.SendGameData();
            // Taken before the further step and the dispose, so the later comparison is with the
            // text this save produced.
            saved = first.Stored!;
            first.Host.Step();
        }

        using var second = new ProfileHost(dataDirectory: dir);
        second.Host.Step();
        // Comparing texts covers each field the writer emits; the next check shows that loading
        // left the stored text as it was.
        Assert.Equal(saved, GameDataJson.Write(second.Profile));
        Assert.Equal(saved, second.Stored);
        Assert.Equal(
            new[] { "Updating Data From Server", "Level Stars of Gdata 3", "Level Stars of Gdata 1", "Level Stars of Gdata 2" },
            second.Lines.Take(4));
    }

    [Fact]
    public void A_damaged_save_is_still_there_after_the_restart_that_replaced_it()
    {
        using (var first = new ProfileHost(dataDirectory: dir, storedText: "{\"TotalCash\":77,\"levelStars\":[3,"))
        {
            first.Host.Step();
        }
        using var second = new ProfileHost(dataDirectory: dir);
        second.Host.Step();
        // The text breaks off inside the star list. Nothing of it is salvaged, not even the
        // readable 77 cash: it moves to a numbered key and the main entry holds a fresh profile.
        Assert.Equal("{\"TotalCash\":77,\"levelStars\":[3,", second.Host.Prefs.GetString("GameData.unreadable.1"));
        Assert.Equal(GameDataJson.Write(ProfileAsset.Authored()), second.Stored);
    }
}
