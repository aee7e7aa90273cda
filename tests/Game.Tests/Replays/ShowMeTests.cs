/*
 * Runs a level's recorded proof drive inside the live play scene and checks it from three sides:
 * started from the failed panel, paused midway, and blocked by a moved car. The first test goes
 * through the button. The other two call ShowProof, which reloads the scene in demo mode, then
 * Frames, which steps the host by the tape's own frame lengths until the tape has ended or a cap
 * is reached.
 */
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Scenes;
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
        // Taken after the failed attempt has banked, so its own gains are not mistaken for
        // something the shown drive added.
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
        Assert.Equal("PROOF DRIVE", DemoCaption(play));
        // Eight seconds outlast the complete panel's tally, which PanelChainTests expects to bank
        // at 1.25 s, so a demo that banked would show in the comparison below.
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
        var tape = ShowProof(play);
        var proof = tape.Playing!;
        // Counting from the confirm frame puts the pause 200 frames into the driving. The 100,000
        // after the pause is only a ceiling, since Frames stops when the tape ends.
        Frames(play, proof.ConfirmFrame + 200);
        play.Ui.OnPauseButtonClick();
        play.Host.Run(3f, 1f / 60f);
        play.Ui.OnResumeButtonClick();
        Frames(play, 100_000);

        Assert.NotNull(tape.Ended);
        Assert.True(tape.Ended!.SameAs(proof.Check), tape.Ended.ToString());
    }

    [Fact]
    public void A_shown_drive_that_no_longer_plays_as_recorded_says_so()
    {
        using var play = new PlayHost(3);
        var tape = ShowProof(play);
        var at = tape.Playing!.Poses[tape.Playing.Poses.Length / 2];
        // The car stands on the pose halfway through the recording, so the replayed vehicle runs
        // into it and the recorded finish becomes a crash.
        play.ParkedCar(0).Transform.Position = new System.Numerics.Vector3(at.X, 0f, at.Z);

        Frames(play, 5000);

        Assert.Equal(AttemptEnding.Crashed, tape.Ended!.Ending);
        Assert.Equal("NOT AS RECORDED", DemoCaption(play));
        Assert.Single(play.Host.LogLines, l => l.Text.StartsWith("The drive shown in level 3 does not play as recorded", StringComparison.Ordinal));
    }

    /// <summary>Reloads the play scene of the host's level showing its proof drive.</summary>
    private static DriveTape ShowProof(PlayHost play)
    {
        // The demo is readied before the scene change, and the step lets the new scene start. The
        // tape is fetched last because it must be the reloaded scene's.
        Assert.True(DemoDrive.Ready(GameManager.instance, play.Level));
        GameManager.instance.ChangeScene(SceneIds.GamePlay);
        play.Host.Step(PlayHost.Dt);
        Assert.True(play.Game.IsDemo);
        return play.Game.Tape!;
    }

    /// <summary>Runs the shown drive's frames, each as long as recorded, until it ends or <paramref name="n"/> have run.</summary>
    private static void Frames(PlayHost play, int n)
    {
        var tape = play.Game.Tape!;
        for (var i = 0; i < n && tape.Ended is null; i++)
        {
            // The outcome depends on the frame lengths, so the tape is asked for the next one
            // before each step.
            play.Host.Step(tape.NextFrameDelta(1f / 60f));
        }
    }

    /// <summary>
    /// First throws when no active caption exists, so reading the text also checks that the caption
    /// is on screen.
    /// </summary>
    private static string DemoCaption(PlayHost play)
        => play.World.Objects.First(o => o.Name == "DemoCaption" && o.ActiveInHierarchy).Transform.Find("Text")!.SceneObject.GetComponent<Engine.UI.Text>()!.text;
}
