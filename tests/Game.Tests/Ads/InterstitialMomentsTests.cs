/*
 * Plays short scripts of player steps against scripted ad networks and counts the interstitials
 * shown on the second one. The script is split at its commas, and each step drives the real
 * handlers through PlayHost. After a step that brought up an ad, the test finishes that ad and
 * makes the next one ready, so a later step is not held back by an earlier one. The total is
 * compared once, at the end.
 */
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Ads;

/// <summary>
/// When the game asks for an interstitial: never before the player has finished an attempt in this session
/// (the first Play press, leaving a level from the pause panel), and after one, between screens as before.
/// </summary>
public sealed class InterstitialMomentsTests
{
    [Theory]
    [InlineData("menu,play", 0)]
    [InlineData("pause,leave,play", 0)]
    [InlineData("crash,leave,play", 3)]
    [InlineData("finish,leave,play", 3)]
    public void No_interstitial_comes_before_the_first_finished_attempt(string script, int shows)
    {
        using var play = new PlayHost(1, ads: "scripted");
        var second = play.Second!;
        // An ad is kept ready from the start, so a count of zero means that the game held back,
        // not that the network had nothing to show.
        void Ready() => second.Ready.Add(ScriptedPlacementNetwork.DefaultPlacement);
        Ready();
        foreach (var step in script.Split(','))
        {
            // Shows keeps growing over the script, so the count before the step tells whether this
            // step opened an ad.
            var before = second.Shows.Count;
            switch (step)
            {
                case "menu":
                    PatrolPark.Game.Core.GameManager.instance.ChangeScene(SceneIds.MainMenu);
                    play.Host.Step(PlayHost.Dt);
                    break;
                case "pause":
                    play.Confirm();
                    play.Click("PauseButton");
                    Assert.True(play.Until(() => play.Ui.PausePanelSettled, 1f));
                    break;
                case "crash":
                    play.Confirm();
                    Assert.True(play.CrashInto(play.ParkedCar(0)));
                    Assert.True(play.Until(() => play.FailedHandler.RestartBtn.Transform.LocalScale.X > 0.99f, 6f));
                    play.Host.Run(1f, PlayHost.Dt);
                    break;
                case "finish":
                    play.Confirm();
                    play.PlaceInFinish();
                    Assert.True(play.Until(() => play.CompleteShown, 9f));
                    play.Host.Run(4f, PlayHost.Dt);
                    break;
                case "leave":
                    // The same call leaves from the pause panel, the failed panel and the complete
                    // panel, depending on the step before.
                    play.Ui.OnMainMenuButtonClick();
                    play.Host.Step(2, PlayHost.Dt);
                    break;
                case "play":
                    // Play is pressed on the main menu, so a script must put "menu" or "leave"
                    // before "play".
                    Assert.Equal(SceneIds.MainMenu.ToString(), play.Host.CurrentScene);
                    MainMenuHandler.instance.OnPlayButtonClick();
                    play.Host.Step(2, PlayHost.Dt);
                    break;
            }
            if (second.Shows.Count > before)
            {
                // Closed at once; the network has the next one ready.
                second.Finish(ShowResult.Finished);
                play.Host.Step(PlayHost.Dt);
                Ready();
            }
        }
        // The total covers the whole script: three for a crash or a finish followed by leaving and
        // playing again, without saying which step brought which.
        Assert.Equal(shows, second.Shows.Count);
    }
}
