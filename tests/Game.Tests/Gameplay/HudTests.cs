/*
 * Checks the HUD's steering switch, level label, next-level button, resume and back key by
 * clicking them in a running PlayHost. Where a level may be loaded again, the test keeps the old
 * play.Game and compares references, since a new attempt brings a new object. Waits on panels use
 * Until with a limit, because their animations must finish before the next click.
 */
using PatrolPark.Engine.Input;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

public sealed class HudTests
{
    /// <summary>
    /// Flattens the steering state into one comparable tuple. Both arrows must agree, so one flag
    /// stands for the pair. The wheel has two flags because its image can be disabled while its
    /// object stays active. Next is 1 when a click will give the wheel and 0 when it will give the
    /// arrows.
    /// </summary>
    private static (bool Wheel, bool WheelImage, bool WheelShown, bool Arrows, int Next) Steering(PlayHost play)
    {
        var ui = play.Ui;
        Assert.Equal(ui.left.ActiveSelf, ui.right.ActiveSelf);
        return (ui.World.Settings.UseSteeringWheel, ui.stearing.GetComponent<Image>()!.Enabled, ui.stearing.ActiveSelf, ui.left.ActiveSelf, ui.controls);
    }

    [Fact]
    public void The_steering_switch_gives_wheel_only_then_arrows_only_then_wheel_only()
    {
        using var play = new PlayHost(1);
        play.Confirm();
        // The drive starts with the wheel and both arrows on screen.
        Assert.Equal((false, true, true, true, 1), Steering(play));

        play.Click("ChangeControls");
        Assert.Equal((true, true, true, false, 0), Steering(play));
        play.Click("ChangeControls");
        // Here the wheel is hidden through its image alone; the object itself stays active.
        Assert.Equal((false, false, true, true, 1), Steering(play));
        play.Click("ChangeControls");
        Assert.Equal((true, true, true, false, 0), Steering(play));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(30)]
    public void The_level_label_reads_the_caption_followed_by_the_level_number_once_the_drive_starts(int level)
    {
        using var play = new PlayHost(level);
        Assert.False(play.Host.IsVisible("LevelLabel"));
        play.Confirm();
        Assert.True(play.Host.IsVisible("LevelLabel"));
        Assert.Equal("LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture), play.Host.TextOf("LevelLabel"));
    }

    /// <summary>Finishes the level and waits until the complete panel's buttons are in.</summary>
    private static void CompleteLevel(PlayHost play)
    {
        play.Confirm();
        play.PlaceInFinish();
        // The limit of 8 s has to outlast the finish camera, which holds the panel back for seven
        // seconds.
        Assert.True(play.Until(() => play.CompleteShown, 8f));
        // The buttons grow in, and a restart button at full scale is the sign that they have
        // arrived.
        Assert.True(play.Until(() => play.CompleteHandler.RestartBtn.Transform.LocalScale.X >= 1f, 5f));
        play.Host.Run(0.3f, Dt);
    }

    [Fact]
    public void Next_level_on_level_29_starts_level_30()
    {
        using var play = new PlayHost(29);
        CompleteLevel(play);
        var attempt = play.Game;

        play.Click("NextLevelBtn");
        play.Host.Step(Dt);
        Assert.NotSame(attempt, play.Game);
        Assert.Equal((30, "GamePlay"), (play.Level, play.Host.CurrentScene));
        Assert.True(play.Record.level.ActiveSelf);
        Assert.True(play.Ui.objPanel.ActiveSelf);
    }

    [Fact]
    public void Next_level_on_level_30_only_clicks()
    {
        using var play = new PlayHost(30);
        CompleteLevel(play);
        Assert.False(play.Host.IsVisible("NextLevelBtn"));
        var attempt = play.Game;
        // The scene name and level would look the same after a reload of level 30, so the load
        // count is compared too.
        var loads = play.World.Scenes.LoadCount;
        play.OnlyHear(nameof(AudioClipsSource.GenericButtonClick));

        // The button is hidden on the last level and cannot be clicked, so its handler is called
        // directly.
        play.Ui.OnNextbuttonClick();
        play.Host.Step(3, Dt);
        Assert.Equal(1, play.EffectsPlaying);
        Assert.Same(attempt, play.Game);
        Assert.Equal((30, loads), (play.Level, play.World.Scenes.LoadCount));
    }

    [Fact]
    public void Resume_switches_the_vehicle_sounds_on_even_when_the_menu_had_sound_off()
    {
        using var play = new PlayHost(1, soundCheck: false);
        Assert.True(play.Host.LogContains("Sounds Status in Gameplay False"));
        play.Confirm();
        Assert.True(play.Host.LogContains("hello sound tur false"));
        Assert.False(play.CarSoundsOn);
        Assert.False(play.Ui.carsoundStatus);

        play.Click("PauseButton");
        Assert.Equal(0f, play.World.Time.TimeScale);
        // The time scale is already 0 here, so the panel has to settle on real time for this wait
        // to succeed.
        Assert.True(play.Until(() => play.Ui.PausePanelSettled, 1f));
        play.Click("Resume");
        // The game, and its sound, come back once the panel has closed.
        Assert.True(play.Until(() => !play.Ui.pausePanel.ActiveSelf, PatrolPark.Game.Gameplay.UIManager.PausePanelSeconds + 0.05f));
        Assert.Equal(1f, play.World.Time.TimeScale);
        Assert.True(play.CarSoundsOn);
        Assert.True(play.Ui.carsoundStatus);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_reloads_the_level_through_the_loading_scene_leaving_the_time_scale_alone(bool paused)
    {
        using var play = new PlayHost(3);
        play.Confirm();
        if (paused)
        {
            play.Click("PauseButton");
        }
        // The reload must not reset the time scale: a paused game comes back with 0, a running one
        // with 1.
        var scale = paused ? 0f : 1f;
        var attempt = play.Game;

        play.Host.TapKey(Key.Backspace, Dt);
        Assert.Equal("Loading", play.Host.CurrentScene);
        Assert.Equal(scale, play.World.Time.TimeScale);
        // In the paused case this also shows that the loading scene moves on while the time scale
        // is 0.
        Assert.True(play.Until(() => play.Host.CurrentScene == "GamePlay", 5f));
        play.Host.Step(Dt);
        Assert.NotSame(attempt, play.Game);
        Assert.Equal(3, GameManager.instance.LevelSelected);
        // The reloaded level starts over at the objective panel, although the drive had already
        // been confirmed.
        Assert.True(play.Ui.objPanel.ActiveSelf);
        Assert.Equal(scale, play.World.Time.TimeScale);
    }
}
