using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Tests.Online;

/// <summary>Every visit to the menu logs in once, so the score and the leaderboard catch up with the play in between.</summary>
public sealed class MenuVisitTests
{
    [Fact]
    public void Each_menu_visit_logs_in_once_sends_the_total_of_that_moment_and_shows_the_last_rows_meanwhile()
    {
        RecordingBackend? backend = null;
        using var host = new HeadlessHost(new HostOptions
        {
            ExceptionsAreFatal = true,
            StartScene = "Menu",
            Configure = w =>
            {
                w.Services.Set(OnlineHost.DeviceOnly);
                backend = new RecordingBackend(w) { Login = new LoginOutcome(false, "P-1"), Rows = [new LeaderboardRow("Bo", "P-9", 0, 40, AccountOrigin.Device)] };
                w.Services.Set<IBackendClient>(backend);
                OnlineHost.Named(w);
                w.Scenes.Register("Menu", world =>
                {
                    // What the game context makes for the first scene of a run, then the menu's own.
                    OnlineSetup.CreateProfileManager(world);
                    OnlineSetup.EnsureProfileManager(world);
                    LeaderboardPanelBuilder.Build(Ui.Canvas(world, "Canvas").Transform);
                });
                w.Scenes.Register("Play", _ => { });
            },
        });
        host.Step(6);
        Assert.Single(backend!.Requests, r => r == "login device");

        host.World.Scenes.LoadScene("Play");
        host.Step(3);
        ProfileAsset.Of(host.World).TotalScore = 4321;
        host.World.Scenes.LoadScene("Menu");
        host.Step();
        // Before this visit's login has answered, the last visit's rows are on show.
        Assert.Single(LeaderboardManager.Instance._tabs);
        host.Step(6);

        Assert.Equal(2, backend.Requests.Count(r => r == "login device"));
        Assert.Equal("statistic TotalScore=4321", backend.Requests.Last(r => r.StartsWith("statistic", StringComparison.Ordinal)));
    }
}
