/*
 * Plays the game through its real scenes by button name and checks that progress survives a
 * restart. Each test gets a host from Start, clicks and steps it as a player would, then reads the
 * result from GameManager.instance and the host. A restart is played by disposing one host and
 * starting another over the same data folder, so what the second one knows of the first must have
 * come from disk.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Scenes;

public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives every test
    /// an empty folder, while two hosts started inside one test share it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-flow-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its using blocks have already disposed the
    /// hosts that worked in the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Hands back a host that has already run one frame of the scene, so callers can click straight
    /// away. The two name preferences are written on every start, also on the second one of a
    /// restart test.
    /// </summary>
    private HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = dir,
            Configure = w => GameBoot.Start(w, new BootOptions
            {
                Services = w =>
                {
                    w.Prefs.SetString("name", "Ann");
                    w.Prefs.SetInt("SetPlayerName", 1);
                },
            }),
            StartScene = scene,
        });
        host.Step(0.02f);
        return host;
    }

    [Fact]
    public void The_menu_leads_through_the_garage_and_the_loading_scene_into_the_chosen_level_and_the_pause_panel_back_out()
    {
        using var host = Start(MainMenuScene.Name);
        host.Click("PlayButton");
        // A click that changes the scene gets a frame before the next button is looked up, because
        // that button belongs to the next scene.
        host.Step(0.02f);
        host.Click("Level1");
        host.Step(0.02f);
        // One step to the right moves the choice from vehicle 0 to vehicle 1, which the checks on
        // SelectedVehicle and Cars[1] rely on.
        host.Click("RightArrow");
        host.Click("SelectButton");
        host.Step(0.02f);
        Assert.Equal(LoadingScene.Name, host.CurrentScene);
        // No click is needed here: the loading scene moves on by itself and has 5 seconds to do
        // so.
        Assert.True(host.RunUntil(() => host.CurrentScene == GamePlayScene.Name, 5f, 0.02f));
        host.Step(0.02f);
        Assert.Equal(1, GameManager.instance.LevelSelected);
        Assert.Equal(1, GameManager.instance.SelectedVehicle);
        Assert.True(host.IsVisible("ObjectivePanel"));

        host.Click("ObjectiveOk");
        Assert.True(GamePlayHandler.instance!.Cars[1].ActiveInHierarchy);
        host.Run(0.5f, 0.02f);
        host.Click("PauseButton");
        Assert.Equal(0f, host.World.Time.TimeScale);
        // Two seconds of frames pass at time scale 0 before the click, so the pause panel has to
        // answer while game time stands still.
        host.Run(2f, 0.02f);
        host.Click("MainMenu");
        host.Step(0.02f);
        Assert.Equal(MainMenuScene.Name, host.CurrentScene);
        // Leaving through the pause panel must undo the pause, or the menu would inherit a time
        // scale of 0.
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.DoesNotContain(host.LogLines, l => l.Level == Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void A_level_won_is_kept_across_a_restart_of_the_game()
    {
        using (var host = Start(GamePlayScene.Name))
        {
            host.Run(0.5f, 0.02f);
            host.Click("ObjectiveOk");
            host.KeyDown(Key.Up);
            Assert.True(host.RunUntil(() => GamePlayHandler.instance!.Ending == AttemptEnding.Finished, 15f, 0.02f));
            host.KeyUp(Key.Up);
            // Ending is set before the end panel has done its work; the extra 12 seconds let that
            // run before the profile is read.
            host.Run(12f, 0.02f);
            Assert.Equal(1, GameManager.instance.Gdata.LevelCompleted);
            Assert.True(GameManager.instance.Gdata.levelStars[0] >= 1);
        }
        var stars = 0;
        // The first host is disposed by now, so GameManager.instance here is the one of the new
        // game.
        using (var again = Start(MainMenuScene.Name))
        {
            again.Step(0.02f);
            stars = GameManager.instance.Gdata.levelStars[0];
            Assert.True(stars >= 1);
            Assert.Equal(1, GameManager.instance.Gdata.LevelCompleted);
            // Level 2 is open now.
            again.Click("PlayButton");
            again.Step(0.02f);
            again.Click("Level2");
            again.Step(0.02f);
            Assert.Equal(CarSelectionScene.Name, again.CurrentScene);
            Assert.Equal(2, GameManager.instance.LevelSelected);
        }
    }

    [Fact]
    public void The_cash_of_a_lost_level_is_kept_across_a_restart_of_the_game()
    {
        int cash, score;
        using (var host = Start(GamePlayScene.Name))
        {
            host.Run(0.5f, 0.02f);
            // Up to 400 seconds of play in coarser steps of 0.05, at most about 8000 frames.
            host.Click("ObjectiveOk");
            // Standing still until the clock runs out; with ads off there is no offer, so the level is lost.
            Assert.True(host.RunUntil(() => GamePlayHandler.instance!.Ending != AttemptEnding.None, 400f, 0.05f));
            host.Run(5f, 0.02f);
            (cash, score) = (GameManager.instance.Gdata.TotalCash, GameManager.instance.Gdata.TotalScore);
            // Without some cash earned, the comparison after the restart could pass with 0 on both
            // sides.
            Assert.True(cash > 0);
            Assert.Equal(0, GameManager.instance.Gdata.levelStars[0]);
        }
        using var again = Start(MainMenuScene.Name);
        again.Step(0.02f);
        Assert.Equal((cash, score), (GameManager.instance.Gdata.TotalCash, GameManager.instance.Gdata.TotalScore));
    }
}
