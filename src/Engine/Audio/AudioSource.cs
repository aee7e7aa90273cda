using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. The source's own clip is its main voice (<see cref="Play"/>, looping or
/// not); <see cref="PlayOneShot"/> lays further clips over it without touching the main voice. A disabled
/// or inactive source is silent: it stops everything and ignores requests to play. With
/// <see cref="PlayOnEnable"/> it starts its own clip whenever it becomes enabled.
/// </summary>
public sealed class AudioSource : Component
{
    private struct OneShot
    {
        public AudioClip Clip;
        public double Position;
        public float Scale;
    }

    private readonly List<OneShot> oneShots = new();
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private bool mainPlaying;
    private bool paused;
    private double position;

    /// <summary>The source's own clip. Putting another clip on it stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                clip = value;
                mainPlaying = false;
                position = 0;
            }
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamp(value, 0f, 1f, 1f);
    }

    /// <summary>Playback speed, 0..3: 2 plays an octave higher and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Clamp(value, 0f, 3f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>Keeps playing, but nothing is heard.</summary>
    public bool Mute { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>0 = flat, 1 = fully placed in the world. Kept for the scene; the mixer plays everything flat.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamp(value, 0f, 1f, 0f);
    }

    /// <summary>True while the main voice or any overlaid clip plays (a paused source is not playing).</summary>
    public bool IsPlaying => !paused && (mainPlaying || oneShots.Count > 0);

    public bool IsPaused => paused;

    /// <summary>True while the source's own clip plays (overlaid clips aside).</summary>
    public bool IsPlayingOwnClip => !paused && mainPlaying;

    /// <summary>Overlaid clips still sounding.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>Position of the main voice in seconds; 0 when stopped.</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(position / clip.SampleRate);
        set
        {
            if (clip is not null && float.IsFinite(value))
            {
                position = Math.Clamp(value, 0f, clip.Length) * (double)clip.SampleRate;
            }
        }
    }

    /// <summary>Starts the own clip from its beginning; a paused source continues where it was instead.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (paused)
        {
            paused = false;
            if (mainPlaying || clip is null)
            {
                return;
            }
        }
        if (clip is null)
        {
            return;
        }
        position = 0;
        mainPlaying = true;
    }

    /// <summary>Stops the own clip and every overlaid one; the position goes back to 0.</summary>
    public void Stop()
    {
        mainPlaying = false;
        paused = false;
        position = 0;
        oneShots.Clear();
    }

    /// <summary>Holds everything where it is until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            paused = true;
        }
    }

    public void UnPause() => paused = false;

    /// <summary>
    /// Plays a clip once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.
    /// On a paused source it waits with the rest until the source goes on.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled)
        {
            return;
        }
        oneShots.Add(new OneShot { Clip = oneShot, Position = 0, Scale = Clamp(volumeScale, 0f, 1f, 1f) });
    }

    public override void Awake() => World.Audio.Add(this);

    public override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy()
    {
        Stop();
        World.Audio.Remove(this);
    }

    /// <summary>
    /// Moves every voice on by <paramref name="seconds"/> of real time and, when <paramref name="frames"/> is
    /// above 0, adds what they sound like over that time into <paramref name="mix"/> (stereo, interleaved).
    /// </summary>
    internal void Step(double seconds, Span<float> mix, int frames)
    {
        if (paused)
        {
            return;
        }
        if (mainPlaying && clip is not null)
        {
            mainPlaying = StepVoice(clip, ref position, Loop, volume, seconds, mix, frames);
            if (!mainPlaying)
            {
                position = 0;
            }
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (StepVoice(shot.Clip, ref shot.Position, false, volume * shot.Scale, seconds, mix, frames))
            {
                oneShots[i] = shot;
            }
            else
            {
                oneShots.RemoveAt(i);
            }
        }
    }

    private bool StepVoice(AudioClip c, ref double at, bool loop, float gain, double seconds, Span<float> mix, int frames)
    {
        var total = c.Frames;
        if (total == 0)
        {
            return false;
        }
        var advance = seconds * pitch * c.SampleRate;
        if (frames > 0 && !Mute && gain > 0f)
        {
            var step = advance / frames;
            var p = at;
            for (var k = 0; k < frames; k++)
            {
                if (p >= total)
                {
                    if (!loop)
                    {
                        break;
                    }
                    p %= total;
                }
                var i0 = (int)p;
                var frac = (float)(p - i0);
                var i1 = i0 + 1 < total ? i0 + 1 : (loop ? 0 : i0);
                mix[2 * k] += (c.Left(i0) + (c.Left(i1) - c.Left(i0)) * frac) * gain;
                mix[2 * k + 1] += (c.Right(i0) + (c.Right(i1) - c.Right(i0)) * frac) * gain;
                p += step;
            }
        }
        at += advance;
        if (at < total)
        {
            return true;
        }
        if (!loop)
        {
            return false;
        }
        at %= total;
        return true;
    }

    private static float Clamp(float value, float min, float max, float fallback)
        => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
