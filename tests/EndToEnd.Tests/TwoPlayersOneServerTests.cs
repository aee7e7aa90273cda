using PatrolPark.Game.Core;
using PatrolPark.Game.Scenes;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>
/// Whole games against one real server on loopback: two players each log in, play and back up; each sees the
/// other on the leaderboard; a third game on a new computer gets a player's progress back by logging in with
/// that player's device identifier.
/// </summary>
public sealed class TwoPlayersOneServerTests : IDisposable
{
    private readonly DataFolders folders = new();

    public void Dispose() => folders.Dispose();

    [Fact]
    public void Two_players_meet_on_the_leaderboard_and_a_new_computer_restores_a_profile()
    {
        using var server = new ServerFixture(folders["server"]);
        string annDevice;
        GameDataSnapshot ann;
        int boScore;

        // Ann: first start, straight into level 1; the login makes her account and backs her profile up.
        using (var game = new GameInstance(folders["ann"], server.Address, GamePlayScene.Name, name: "Ann", level: 1))
        {
            game.LoggedIn();
            Assert.Contains("User Created First Time", game.Host.LogLines.Select(l => l.Text));
            game.PlayToTheEnd();
            annDevice = game.DeviceId;
            ann = GameDataSnapshot.Of(game.Profile);
            Assert.Equal(3, ann.FirstStars);
        }

        // Bo: another computer and another level, then back to the menu, whose login sends his new total.
        using (var game = new GameInstance(folders["bo"], server.Address, GamePlayScene.Name, name: "Bo", level: 2))
        {
            game.LoggedIn();
            game.PlayToTheEnd();
            boScore = game.Profile.TotalScore;
        }
        using (var game = new GameInstance(folders["bo"], server.Address, MainMenuScene.Name))
        {
            game.LoggedIn();
            Assert.Contains("User was Already Created", game.Host.LogLines.Select(l => l.Text));
            Assert.Contains(game.Leaderboard!, r => r.DisplayName == "Bo" && r.Score == boScore);
        }

        // Ann comes back: Bo is on her leaderboard, and so is she.
        using (var game = new GameInstance(folders["ann"], server.Address, MainMenuScene.Name))
        {
            game.LoggedIn();
            var rows = game.Leaderboard!;
            Assert.Equal(2, rows.Count);
            Assert.Contains(rows, r => r.DisplayName == "Bo" && r.Score == boScore);
            Assert.Contains(rows, r => r.DisplayName == "Ann" && r.Score == ann.TotalScore);
            // The menu counted her stars and saved; that is the profile a new computer must get back.
            ann = GameDataSnapshot.Of(game.Profile);
            Assert.Equal(Math.Max(boScore, ann.TotalScore), rows[0].Score);
            Assert.NotEqual(rows[0].PlayerFabId, rows[1].PlayerFabId);
        }

        // A new computer with Ann's device identifier: the login finds her account and brings her profile down.
        var fresh = folders.NewComputerWithDevice("new-computer", annDevice);
        using (var game = new GameInstance(fresh, server.Address, MainMenuScene.Name))
        {
            Assert.Equal(annDevice, game.DeviceId);
            game.LoggedIn();
            Assert.True(game.Until(() => GameDataSnapshot.Of(game.Profile) == ann), "the profile was not restored: " + game.Tail());
            Assert.Equal(GameDataJson.Write(game.Profile), game.Host.Prefs.GetString("GameData"));
        }
    }

    /// <summary>The progress a restore must bring back.</summary>
    private readonly record struct GameDataSnapshot(int LevelCompleted, int TotalStars, int TotalCash, int TotalScore, string? PlayerName, bool SetPlayerName, int FirstStars)
    {
        public static GameDataSnapshot Of(GameData p)
            => new(p.LevelCompleted, p.TotalStars, p.TotalCash, p.TotalScore, p.PlayerName, p.SetPlayerName, p.levelStars[0]);
    }
}
