/*
 * Checks the audio manager's sound and music switches, its two audio sources and its survival
 * across scenes. Each test builds a Game, a headless host whose scene "A" holds a clip registry, a
 * player and a toggle button. The tests call the player directly and step the host to let playback
 * time pass. They then read the sources, the button's picture and the static switches, which the
 * runs share.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Audio;

namespace PatrolPark.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// Scene "A" gives the player its four button pictures. Scene "B" adds only another player, for
    /// the test of what happens to a duplicate. Dispose the game before building the next one, as
    /// the player and the switches are reached through static members.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public Game()
        {
            Host = new HeadlessHost(new HostOptions
            {
                ExceptionsAreFatal = true,
                StartScene = "A",
                Configure = w =>
                {
                    w.Scenes.Register("A", world =>
                    {
                        world.Create("Clips").AddComponent(SoundHost.Registry("A"));
                        world.Create("Player").AddComponent(new AudioManager
                        {
                            SoundBtnEnabledImage = Sprites.SpeakerOn,
                            SoundBtnDisabledImage = Sprites.SpeakerOff,
                            MusicBtnEnabledImage = Sprites.MusicOn,
                            MusicBtnDisabledImage = Sprites.MusicOff,
                        });
                        var button = world.Create("Toggle");
                        button.AddComponent(new Image { Sprite = Sprites.SpeakerOn });
                        button.AddComponent(new Button());
                    });
                    w.Scenes.Register("B", world => world.Create("Player").AddComponent(new AudioManager()));
                },
            });
            // The start scene is already built when the host's constructor returns, so the button
            // can be looked up without a step.
            Button = Host.World.Find("Toggle")!.GetComponent<Button>()!;
        }

        public HeadlessHost Host { get; }
        public Button Button { get; }
        public AudioManager Player => AudioManager.Instance;
        public string Picture => Button.GetComponent<Image>()!.Sprite!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Toggling_sound_twice_returns_the_switch_and_the_picture_and_touches_no_source()
    {
        using var game = new Game();
        game.Player.SoundToggling(game.Button);
        Assert.Equal((false, Sprites.SpeakerOff), (AudioManager.IsSoundOn, game.Picture));
        game.Player.SoundToggling(game.Button);
        Assert.Equal((true, Sprites.SpeakerOn), (AudioManager.IsSoundOn, game.Picture));
        // Toggling alone creates no audio source; both stay null until something is played.
        Assert.Null(game.Player.SfxSource);
        Assert.Null(game.Player.SoundSource);
    }

    [Fact]
    public void Music_toggled_off_pauses_and_toggled_on_continues_from_the_same_place()
    {
        using var game = new Game();
        var track = AudioClipsSource.Instance.GamePlayClip;
        game.Player.PlaySingleBg(track, 0.8f, true);
        var music = game.Player.SoundSource!;
        Assert.Equal(("A music", 0.8f, true), (music.SceneObject.Name, music.Volume, music.IsPlaying));
        // The source sits on a child of the player, so it moves between scenes together with it.
        Assert.Same(game.Player.Transform, music.Transform.Parent);
        game.Host.Step(0.3f);

        game.Player.MusicToggling(game.Button);
        // Half a second passes while the music is paused, and the position must stay at the 0.3 s
        // reached before. After resuming, 0.1 s more gives 0.4; a restart would give 0.1.
        game.Host.Step(0.5f);
        Assert.Equal((false, 0.3f, Sprites.MusicOff), (music.IsPlaying, music.Time, game.Picture));
        game.Player.MusicToggling(game.Button);
        game.Host.Step(0.1f);
        Assert.Equal((true, 0.4f, Sprites.MusicOn), (music.IsPlaying, MathF.Round(music.Time, 3), game.Picture));

        // Asking for the same track while it plays goes on from where it is.
        game.Player.PlaySingleBg(track, 0.8f, true);
        // Had the request started the track again, the position would be 0 here.
        Assert.Equal(0.4f, music.Time, 3);
    }

    [Fact]
    public void A_track_asked_for_while_music_is_off_waits_silently_for_the_music_toggle()
    {
        using var game = new Game();
        game.Player.MusicToggling(game.Button);
        game.Player.PlaySingleBg(AudioClipsSource.Instance.GamePlayClip, 1f, false);
        var music = game.Player.SoundSource!;
        // The source is prepared but silent, and it loops even though the last argument was false.
        Assert.Equal((false, true), (music.IsPlaying, music.Loop));
        game.Player.MusicToggling(game.Button);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Resuming_the_music_asks_the_effects_switch_not_the_music_switch()
    {
        using var game = new Game();
        game.Player.MusicToggling(game.Button);
        game.Player.PlaySingleBg(AudioClipsSource.Instance.GamePlayClip, 1f, true);
        // Music is off and effects are on, yet the track starts: resuming looks at the effects
        // switch.
        game.Player.ResumeBgSound();
        Assert.True(game.Player.SoundSource!.IsPlaying);

        game.Player.StopSingle();
        // Now effects are off as well. The music switch has not changed since the first half, so
        // the effects switch is what keeps the stopped track silent.
        game.Player.SoundToggling(game.Button);
        game.Player.ResumeBgSound();
        Assert.False(game.Player.SoundSource.IsPlaying);
    }

    [Fact]
    public void Effects_play_once_and_not_over_themselves_and_wait_while_sound_is_off()
    {
        using var game = new Game();
        var click = AudioClipsSource.Instance.GenericButtonClick;
        game.Player.PlaySingleSfx(click, 1f);
        game.Host.Step(0.1f);
        // The click is asked for again while it still plays. The position stays at 0.1 s, where a
        // restart would put it back to 0.
        game.Player.PlaySingleSfx(click, 1f);
        var sfx = game.Player.SfxSource!;
        Assert.Equal((true, false, 0.1f), (sfx.IsPlaying, sfx.Loop, MathF.Round(sfx.Time, 3)));
        game.Player.StopSFx();
        Assert.False(sfx.IsPlaying);

        game.Player.SoundToggling(game.Button);
        game.Player.PlaySingleSfx(click, 1f);
        game.Player.PlayOnShot(click, 1f, sfx);
        // With sound off nothing plays, but the source has been set to loop, which was false after
        // the single effect above.
        Assert.Equal((false, true), (sfx.IsPlaying, sfx.Loop));
        game.Player.SoundToggling(game.Button);
        // A null clip and zero volume are accepted, and the source, which has held the click since
        // earlier, starts playing.
        game.Player.PlayOnShot(null, 0f, sfx);
        Assert.True(sfx.IsPlaying);
        game.Player.StopExtraSFx(sfx);
        Assert.False(sfx.IsPlaying);
    }

    [Fact]
    public void A_second_player_in_a_later_scene_removes_itself_and_the_first_stays_out_of_the_clip_registry()
    {
        using var game = new Game();
        var first = game.Player;
        Assert.NotSame(first, AudioClipsSource.Instance);
        game.Host.World.Scenes.LoadScene("B");
        game.Host.Step(2);
        // The first player outlives its scene and remains the instance, while the newcomer from
        // "B" is gone, leaving one player in the world.
        Assert.Same(first, AudioManager.Instance);
        Assert.True(first.Exists());
        Assert.Single(game.Host.World.Objects, o => o.GetComponent<AudioManager>() is not null);
    }

    [Fact]
    public void Both_switches_start_on_in_every_run()
    {
        // The earlier run ends with both switches off. They are static, so without a reset at the
        // start of a run the next game would begin muted.
        using (var earlier = new Game())
        {
            earlier.Player.SoundToggling(earlier.Button);
            earlier.Player.MusicToggling(earlier.Button);
        }
        using var game = new Game();
        Assert.Equal((true, true), (AudioManager.IsSoundOn, AudioManager.IsMusicOn));
    }
}
