using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Replays;

/// <summary>The failed panel's "Show me" plays the level's proof drive; watching it banks nothing and changes no choice.</summary>
public sealed class ShowMeTests
{
    [Fact]
    public void Show_me_plays_the_proof_drive_to_the_complete_panel_and_the_profile_stays_as_the_attempt_left_it()
    {
        using var play = new PlayHost(1, vehicle: 0);
        KeyboardDrive.Level1(play, clean: false);
        Assert.True(play.Until(() => play.FailedShown, 3f));
        var showMe = play.FailedHandler.ShowMeBtn!;
        // It comes in only once the attempt's figures are banked.
        Assert.True(play.Until(() => showMe.Transform.LocalScale.X > 0.99f, 10f));
        Assert.True(play.Host.LogContains("Buttons Appeared "));
        var banked = (play.Profile.TotalScore, play.Profile.TotalCash, play.Profile.LevelCompleted, play.Profile.levelStars[0]);
        var prefs = (play.Host.Prefs.GetInt("Level0"), play.Host.Prefs.GetInt(GameManager.UnlockLevelKey));

        var buzzes = play.Vibrations;
        play.Click("ShowMeBtn");
        play.Host.Step(PlayHost.Dt);

        Assert.True(play.Game.IsDemo);
        Assert.Equal(3, GameManager.instance.SelectedVehicle);
        Assert.True(play.Until(() => play.Game.Ending == AttemptEnding.Finished, 120f));
        Assert.Equal(buzzes, play.Vibrations);
        Assert.True(play.Until(() => play.CompleteShown, 10f));
        play.Host.Run(8f, PlayHost.Dt);
        Assert.Equal(banked, (play.Profile.TotalScore, play.Profile.TotalCash, play.Profile.LevelCompleted, play.Profile.levelStars[0]));
        Assert.Equal(prefs, (play.Host.Prefs.GetInt("Level0"), play.Host.Prefs.GetInt(GameManager.UnlockLevelKey)));

        // Retry is the player's own attempt again, in the player's own vehicle.
        play.Click("RestartBtn");
        play.Host.Step(PlayHost.Dt);
        Assert.False(play.Game.IsDemo);
        Assert.Equal(0, GameManager.instance.SelectedVehicle);
    }

    [Fact]
    public void A_shown_drive_paused_on_the_way_goes_on_to_the_same_end()
    {
        using var play = new PlayHost(4);
        Assert.True(DemoDrive.Ready(GameManager.instance, 4));
        GameManager.instance.ChangeScene(Game.Scenes.SceneIds.GamePlay);
        play.Host.Step(PlayHost.Dt);
        var tape = play.Game.Tape!;
        Assert.True(play.Game.IsDemo);
        var proof = tape.Playing!;
        void Frames(int n)
        {
            for (var i = 0; i < n && tape.Ended is null; i++)
            {
                play.Host.Step(tape.NextFrameDelta(1f / 60f));
            }
        }
        Frames(proof.ConfirmFrame + 200);
        play.Ui.OnPauseButtonClick();
        play.Host.Run(3f, 1f / 60f);
        play.Ui.OnResumeButtonClick();
        Frames(100_000);

        Assert.NotNull(tape.Ended);
        Assert.True(tape.Ended!.SameAs(proof.Check), tape.Ended.ToString());
    }
}
