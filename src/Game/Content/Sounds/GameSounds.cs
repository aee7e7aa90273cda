using PatrolPark.Engine.Audio;
using PatrolPark.Game.Audio;

namespace PatrolPark.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesized from code the first time it is asked for and then shared.
/// The two music tracks, the engine and the tyre squeal loop seamlessly.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> mainMenuMusic = new(() => Synthesize("MainMenuMusic"));
    private static readonly Lazy<AudioClip> gamePlayMusic = new(() => Synthesize("GamePlayMusic"));
    private static readonly Lazy<AudioClip> buttonClick = new(() => Synthesize("ButtonClick"));
    private static readonly Lazy<AudioClip> playClick = new(() => Synthesize("PlayClick"));
    private static readonly Lazy<AudioClip> close = new(() => Synthesize("Close"));
    private static readonly Lazy<AudioClip> levelFailed = new(() => Synthesize("LevelFailed"));
    private static readonly Lazy<AudioClip> levelSuccess = new(() => Synthesize("LevelSuccess"));
    private static readonly Lazy<AudioClip> achievement = new(() => Synthesize("Achievement"));
    private static readonly Lazy<AudioClip> showPanel = new(() => Synthesize("ShowPanel"));
    private static readonly Lazy<AudioClip> policeSiren = new(() => Synthesize("PoliceSiren"));
    private static readonly Lazy<AudioClip> countDown = new(() => Synthesize("CountDown"));
    private static readonly Lazy<AudioClip> engineLoop = new(() => Synthesize("EngineLoop"));
    private static readonly Lazy<AudioClip> tyreSqueal = new(() => Synthesize("TyreSqueal"));

    private static readonly Timbre Pluck = new(new[] { 1f, 0.5f, 0.25f, 0.12f }, 0.005, 0.22, 0.03);
    private static readonly Timbre Pad = new(new[] { 1f, 0.3f, 0.1f }, 0.25, 0, 0.35, 5, 0.003);
    private static readonly Timbre Bell = new(new[] { 1f, 0f, 0.25f, 0f, 0.08f }, 0.002, 0.16, 0.02);
    private static readonly Timbre Brass = new(new[] { 1f, 0.6f, 0.4f, 0.25f, 0.15f, 0.08f }, 0.02, 0, 0.08);
    private static readonly Timbre Kick = new(new[] { 1f }, 0.002, 0.12, 0.02);

    public static AudioClip MainMenuMusic => mainMenuMusic.Value;
    public static AudioClip GamePlayMusic => gamePlayMusic.Value;
    public static AudioClip ButtonClick => buttonClick.Value;
    public static AudioClip PlayClick => playClick.Value;
    public static AudioClip Close => close.Value;
    public static AudioClip LevelFailed => levelFailed.Value;
    public static AudioClip LevelSuccess => levelSuccess.Value;
    public static AudioClip Achievement => achievement.Value;
    public static AudioClip ShowPanel => showPanel.Value;
    public static AudioClip PoliceSiren => policeSiren.Value;
    public static AudioClip CountDown => countDown.Value;
    public static AudioClip EngineLoop => engineLoop.Value;
    public static AudioClip TyreSqueal => tyreSqueal.Value;

    /// <summary>Every clip with whether it is meant to loop, for the content gallery and tests.</summary>
    public static IReadOnlyList<(AudioClip Clip, bool Loops)> All => new[]
    {
        (MainMenuMusic, true), (GamePlayMusic, true), (ButtonClick, false), (PlayClick, false), (Close, false),
        (LevelFailed, false), (LevelSuccess, false), (Achievement, false), (ShowPanel, false), (PoliceSiren, false),
        (CountDown, false), (EngineLoop, true), (TyreSqueal, true),
    };

    /// <summary>
    /// Starts making every clip on one background thread, in the order the game first needs them, so the window
    /// can open and the fonts load while the music is being synthesized. A clip asked for before it is done
    /// waits for it; the clips are the same either way (synthesis reads nothing but its own constants).
    /// </summary>
    public static void PrewarmInBackground()
    {
        Lazy<AudioClip>[] clips = [mainMenuMusic, buttonClick, playClick, close, showPanel, gamePlayMusic, levelSuccess, levelFailed,
            achievement, policeSiren, countDown, engineLoop, tyreSqueal];
        var thread = new Thread(() =>
        {
            foreach (var clip in clips)
            {
                _ = clip.Value;
            }
        })
        { IsBackground = true, Name = "Sound synthesis" };
        thread.Start();
    }

    /// <summary>Makes a fresh copy of a clip by its name (the cached ones above are made this way, once).</summary>
    public static AudioClip Synthesize(string name) => name switch
    {
        "MainMenuMusic" => MakeMainMenuMusic(),
        "GamePlayMusic" => MakeGamePlayMusic(),
        "ButtonClick" => MakeButtonClick(),
        "PlayClick" => MakePlayClick(),
        "Close" => MakeClose(),
        "LevelFailed" => MakeLevelFailed(),
        "LevelSuccess" => MakeLevelSuccess(),
        "Achievement" => MakeAchievement(),
        "ShowPanel" => MakeShowPanel(),
        "PoliceSiren" => MakePoliceSiren(),
        "CountDown" => MakeCountDown(),
        "EngineLoop" => MakeEngineLoop(),
        "TyreSqueal" => MakeTyreSqueal(),
        _ => throw new ArgumentException($"There is no sound named '{name}'.", nameof(name)),
    };

    /// <summary>Puts the game's clips on a scene's clip registry.</summary>
    public static T AssignTo<T>(T registry) where T : AudioClipsSource
    {
        registry.MainMenuClip = MainMenuMusic;
        registry.GamePlayClip = GamePlayMusic;
        registry.GenericButtonClick = ButtonClick;
        registry.PlayButtonClick = PlayClick;
        registry.CloseButtonClip = Close;
        registry.LevelFailedClip = LevelFailed;
        registry.LevelSuccessClip = LevelSuccess;
        registry.AchievementUnlockedClip = Achievement;
        registry.showPanel = ShowPanel;
        registry.policeSiren = PoliceSiren;
        registry.countDown = CountDown;
        return registry;
    }

    // A calm minor loop for the menus: Am F C G at 92 beats a minute, pad, bass and a slow bell arpeggio.
    private static AudioClip MakeMainMenuMusic()
    {
        var beat = 60.0 / 92;
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
        int[] roots = { 45, 41, 36, 43 };
        var s = new Synth(beat * 16, loop: true, seed: 11);
        for (var bar = 0; bar < 4; bar++)
        {
            var t0 = bar * beat * 4;
            foreach (var n in chords[bar])
            {
                s.Note(t0, beat * 4 + 0.3, Synth.Midi(n), 0.07f, Pad);
            }
            s.Note(t0, beat * 2.5, Synth.Midi(roots[bar]), 0.26f, Pluck with { Decay = 0.6 });
            s.Note(t0 + beat * 3, beat, Synth.Midi(roots[bar] + 12), 0.14f, Pluck);
            int[] pattern = { 0, 1, 2, 1 };
            for (var q = 0; q < 4; q++)
            {
                s.Note(t0 + q * beat, beat * 1.5, Synth.Midi(chords[bar][pattern[q]] + 12), 0.1f, Bell with { Decay = 0.4 });
            }
            s.Note(t0, 0.3, 110, 0.3f, Kick, toHz: 45);
            for (var q = 0; q < 4; q++)
            {
                s.Noise(t0 + (q + 0.5) * beat, 0.06, 0.025f, 0.005, 0.025, 5000, 0);
            }
        }
        return s.ToClip("MainMenuMusic", 0.6f);
    }

    // The track of menus and levels alike: C G Am F C G F G at 112 beats a minute, with drums.
    private static AudioClip MakeGamePlayMusic()
    {
        var beat = 60.0 / 112;
        int[] c = { 60, 64, 67 }, g = { 59, 62, 67 }, am = { 57, 60, 64 }, f = { 57, 60, 65 };
        int[][] chords = { c, g, am, f, c, g, f, g };
        int[] roots = { 36, 43, 45, 41, 36, 43, 41, 43 };
        int[] arp = { 0, 1, 2, 3, 2, 1, 3, 1 };
        double[] bassBeats = { 0, 1.5, 2, 3.5 };
        var s = new Synth(beat * 32, loop: true, seed: 23);
        for (var bar = 0; bar < 8; bar++)
        {
            var t0 = bar * beat * 4;
            var chord = chords[bar];
            foreach (var n in chord)
            {
                s.Note(t0, beat * 4 + 0.3, Synth.Midi(n), 0.06f, Pad);
            }
            foreach (var b in bassBeats)
            {
                s.Note(t0 + b * beat, beat * 0.45, Synth.Midi(roots[bar]), 0.3f, Pluck);
            }
            for (var e = 0; e < 8; e++)
            {
                var tone = arp[e] == 3 ? chord[0] + 12 : chord[arp[e]];
                s.Note(t0 + e * beat / 2, beat * 0.6, Synth.Midi(tone + 12), 0.085f, Bell);
            }
            s.Note(t0, 0.3, 115, 0.3f, Kick, toHz: 45);
            s.Note(t0 + 2 * beat, 0.3, 115, 0.3f, Kick, toHz: 45);
            foreach (var back in new[] { 1, 3 })
            {
                s.Noise(t0 + back * beat, 0.16, 0.16f, 0.002, 0.06, 1200, 7000);
                s.Note(t0 + back * beat, 0.1, 190, 0.08f, Kick with { Decay = 0.04 });
            }
            for (var e = 0; e < 4; e++)
            {
                s.Noise(t0 + (e + 0.5) * beat, 0.05, 0.05f, 0.001, 0.018, 6000, 0);
            }
        }
        return s.ToClip("GamePlayMusic", 0.6f);
    }

    private static AudioClip MakeButtonClick()
    {
        var s = new Synth(0.06, loop: false, seed: 3);
        s.Note(0, 0.05, 1500, 0.6f, new Timbre(new[] { 1f, 0.3f }, 0.001, 0.009, 0.005));
        s.Noise(0, 0.012, 0.25f, 0.0005, 0.003, 2000, 0);
        return s.ToClip("ButtonClick", 0.7f);
    }

    private static AudioClip MakePlayClick()
    {
        var s = new Synth(0.25, loop: false);
        s.Note(0, 0.1, Synth.Midi(76), 0.5f, Bell with { Decay = 0.06 });
        s.Note(0.07, 0.17, Synth.Midi(83), 0.5f, Bell with { Decay = 0.08 });
        return s.ToClip("PlayClick", 0.7f);
    }

    private static AudioClip MakeClose()
    {
        var s = new Synth(0.2, loop: false);
        s.Note(0, 0.08, Synth.Midi(81), 0.5f, Bell with { Decay = 0.05 });
        s.Note(0.06, 0.13, Synth.Midi(74), 0.5f, Bell with { Decay = 0.06 });
        return s.ToClip("Close", 0.65f);
    }

    // A sad descending "wah wah wah waaah".
    private static AudioClip MakeLevelFailed()
    {
        var s = new Synth(1.9, loop: false);
        int[] notes = { 67, 66, 65 };
        for (var i = 0; i < notes.Length; i++)
        {
            s.Note(i * 0.3, 0.28, Synth.Midi(notes[i]), 0.5f, Brass);
        }
        s.Note(0.9, 0.95, Synth.Midi(64), 0.5f, Brass with { Release = 0.3, VibratoHz = 6, VibratoDepth = 0.012 });
        return s.ToClip("LevelFailed", 0.75f);
    }

    // A rising fanfare landing on a held major chord.
    private static AudioClip MakeLevelSuccess()
    {
        var s = new Synth(1.4, loop: false);
        int[] run = { 72, 76, 79 };
        for (var i = 0; i < run.Length; i++)
        {
            s.Note(i * 0.12, 0.14, Synth.Midi(run[i]), 0.45f, Brass);
        }
        foreach (var n in new[] { 72, 76, 79, 84 })
        {
            s.Note(0.36, 1.0, Synth.Midi(n), n == 84 ? 0.45f : 0.25f, Brass with { Release = 0.4, VibratoHz = 5, VibratoDepth = 0.004 });
        }
        s.Note(0.36, 1.0, Synth.Midi(96), 0.12f, Bell with { Decay = 0.3 });
        return s.ToClip("LevelSuccess", 0.75f);
    }

    private static AudioClip MakeAchievement()
    {
        var s = new Synth(1.0, loop: false);
        int[] notes = { 84, 88, 91, 96 };
        for (var i = 0; i < notes.Length; i++)
        {
            s.Note(i * 0.07, 0.7, Synth.Midi(notes[i]), 0.35f, Bell with { Decay = 0.25 });
        }
        return s.ToClip("Achievement", 0.7f);
    }

    private static AudioClip MakeShowPanel()
    {
        var s = new Synth(0.4, loop: false, seed: 5);
        s.Noise(0, 0.36, 0.5f, 0.16, 0.09, 800, 4000);
        s.Note(0, 0.3, 400, 0.12f, Timbre.Sine with { Attack = 0.1, Release = 0.15 }, toHz: 900);
        return s.ToClip("ShowPanel", 0.5f);
    }

    // Two wails of a siren: up from 650 Hz to 1450 Hz and back, once a second.
    private static AudioClip MakePoliceSiren()
    {
        var s = new Synth(2.0, loop: false);
        s.Tone(0, 2.0, t => 650 + 800 * Math.Sin(Math.PI * (t % 1.0)), 0.5f,
            new Timbre(new[] { 1f, 0f, 0.25f, 0f, 0.1f }, 0.04, 0, 0.12));
        return s.ToClip("PoliceSiren", 0.6f);
    }

    private static AudioClip MakeCountDown()
    {
        var s = new Synth(0.22, loop: false);
        s.Note(0, 0.2, 880, 0.5f, new Timbre(new[] { 1f, 0f, 0.2f }, 0.003, 0.12, 0.03));
        return s.ToClip("CountDown", 0.65f);
    }

    // One second of a four-cylinder at idle: 40 Hz and its harmonics, throbbing at 20 Hz, over a low rumble.
    // Every part repeats a whole number of times a second, so the loop has no seam; the vehicle sets the pitch.
    private static AudioClip MakeEngineLoop()
    {
        var s = new Synth(1.0, loop: true, seed: 41);
        float[] harmonics = { 1f, 0.8f, 0.55f, 0.5f, 0.3f, 0.25f, 0.15f, 0.1f };
        s.Add(t =>
        {
            var v = 0.0;
            for (var k = 0; k < harmonics.Length; k++)
            {
                v += harmonics[k] * Math.Sin(2 * Math.PI * 40 * (k + 1) * t + k * 0.7);
            }
            return v * (1 + 0.3 * Math.Sin(2 * Math.PI * 20 * t));
        }, 0.3f);
        s.LoopedNoise(0.5f, 60, 400, t => 1 + 0.5 * Math.Sin(2 * Math.PI * 40 * t));
        return s.ToClip("EngineLoop", 0.7f);
    }

    // A rubbery screech around 1.75 kHz that wavers, over hiss; a whole number of cycles per second again.
    private static AudioClip MakeTyreSqueal()
    {
        var s = new Synth(1.0, loop: true, seed: 59);
        s.Tone(0, 1.0, t => 1750 + 90 * Math.Sin(2 * Math.PI * 6 * t) + 40 * Math.Sin(2 * Math.PI * 11 * t), 0.4f,
            new Timbre(new[] { 1f, 0.35f, 0.15f }, 0, 0, 0), t => 1 + 0.25 * Math.Sin(2 * Math.PI * 9 * t));
        s.LoopedNoise(0.3f, 1200, 5000);
        return s.ToClip("TyreSqueal", 0.6f);
    }
}
