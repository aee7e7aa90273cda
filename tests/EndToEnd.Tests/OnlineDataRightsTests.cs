using System.Text.Json;
using PatrolPark.Game.Online;
using PatrolPark.Game.Scenes;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>From the game's settings: the player's online data saved as a file, then deleted after asking twice, the profile on the computer kept.</summary>
public sealed class OnlineDataRightsTests : IDisposable
{
    private readonly DataFolders folders = new();

    public void Dispose() => folders.Dispose();

    [Fact]
    public void A_player_downloads_their_online_data_and_then_deletes_it_keeping_their_local_progress()
    {
        using var server = new ServerFixture(folders["server"]);
        using var game = new GameInstance(folders["player"], server.Address, MainMenuScene.Name, name: "Dee");
        game.LoggedIn();
        var player = game.Service._backendUserIdentifier;
        var rights = new OnlineDataRights(game.Host.World);

        rights.Download();
        Assert.True(game.Until(() => !rights.Busy), game.Tail());
        Assert.Equal("settings.data.saved", rights.StatusKey);
        Assert.StartsWith(folders["player"], rights.SavedPath, StringComparison.Ordinal);
        using (var saved = JsonDocument.Parse(File.ReadAllText(rights.SavedPath!)))
        {
            Assert.Equal(player, saved.RootElement.GetProperty("playerId").GetString());
            Assert.Equal("Dee", saved.RootElement.GetProperty("displayName").GetString());
            Assert.True(saved.RootElement.GetProperty("data").EnumerateObject().Any());
        }

        // Two presses only ask; the third deletes.
        rights.Delete();
        rights.Delete();
        Assert.Equal(("settings.data.confirm_again", false), (rights.StatusKey, rights.Busy));
        rights.Delete();
        Assert.True(game.Until(() => !rights.Busy), game.Tail());
        Assert.Equal("settings.data.deleted", rights.StatusKey);
        Assert.True(game.Profile.PlayerName == "Dee");

        // Logged out now: another press says so instead of sending anything.
        rights.Download();
        Assert.Equal("settings.data.offline", rights.StatusKey);
    }
}
