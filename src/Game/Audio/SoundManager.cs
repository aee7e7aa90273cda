using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Audio;

/// <summary>
/// The one player the game's code makes sound through: a looping music source and an effects source on its
/// own object, a general switch (stored under "sounds_settings_key") and music and effects switches.
/// </summary>
public sealed class SoundManager : SingletonSounds<SoundManager>
{
    public const string SettingsKey = "sounds_settings_key";

    public AudioClip? _defaultBGClip;
    private bool _soundEnabled = true;
    private bool _effectEnabled = true;
    private bool _musicEnabled = true;
    private AudioSource _BGAudioSource = null!;
    private AudioSource _FGAudioSource = null!;

    public AudioSource MusicSource => _BGAudioSource;
    public AudioSource EffectsSource => _FGAudioSource;

    /// <summary>The general switch: turns both sources on or off.</summary>
    public bool EnableSounds
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            _BGAudioSource.Enabled = value;
            _FGAudioSource.Enabled = value;
        }
    }

    public bool MusicEnabled
    {
        get => _musicEnabled;
        set
        {
            _musicEnabled = value;
            _BGAudioSource.Enabled = value;
        }
    }

    public bool EffectsEnabled
    {
        get => _effectEnabled;
        set
        {
            _effectEnabled = value;
            _FGAudioSource.Enabled = value;
        }
    }

    public float EffectsVolume
    {
        set => _FGAudioSource.Volume = Math.Clamp(value, 0f, 1f);
    }

    public float MusicVolume
    {
        set => _BGAudioSource.Volume = Math.Clamp(value, 0f, 1f);
    }

    public AudioClip? DefaultBGClip
    {
        get => _defaultBGClip;
        set => _defaultBGClip = value;
    }

    public override void Awake()
    {
        // A source re-enabled by a switch starts its own clip again, so music comes back when switched on.
        _FGAudioSource = SceneObject.AddComponent(new AudioSource { PlayOnEnable = true });
        SceneObject.Name = "(AudioSource)FG";
        _BGAudioSource = SceneObject.AddComponent(new AudioSource { PlayOnEnable = true });
        SceneObject.Name = "(AudioSource)BG";
        var stored = World.Prefs.GetString(SettingsKey, _soundEnabled ? "True" : "False");
        if (bool.TryParse(stored, out var on))
        {
            _soundEnabled = on;
        }
        // The player's music and effects volumes, now and whenever the settings panel changes them.
        settings = GameSettings.Of(World);
        settings.Changed += ApplyVolumes;
        ApplyVolumes();
    }

    private GameSettings? settings;

    private void ApplyVolumes()
    {
        if (settings is not null && State == LifeState.Live)
        {
            MusicVolume = settings.MusicVolume;
            EffectsVolume = settings.EffectsVolume;
        }
    }

    public override void OnDestroy()
    {
        if (settings is not null)
        {
            settings.Changed -= ApplyVolumes;
        }
        base.OnDestroy();
    }

    /// <summary>Loops the clip on the music source from its beginning, also when it is the track already playing.</summary>
    public void PlayBackgroundMusic(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip is null)
        {
            return;
        }
        _BGAudioSource.Clip = _clip;
        _BGAudioSource.Loop = true;
        _BGAudioSource.Stop();
        _BGAudioSource.Play();
    }

    public void Play()
    {
        if (_defaultBGClip is null)
        {
            World.Log.Warning("Default Audio Clip is required for SoundManager ");
            return;
        }
        PlayBackgroundMusic(_defaultBGClip);
    }

    /// <summary>Plays the clip once over whatever the effects source is playing.</summary>
    public void PlayEffect(AudioClip? _clip)
    {
        if (_soundEnabled && _clip is not null)
        {
            _FGAudioSource.PlayOneShot(_clip);
        }
    }

    /// <summary>Cuts whatever the effects source plays and plays the clip instead.</summary>
    public void PlayVocal(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip is null)
        {
            return;
        }
        _FGAudioSource.Stop();
        _FGAudioSource.Clip = _clip;
        _FGAudioSource.Play();
    }

    /// <summary>Puts the clip on the effects source and starts it, looping or not, whatever the switches say.</summary>
    public void PlayEffect(AudioClip? _clip, bool status)
    {
        _FGAudioSource.Clip = _clip;
        _FGAudioSource.Loop = status;
        _FGAudioSource.Play();
    }

    public void StopEffect(AudioClip? _clip) => _FGAudioSource.Stop();

    public bool IsEffectsPlaying() => _FGAudioSource.IsPlaying;

    public void Stop() => EnableSounds = false;

    public void Pause() => EnableSounds = false;

    public void Resume() => EnableSounds = true;

    /// <summary>Stores the general switch and writes the store to the device at once.</summary>
    public void PersistSetting()
    {
        World.Prefs.SetString(SettingsKey, _soundEnabled ? "True" : "False");
        World.Prefs.Save();
    }
}
