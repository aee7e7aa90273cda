using PatrolPark.Engine.Input;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

public sealed class SettingsPanelTests
{
    private static void OpenSettings(PlayHost play)
    {
        play.Confirm();
        play.Click("PauseButton");
        Assert.True(play.Until(() => play.Ui.PausePanelSettled, 1f));
        play.Click("SettingsButton");
        Assert.True(play.Ui.settingsPanel!.IsOpen);
        play.Host.Run(0.3f, Dt);
    }

    [Fact]
    public void A_rebound_key_drives_the_car_and_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "patrolpark-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var play = new PlayHost(1, dataDirectory: dir))
            {
                OpenSettings(play);
                play.Click("KeyGas");
                Assert.Equal(DriveAction.Gas, play.Ui.settingsPanel!.WaitingFor);
                play.Host.TapKey(Key.I, Dt);
                Assert.Null(play.Ui.settingsPanel.WaitingFor);
                Assert.Equal("I / UP", play.Host.TextOf("KeyGas"));
                // Escape closes the settings and leaves the game paused beneath.
                play.Host.TapKey(Key.Escape, Dt);
                Assert.True(play.Until(() => !play.Ui.settingsPanel.IsOpen, 2f));
                Assert.Equal(0f, play.World.Time.TimeScale);
                Assert.True(play.Ui.pausePanel.ActiveSelf);
                Assert.Equal("I", play.Host.Prefs.GetString(GameSettings.KeyPrefix + "Gas"));
            }

            // A new run of the game: the stored key drives, the old one no longer does.
            using var again = new PlayHost(1, dataDirectory: dir);
            again.Confirm();
            var start = again.Car.Transform.Position;
            again.Hold(1f, Key.W);
            Assert.True((again.Car.Transform.Position - start).Length() < 0.05f, "W is no longer the gas");
            again.Hold(1.5f, Key.I);
            Assert.True((again.Car.Transform.Position - start).Length() > 1f, "I drives the car");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_key_taken_from_another_action_leaves_that_action_without_it_and_reset_gives_every_key_back()
    {
        using var play = new PlayHost(1);
        OpenSettings(play);
        play.Click("KeyBrake");
        play.Host.TapKey(Key.W, Dt);
        Assert.Equal(("W / DOWN", "- / UP"), (play.Host.TextOf("KeyBrake"), play.Host.TextOf("KeyGas")));
        // Keys with jobs of their own are not taken; the button keeps waiting.
        play.Click("KeyCamera");
        play.Host.TapKey(Key.P, Dt);
        Assert.Equal(DriveAction.Camera, play.Ui.settingsPanel!.WaitingFor);
        play.Host.TapKey(Key.Escape, Dt);
        Assert.Null(play.Ui.settingsPanel.WaitingFor);
        Assert.True(play.Ui.settingsPanel.IsOpen, "Escape gave up the wait, it did not close the panel");
        play.Click("ResetKeys");
        Assert.Equal(("S / DOWN", "W / UP", "C"), (play.Host.TextOf("KeyBrake"), play.Host.TextOf("KeyGas"), play.Host.TextOf("KeyCamera")));
    }

    [Fact]
    public void Every_setting_is_stored_under_our_own_keys_and_the_volumes_reach_the_sound_manager()
    {
        using var play = new PlayHost(1);
        OpenSettings(play);
        for (var i = 0; i < 3; i++)
        {
            play.Click("MusicDown");
        }
        play.Click("EffectsDown");
        play.Click("FullscreenButton");
        play.Click("ShadowsButton");
        play.Click("AntiAliasingButton");
        Assert.True(GameSettings.Of(play.World).AutoQuality, "auto quality is on until turned off");
        play.Click("AutoQualityButton");
        play.Click("TouchControlsButton");
        play.Click("GhostCarButton");
        var prefs = play.Host.Prefs;
        Assert.Equal(0, prefs.GetInt(GameSettings.AutoQualityKey, 1));
        Assert.Equal(0.7f, prefs.GetFloat(GameSettings.MusicVolumeKey), 3);
        Assert.Equal(0.9f, prefs.GetFloat(GameSettings.EffectsVolumeKey), 3);
        Assert.Equal((1, 0, 0, (int)TouchControlsMode.Always, 0),
            (prefs.GetInt(GameSettings.FullscreenKey), prefs.GetInt(GameSettings.ShadowsKey), prefs.GetInt(GameSettings.AntiAliasingKey),
             prefs.GetInt(GameSettings.TouchControlsKey), prefs.GetInt(PatrolPark.Game.Replays.GhostSwitch.Key, 1)));
        Assert.Equal(0.7f, SoundManager.instance.MusicSource.Volume, 3);
        Assert.Equal(0.9f, SoundManager.instance.EffectsSource.Volume, 3);
        Assert.Equal("70%", play.Host.TextOf("Value"));
        for (var i = 0; i < 12; i++)
        {
            play.Click("EffectsUp");
        }
        Assert.Equal(1f, SoundManager.instance.EffectsSource.Volume, 3);
    }

    [Fact]
    public void The_effects_volume_takes_the_engine_along()
    {
        using var play = new PlayHost(12);
        play.Confirm();
        var engine = play.Car.Transform.Find("All Audio Sources/Engine")!.SceneObject.GetComponent<Engine.Audio.AudioSource>()!;
        play.Host.KeyDown(Key.Up);
        play.Host.Run(1.5f, Dt);
        var full = engine.Volume;
        GameSettings.Of(play.World).EffectsVolume = 0.5f;
        play.Host.Step(2, Dt);
        play.Host.KeyUp(Key.Up);
        Assert.True(full > 0.05f);
        Assert.InRange(engine.Volume / full, 0.45f, 0.55f);
    }
}
