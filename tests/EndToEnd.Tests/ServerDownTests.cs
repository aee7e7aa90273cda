using System.Net;
using System.Net.Sockets;
using PatrolPark.Game.Core;
using PatrolPark.Game.Scenes;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>A server that is not there: the game plays on, and the next login that reaches one backs everything up.</summary>
public sealed class ServerDownTests : IDisposable
{
    private readonly DataFolders folders = new();
    private Socket? held;

    public void Dispose()
    {
        held?.Dispose();
        folders.Dispose();
    }

    [Fact]
    public void A_level_played_with_no_server_listening_is_kept_and_backed_up_once_one_answers()
    {
        var player = folders["player"];
        string device;
        int score;
        using (var game = new GameInstance(player, NobodyListening(), GamePlayScene.Name, name: "Cy", level: 1))
        {
            Assert.True(game.Until(() => game.Host.LogContains("Andriod Login Failed")), "the login did not fail: " + game.Tail());
            Assert.False(game.Service.IsLogin);
            game.PlayToTheEnd();
            score = game.Profile.TotalScore;
            device = game.DeviceId;
            Assert.Contains(",.,.,..,.,.,., Exception././././//Must be logged in to call this method", game.Host.LogLines.Select(l => l.Text));
        }

        using var server = new ServerFixture(folders["server"]);
        using (var game = new GameInstance(player, server.Address, MainMenuScene.Name))
        {
            Assert.Equal(score, game.Profile.TotalScore);
            Assert.Equal(3, game.Profile.levelStars[0]);
            game.LoggedIn();
            Assert.Contains(game.Leaderboard!, r => r.DisplayName == "Cy" && r.Score == score);
        }

        // What went up is the whole profile: a new computer with this device's identifier gets it back.
        var fresh = folders.NewComputerWithDevice("fresh", device);
        using (var game = new GameInstance(fresh, server.Address, MainMenuScene.Name))
        {
            game.LoggedIn();
            Assert.True(game.Until(() => game.Profile.TotalScore == score && game.Profile.levelStars[0] == 3), "not restored: " + game.Tail());
            Assert.Equal("Cy", game.Profile.PlayerName);
        }
    }

    // A loopback port held bound but never listened on, for as long as the test runs: connections to it are
    // refused at once, and no other process can take the port in the meantime (a port that was merely free a
    // moment ago may be another test's server by the time the game calls it).
    private Uri NobodyListening()
    {
        held = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        held.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return new Uri($"http://127.0.0.1:{((IPEndPoint)held.LocalEndPoint!).Port}/");
    }
}
