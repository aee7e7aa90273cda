/*
 * Runs the real main menu scene headless with a RecordingBackend as its client, to check that the
 * menu, the profile service and the leaderboard panel work together. Menu starts the host and
 * hands back the backend; the tests then type a name or call the button's handler and read the
 * requests, the log or the panel.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Online;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Frontend;

namespace PatrolPark.Game.Tests.Online;

/// <summary>The real main menu against a recording backend: its login, its name prompt and its leaderboard button.</summary>
public sealed class MainMenuOnlineTests
{
    private const float Dt = MenuHost.Dt;

    private static HeadlessHost Menu(out RecordingBackend backend, bool named, Action<RecordingBackend>? script = null)
    {
        // A lambda cannot capture an out parameter, so the backend passes through this local. The
        // callback must have run by the time Start returns, or backend would be null.
        RecordingBackend? made = null;
        var host = MenuHost.Start(MainMenuScene.Name, named: named, services: w =>
        {
            made = new RecordingBackend(w);
            script?.Invoke(made);
            w.Services.Set<IBackendClient>(made);
        });
        backend = made!;
        return host;
    }

    [Fact]
    public void A_name_given_after_the_first_login_goes_up_as_the_display_name_with_the_profile()
    {
        using var host = Menu(out var backend, named: false);
        host.Run(1.6f, Dt);
        Assert.Equal(["login device", "write GameData", "leaderboard TotalScore from 0 top 100"], backend.Requests);

        host.TypeText("Zed");
        host.TapKey(Key.Enter, Dt);
        host.Step(3, Dt);

        // Skips the three login requests checked above. The profile goes up both before and after
        // the name.
        Assert.Equal(["write GameData", "display name Zed", "write GameData"], backend.Requests.Skip(3));
        Assert.Contains("DisPlay Name Updated Sucessfully" + new DisplayNameOutcome("Zed"), host.LogLines.Select(l => l.Text));
    }

    [Fact]
    public void The_leaderboard_button_opens_the_panel_with_the_rows_of_the_login()
    {
        using var host = Menu(out _, named: true, b => b.Rows =
        [
            new LeaderboardRow("Kim", "P-1", 0, 900, AccountOrigin.Device),
            new LeaderboardRow(null, "P-2", 1, 800, AccountOrigin.GameService),
        ]);
        host.Run(0.5f, Dt);

        MainMenuHandler.instance.OnLeaderBoardButtonClick();
        host.Run(0.4f, Dt);

        Assert.True(host.IsVisible("LeaderBoardPannel"));
        Assert.Equal(2, LeaderboardManager.Instance._tabs.Count);
        // Index 1 is the row with 800, ranked below 900; its null name appears as NO NAME.
        Assert.Equal("NO NAME", LeaderboardManager.Instance._tabs[1].Transform.GetChild(LeaderboardTab.NameChild).SceneObject.GetComponent<Engine.UI.Text>()!.text);
    }
}
