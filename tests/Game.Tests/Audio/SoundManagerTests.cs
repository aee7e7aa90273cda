/*
 * Checks how SoundManager handles its switches, its stored setting and its own lifetime, using the
 * silent clips of SoundHost. Each test starts a host first and only then reads
 * SoundManager.instance, since the first access finds or creates the manager in the running world
 * and logs what it did. Time moves only when a test steps the host, so music positions and the
 * number of sounding effects can be stated exactly. The manager and the clip registry are reached
 * through static properties, which follow the host and scene started last.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Audio;

namespace PatrolPark.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets a folder name of its
    /// own and cannot read settings stored by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only a test that passes dir to a host can bring the folder into being, so it may be
        // missing here.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The state after a script: the general switch, whether the music and effects sources are enabled,
    // the music position (or silent), and the clicks overlaid on the effects source (+own when it plays its own clip).
    private static string State(SoundManager s)
    {
        var bg = s.MusicSource;
        var fg = s.EffectsSource;
        // Rounding hides the float error of added steps, and the invariant culture keeps the
        // decimal point, so three waits read 0.3 on a machine with any regional settings.
        return $"sound={s.EnableSounds} src={(bg.Enabled ? 1 : 0)}{(fg.Enabled ? 1 : 0)} "
             + $"bg={(bg.IsPlaying ? Math.Round(bg.Time, 2).ToString(System.Globalization.CultureInfo.InvariantCulture) : "silent")} "
             + $"fx={fg.OneShotCount}{(fg.IsPlayingOwnClip ? "+own" : "")}";
    }

    /// <summary>
    /// Each row gives the stored setting (null for none), a script of actions and the state
    /// expected at its end. In "fx wait fx wait" the click lasts 0.2 s and each wait 0.1 s: the
    /// first click has just ended, the second is halfway, so fx=1. In "music-off music music-on"
    /// the track asked for while the switch is off is remembered and starts at 0 once it is on.
    /// </summary>
    [Theory]
    // first launch and the stored switch
    [InlineData(null, "fx", "sound=True src=11 bg=silent fx=1")]
    [InlineData("False", "fx music", "sound=False src=11 bg=silent fx=0")]
    [InlineData("False", "resume music fx", "sound=True src=11 bg=0 fx=1")]
    [InlineData("False", "sound-on fx", "sound=True src=11 bg=silent fx=1")]
    [InlineData(" false ", "fx", "sound=False src=11 bg=silent fx=0")]
    [InlineData("TRUE", "fx", "sound=True src=11 bg=silent fx=1")]
    [InlineData("off", "fx", "sound=True src=11 bg=silent fx=1")]
    [InlineData("", "fx", "sound=True src=11 bg=silent fx=1")]
    // the general switch
    [InlineData(null, "music fx pause", "sound=False src=00 bg=silent fx=0")]
    [InlineData(null, "music pause resume", "sound=True src=11 bg=0 fx=0")]
    // music switch: stops at once, effects go on, back on restarts the held track from its beginning
    [InlineData(null, "music wait wait wait music-off fx", "sound=True src=01 bg=silent fx=1")]
    [InlineData(null, "music wait wait wait music-off music-on wait", "sound=True src=11 bg=0.1 fx=0")]
    [InlineData(null, "music-off music", "sound=True src=01 bg=silent fx=0")]
    [InlineData(null, "music-off music music-on", "sound=True src=11 bg=0 fx=0")]
    // effects switch: cuts and silences effects, music goes on; enabled again it plays nothing of its own
    [InlineData(null, "music wait fx fx-off fx", "sound=True src=10 bg=0.1 fx=0")]
    [InlineData(null, "fx-off fx-on", "sound=True src=11 bg=silent fx=0")]
    // overlapping effects, and the vocal that cuts them (and comes back when the source is enabled again)
    [InlineData(null, "fx fx", "sound=True src=11 bg=silent fx=2")]
    [InlineData(null, "fx wait fx wait", "sound=True src=11 bg=silent fx=1")]
    [InlineData(null, "fx fx vocal", "sound=True src=11 bg=silent fx=0+own")]
    [InlineData(null, "vocal wait fx-off fx-on", "sound=True src=11 bg=silent fx=0+own")]
    // the same track again starts over
    [InlineData(null, "music wait wait wait", "sound=True src=11 bg=0.3 fx=0")]
    [InlineData(null, "music wait wait wait music", "sound=True src=11 bg=0 fx=0")]
    public void Switch_table(string? stored, string script, string expected)
    {
        // The stored value has to be in the preferences before the manager is first accessed on
        // the next line, so it goes in through the host.
        using var host = SoundHost.Start(stored: stored);
        var sound = SoundManager.instance;
        var clips = AudioClipsSource.Instance;
        foreach (var action in script.Split(' '))
        {
            switch (action)
            {
                case "music": sound.PlayBackgroundMusic(clips.GamePlayClip); break;
                case "fx": sound.PlayEffect(clips.GenericButtonClick); break;
                case "vocal": sound.PlayVocal(clips.PlayButtonClick); break;
                case "music-off": sound.MusicEnabled = false; break;
                case "music-on": sound.MusicEnabled = true; break;
                case "fx-off": sound.EffectsEnabled = false; break;
                case "fx-on": sound.EffectsEnabled = true; break;
                case "sound-on": sound.EnableSounds = true; break;
                case "pause": sound.Pause(); break;
                case "resume": sound.Resume(); break;
                // The only action that moves time. A track started or restarted after the last
                // wait therefore shows position 0.
                case "wait": host.Step(0.1f); break;
                // A misspelt action fails its row instead of being passed over.
                default: throw new ArgumentException(action);
            }
        }
        Assert.Equal(expected, State(sound));
    }

    [Fact]
    public void Missing_clips_are_skipped_silently_and_play_without_a_default_track_warns()
    {
        using var host = SoundHost.Start();
        var sound = SoundManager.instance;
        // The first access to the manager has just logged its creation; clearing that lets the
        // next check demand an empty log.
        host.Log.Clear();
        sound.PlayEffect(null);
        sound.PlayVocal(null);
        sound.PlayBackgroundMusic(null);
        Assert.Empty(host.LogLines);
        sound.Play();
        Assert.Equal(new[] { new LogLine(LogLevel.Warning, "Default Audio Clip is required for SoundManager ", 0) }, host.LogLines);
        Assert.Equal("sound=True src=11 bg=silent fx=0", State(sound));

        sound.DefaultBGClip = AudioClipsSource.Instance.GamePlayClip;
        // The same call that only warned above starts the music once a default track is set.
        sound.Play();
        Assert.True(sound.MusicSource.IsPlaying);
    }

    [Fact]
    public void The_switch_is_stored_only_when_asked_and_the_next_launch_starts_silent()
    {
        using (var host = SoundHost.Start(dataDirectory: dir))
        {
            var sound = SoundManager.instance;
            sound.Pause();
            host.Step();
            // Pause has turned the switch off in memory, and a step has passed, yet the
            // preferences must not hold the key until PersistSetting is called.
            Assert.False(host.Prefs.HasKey("sounds_settings_key"));
            var writes = host.Prefs.WriteCount;
            sound.PersistSetting();
            // The count shows that the one call both sets the value and writes it out, exactly
            // once.
            Assert.Equal(("False", writes + 1), (host.Prefs.GetString("sounds_settings_key"), host.Prefs.WriteCount));
        }
        // The first host is disposed by now and no stored value is passed in, so the False can
        // only come from the shared folder.
        using var next = SoundHost.Start(dataDirectory: dir);
        Assert.False(SoundManager.instance.EnableSounds);
    }

    [Fact]
    public void The_first_access_creates_one_manager_that_keeps_its_music_across_scene_changes()
    {
        using var host = SoundHost.Start();
        var sound = SoundManager.instance;
        Assert.Same(sound, SoundManager.instance);
        Assert.Equal(
            new[] { "[Singleton] An instance of SoundManager is needed in the scene, so '(singleton) SoundManager' was created and is kept alive across scene changes." },
            host.LogLines.Select(l => l.Text));
        Assert.Equal("(singleton) SoundManager", sound.SceneObject.Name);

        sound.PlayBackgroundMusic(AudioClipsSource.Instance.GamePlayClip);
        host.World.Scenes.LoadScene("LevelSelection");
        host.Step(0.5f);
        Assert.Same(sound, SoundManager.instance);
        Assert.True(sound.MusicSource.IsPlaying);
        // The position equals the one step taken after the scene change, so the track was neither
        // restarted nor held up by loading.
        Assert.Equal(0.5f, sound.MusicSource.Time, 3);
        // Still only the creation message: the new scene did not lead to a second manager.
        Assert.Single(host.LogLines);
    }

    [Fact]
    public void A_manager_placed_in_the_scene_is_found_and_two_are_reported()
    {
        using (var host = SoundHost.Start(extra: w => w.Create("Sounds").AddComponent(new SoundManager())))
        {
            var placed = SoundManager.instance;
            Assert.Equal("[Singleton] Using instance already created: (AudioSource)BG", host.LogLines.Single().Text);
            // A manager that belongs to the scene is used as found and is not kept across loads,
            // unlike one created on demand.
            Assert.False(placed.SceneObject.KeptAcrossLoads);
        }
        using var twice = SoundHost.Start(extra: w =>
        {
            w.Create("Sounds").AddComponent(new SoundManager());
            w.Create("More sounds").AddComponent(new SoundManager());
        });
        // Two managers are logged as an error, but the access still returns one of them, so
        // callers do not get null.
        Assert.NotNull(SoundManager.instance);
        Assert.Equal(
            new LogLine(LogLevel.Error, "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.", 0),
            twice.LogLines.Single());
    }

    [Fact]
    public void Only_quitting_ends_the_manager_for_good()
    {
        using var host = SoundHost.Start();
        var first = SoundManager.instance;
        // Destroying the manager while the game runs is not final: after a step, the next access
        // creates another and logs its creation a second time.
        host.World.Destroy(first.SceneObject);
        host.Step();
        var second = SoundManager.instance;
        Assert.NotSame(first, second);
        Assert.Equal(2, host.LogLines.Count(l => l.Text.StartsWith("[Singleton] An instance of SoundManager", StringComparison.Ordinal)));

        // The quit request has to come before the destruction. It alone separates this case, which
        // ends in null, from the one above, which ends in a new manager.
        host.World.RequestQuit();
        host.World.Destroy(second.SceneObject);
        host.Step();
        host.Log.Clear();
        Assert.Null(SoundManager.instance);
        Assert.Equal(
            "[Singleton] Instance 'SoundManager' already destroyed on application quit. Won't create again - returning null.",
            host.LogLines.Single().Text);

        // Starting another host lifts the refusal, although the first host is not disposed until
        // the test ends. Without that, one test's quit would leave later ones without a manager.
        using var nextRun = SoundHost.Start();
        Assert.NotNull(SoundManager.instance);
    }

    [Fact]
    public void A_scene_change_makes_the_new_scene_registry_the_one_that_clicks_come_from()
    {
        using var host = SoundHost.Start();
        Assert.Equal("MainMenu click", AudioClipsSource.Instance.GenericButtonClick!.Name);
        host.World.Scenes.LoadScene("LevelSelection");
        // The step completes the scene change before the registry is read again; the prefix of the
        // clip name then shows which scene it belongs to.
        host.Step();
        Assert.Equal("LevelSelection click", AudioClipsSource.Instance.GenericButtonClick!.Name);
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);
        Assert.Equal(1, SoundManager.instance.EffectsSource.OneShotCount);
    }
}
