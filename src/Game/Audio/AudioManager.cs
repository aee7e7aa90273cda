using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Audio;

/// <summary>
/// A small clip player of its own for scene controls: a music source and an effects source made on demand,
/// and two switches with toggle operations for on-screen buttons. It does not touch the sound manager's
/// switches, and nothing of it is stored. The first one lives for the whole run; later copies remove themselves.
/// </summary>
public sealed class AudioManager : AudioClipsSource
{
    public static new AudioManager Instance
    {
        get => RegisteredPlayer.Value!;
        set => RegisteredPlayer.Value = value;
    }

    private static readonly WorldLocal<AudioManager> RegisteredPlayer = new();

    public string? SoundBtnEnabledImage;
    public string? SoundBtnDisabledImage;
    public string? MusicBtnEnabledImage;
    public string? MusicBtnDisabledImage;
    public AudioSource? SfxSource;
    public AudioSource? SoundSource;

    // Both switches start on with every run of the game: each world has its own pair.
    private static readonly WorldLocal<Switches> RunSwitches = new();

    /// <summary>Effects switch.</summary>
    public static bool IsSoundOn
    {
        get => CurrentSwitches.SoundOn;
        set => CurrentSwitches.SoundOn = value;
    }

    /// <summary>Music switch.</summary>
    public static bool IsMusicOn
    {
        get => CurrentSwitches.MusicOn;
        set => CurrentSwitches.MusicOn = value;
    }

    private static Switches CurrentSwitches => RunSwitches.Value ?? (RunSwitches.Value = new Switches());

    // The registry's own registration is replaced: this player never becomes the clip registry.
    public override void Awake()
    {
        if (StaticInstance.IsFree(Instance, World))
        {
            Instance = this;
            World.KeepAcrossLoads(SceneObject);
        }
        else
        {
            World.Destroy(SceneObject);
        }
    }

    public void PlaySingleBg(AudioClip? clip, float v, bool loop)
    {
        var music = SoundSource = CheckNullAudioSource(SoundSource, false);
        if (IsMusicOn)
        {
            setAudioPref(music, clip, loop, v);
            if (music.Time == 0f)
            {
                music.Play();
            }
            else
            {
                music.UnPause();
            }
        }
        else
        {
            setAudioPref(music, clip, true, v);
        }
    }

    public void PlaySingleSfx(AudioClip? clip, float v)
    {
        var sfx = SfxSource = CheckNullAudioSource(SfxSource, false);
        if (IsSoundOn)
        {
            setAudioPref(sfx, clip, false, v);
            if (!sfx.IsPlaying)
            {
                sfx.Play();
            }
        }
        else
        {
            setAudioPref(sfx, clip, true, v);
        }
    }

    /// <summary>Starts the given source with what it was set up with; the clip and volume are not used.</summary>
    public void PlayOnShot(AudioClip? clip, float v, AudioSource? source)
    {
        if (!IsSoundOn)
        {
            return;
        }
        var s = CheckNullAudioSource(source, false);
        if (!s.IsPlaying)
        {
            s.Play();
        }
    }

    /// <summary>Pauses the music where it is.</summary>
    public void StopSingle()
    {
        if (SoundSource.Exists() && SoundSource.IsPlaying)
        {
            SoundSource.Pause();
        }
    }

    public void StopSFx()
    {
        if (SfxSource.Exists())
        {
            SfxSource.Stop();
        }
    }

    public void StopExtraSFx(AudioSource? source)
    {
        if (source.Exists())
        {
            source.Stop();
        }
    }

    /// <summary>Goes on with the music; note that the effects switch, not the music switch, allows it.</summary>
    public void ResumeBgSound()
    {
        if (IsSoundOn && SoundSource.Exists() && !SoundSource.IsPlaying)
        {
            SoundSource.Play();
        }
    }

    public void SoundToggling(Button button)
    {
        IsSoundOn = !IsSoundOn;
        ShowPicture(button, IsSoundOn ? SoundBtnEnabledImage : SoundBtnDisabledImage);
    }

    public void MusicToggling(Button button)
    {
        string? picture;
        if (IsMusicOn)
        {
            IsMusicOn = false;
            StopSingle();
            picture = MusicBtnDisabledImage;
        }
        else
        {
            IsMusicOn = true;
            if (SoundSource.Exists() && !SoundSource.IsPlaying)
            {
                SoundSource.Play();
            }
            picture = MusicBtnEnabledImage;
        }
        ShowPicture(button, picture);
    }

    private static void ShowPicture(Button button, string? picture)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Sprite = picture;
        }
    }

    private void setAudioPref(AudioSource source, AudioClip? clip, bool loop, float volume)
    {
        if (clip is not null)
        {
            source.SceneObject.Name = clip.Name;
        }
        source.PlayOnEnable = true;
        source.Loop = loop;
        source.Volume = volume;
        source.Clip = clip;
    }

    private AudioSource CheckNullAudioSource(AudioSource? audio, bool is3D)
    {
        if (audio.Exists())
        {
            return audio;
        }
        var holder = World.Create("AudioSource", Transform);
        return holder.AddComponent(new AudioSource { SpatialBlend = is3D ? 1f : 0f });
    }

    private sealed class Switches
    {
        public bool SoundOn = true;
        public bool MusicOn = true;
    }
}
