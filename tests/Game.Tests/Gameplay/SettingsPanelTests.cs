/*
 * Works the settings panel through its buttons and keys and checks what comes of it in the labels,
 * the stored preferences, the sound sources and the car. Most tests start with OpenSettings, which
 * leaves the game paused beneath the panel. A key button is clicked first and the next key tapped
 * is its answer, which may raise a swap question that has to be settled before anything else is
 * checked. Closing the panel returns to the pause, so tests that go on to play must resume first.
 */
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// Takes the player's route: start the attempt, pause, wait for the pause panel to settle, then
    /// open the settings. The settle wait comes before the click on the settings button, and the
    /// last 0.3 seconds give the settings panel time before a test clicks in it.
    /// </summary>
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
        // A fresh GUID gives each run its own folder, so no stored key from an earlier run can
        // decide the result.
        var dir = Path.Combine(Path.GetTempPath(), "patrolpark-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first host before the second one opens the same folder;
            // only what was stored there carries over.
            using (var play = new PlayHost(1, dataDirectory: dir))
            {
                OpenSettings(play);
                play.Click("KeyGas");
                Assert.Equal(GameAction.Gas, play.Ui.settingsPanel!.WaitingFor);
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
            // The small allowance is for a car that shifts a little without being driven. Both
            // distances are measured from the same start, so the second check needs real travel
            // under I.
            Assert.True((again.Car.Transform.Position - start).Length() < 0.05f, "W is no longer the gas");
            again.Hold(1.5f, Key.I);
            Assert.True((again.Car.Transform.Position - start).Length() > 1f, "I drives the car");
        }
        finally
        {
            // The second host is declared inside the try block, so it is disposed before this
            // delete runs.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A key that belongs to another action asks first: yes swaps the two keys, no leaves both; a free key is
    /// taken at once, and a key with a job of its own is refused while the button keeps waiting. Reset puts every
    /// key back.
    /// </summary>
    [Theory]
    [InlineData("KeyCamera", Key.L, "yes", "KeyCamera=L,KeyHeadlights=C", "L is Headlights. Swap?")]
    [InlineData("KeyCamera", Key.L, "no", "KeyCamera=C,KeyHeadlights=L", "L is Headlights. Swap?")]
    [InlineData("KeyCamera", Key.L, "Enter", "KeyCamera=L,KeyHeadlights=C", "L is Headlights. Swap?")]
    [InlineData("KeyCamera", Key.L, "Escape", "KeyCamera=C,KeyHeadlights=L", "L is Headlights. Swap?")]
    [InlineData("KeyBrake", Key.W, "yes", "KeyBrake=W / DOWN,KeyGas=S / UP", "W is Accelerate. Swap?")]
    [InlineData("KeySiren", Key.P, "yes", "KeySiren=P,KeyPause=H / ESCAPE", "P is Pause. Swap?")]
    [InlineData("KeyGhost", Key.Backspace, "yes", "KeyGhost=BACKSPACE,KeyRestart=G", "BACKSPACE is Restart. Swap?")]
    [InlineData("KeyCamera", Key.K, "", "KeyCamera=K,KeyHeadlights=L", "")]
    [InlineData("KeyGhost", Key.Enter, "refused", "KeyGhost=G", "")]
    public void A_key_in_use_asks_to_swap_and_reset_gives_every_key_back(string button, Key key, string answer, string shown, string question)
    {
        // An empty question means that no swap may be offered. With KeyBrake and W, the brake
        // takes W and the gas gets the brake's old S, while the arrows stay: "W / DOWN" and "S /
        // UP".
        using var play = new PlayHost(1);
        OpenSettings(play);
        var panel = play.Ui.settingsPanel!;
        play.Click(button);
        play.Host.TapKey(key, Dt);
        Assert.Equal(question.Length > 0, panel.AsksToSwap);
        if (question.Length > 0)
        {
            Assert.True(play.Host.IsVisible("SwapQuestion"));
            Assert.Equal(question, play.Host.TextOf("SwapText"));
            switch (answer)
            {
                case "yes": play.Click("SwapYes"); break;
                case "no": play.Click("SwapNo"); break;
                // Enter has to act as yes and Escape as no, as the expected labels of those two
                // rows show.
                default: play.Host.TapKey(answer == "Enter" ? Key.Enter : Key.Escape, Dt); break;
            }
            Assert.False(panel.AsksToSwap);
            Assert.False(play.Host.IsVisible("SwapQuestion"));
        }
        if (answer == "refused")
        {
            // Still waiting, with a word why; Escape gives the wait up without closing the panel.
            Assert.NotNull(panel.WaitingFor);
            Assert.Equal("ENTER has a job of its own and can't be chosen.", play.Host.TextOf("Note"));
            play.Host.TapKey(Key.Escape, Dt);
            Assert.True(panel.IsOpen);
        }
        // Whatever the answer was, the button must have stopped listening by now, or the next key
        // tapped would be taken as a choice.
        Assert.Null(panel.WaitingFor);
        foreach (var pair in shown.Split(','))
        {
            // Splits at the first equals sign: "KeyGas=S / UP" gives the button "KeyGas" and the
            // label "S / UP".
            var (name, text) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.Equal(text, play.Host.TextOf(name));
        }

        play.Click("ResetKeys");
        foreach (var action in KeyChoices.Actions)
        {
            // Checks the choices behind the panel; the labels are compared separately below, so a
            // reset that forgets to redraw fails too.
            Assert.Equal(KeyChoices.DefaultKey(action), GameSettings.Of(play.World).Choices.KeyFor(action));
        }
        Assert.Equal(("S / DOWN", "W / UP", "C", "L", "H", "P / ESCAPE"),
            (play.Host.TextOf("KeyBrake"), play.Host.TextOf("KeyGas"), play.Host.TextOf("KeyCamera"), play.Host.TextOf("KeyHeadlights"),
             play.Host.TextOf("KeySiren"), play.Host.TextOf("KeyPause")));
    }

    /// <summary>Swapped keys do their new jobs in the level: P sounds the siren, H pauses, Escape still pauses.</summary>
    [Fact]
    public void Swapped_level_keys_work_where_they_were_put()
    {
        using var play = new PlayHost(1);
        OpenSettings(play);
        play.Click("KeySiren");
        play.Host.TapKey(Key.P, Dt);
        play.Click("SwapYes");
        play.Host.TapKey(Key.Escape, Dt);
        Assert.True(play.Until(() => !play.Ui.settingsPanel!.IsOpen, 2f));
        Assert.True(play.Ui.Paused, "closing the settings leaves the game paused");
        // Siren and pause have traded keys: P was the pause key and H the siren's.
        Assert.Equal((Key.P, Key.H), (GameSettings.Of(play.World).Choices.KeyFor(GameAction.Siren), GameSettings.Of(play.World).Choices.KeyFor(GameAction.Pause)));
        // H now resumes, as the pause key; P does nothing to the pause.
        play.Host.TapKey(Key.P, Dt);
        Assert.True(play.Ui.Paused, "P is the siren's now");
        play.Host.TapKey(Key.H, Dt);
        Assert.False(play.Ui.Paused);
        // Paused turns false at once, but time stays frozen until the panel has closed, so the
        // test waits for the time scale before it tries the siren.
        Assert.True(play.Until(() => play.World.Time.TimeScale == 1f, 1f));
        // P sounds the siren.
        var glow = play.Car.GetComponentInChildren<SirenGlow>(includeInactive: true)!;
        // The glow must be at zero first, so that a value above zero can only come from the P
        // tapped next. The search includes inactive objects, so it finds the glow even while it is
        // switched off.
        Assert.Equal(0f, glow.Remaining);
        play.Host.TapKey(Key.P, Dt);
        Assert.False(play.Ui.Paused);
        Assert.True(glow.Remaining > 0f);
        play.Host.TapKey(Key.H, Dt);
        Assert.True(play.Ui.Paused);
        Assert.True(play.Until(() => play.Ui.PausePanelSettled, 1f));
        // Escape is the pause action's fixed second key, so it resumes although the first key is
        // now H.
        play.Host.TapKey(Key.Escape, Dt);
        Assert.False(play.Ui.Paused);
    }

    [Fact]
    public void Every_setting_is_stored_under_our_own_keys_and_the_volumes_reach_the_sound_manager()
    {
        using var play = new PlayHost(1);
        OpenSettings(play);
        // Each click takes a tenth off a full volume: three bring the music to 0.7, and the single
        // one below brings the effects to 0.9.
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
        // The fallback of 1 makes a missing entry fail: 0 can only be read if the click stored it.
        // The ghost car's entry below is read the same way.
        Assert.Equal(0, prefs.GetInt(GameSettings.AutoQualityKey, 1));
        Assert.Equal(0.7f, prefs.GetFloat(GameSettings.MusicVolumeKey), 3);
        Assert.Equal(0.9f, prefs.GetFloat(GameSettings.EffectsVolumeKey), 3);
        Assert.Equal((1, 0, 0, (int)TouchControlsMode.Always, 0),
            (prefs.GetInt(GameSettings.FullscreenKey), prefs.GetInt(GameSettings.ShadowsKey), prefs.GetInt(GameSettings.AntiAliasingKey),
             prefs.GetInt(GameSettings.TouchControlsKey), prefs.GetInt(PatrolPark.Game.Replays.GhostSwitch.Key, 1)));
        // The stored number is not enough; the playing sources must have taken the new volumes as
        // well.
        Assert.Equal(0.7f, SoundManager.instance.MusicSource.Volume, 3);
        Assert.Equal(0.9f, SoundManager.instance.EffectsSource.Volume, 3);
        Assert.Equal("70%", play.Host.TextOf("Value"));
        // One click is enough to go from 0.9 to 1. The other eleven check that the volume stops
        // there instead of climbing to 2.1.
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
        // Taken with the throttle held and the effects volume untouched, as the base for the ratio
        // below.
        var full = engine.Volume;
        GameSettings.Of(play.World).EffectsVolume = 0.5f;
        // Up stays down for these two steps, so the engine runs on as before and the drop in
        // volume comes from the setting.
        play.Host.Step(2, Dt);
        play.Host.KeyUp(Key.Up);
        // A clearly audible base is needed, since a ratio of two near-silent volumes would say
        // nothing.
        Assert.True(full > 0.05f);
        Assert.InRange(engine.Volume / full, 0.45f, 0.55f);
    }
}
