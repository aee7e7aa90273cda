using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Audio;

/// <summary>
/// Keeps track of what every audio source plays and, when the host gives it an output device, mixes it.
/// Sound runs on real time: a game paused by the time scale keeps its music and clicks going. The state of
/// the sources moves exactly the same way with or without an output, so headless runs see what a player hears.
/// </summary>
public sealed class AudioMixer
{
    private readonly Clock clock;
    private readonly List<AudioSource> sources = new();
    private float[] buffer = new float[4096];
    private double pendingFrames;
    private float masterVolume = 1f;

    internal AudioMixer(Clock clock) => this.clock = clock;

    /// <summary>The device the mix goes to; null on headless hosts.</summary>
    public IAudioOutput? Output { get; set; }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Every live source, in creation order.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    /// <summary>Loudest sample the mix lets through: a crash over the engine and the music stays clean, not clipped.</summary>
    public const float Ceiling = 0.94f;

    /// <summary>Seconds the limiter takes to let the level back up after a loud moment.</summary>
    public const float LimiterRelease = 0.25f;

    private float envelope;

    /// <summary>
    /// The master volume, then a peak limiter: the gain drops at once on a peak above <see cref="Ceiling"/> and
    /// recovers smoothly, the same on both channels, so loud moments get quieter instead of clipping.
    /// </summary>
    private void Limit(Span<float> mix, int sampleRate)
    {
        var release = MathF.Exp(-1f / (LimiterRelease * MathF.Max(1, sampleRate)));
        for (var i = 0; i + 1 < mix.Length; i += 2)
        {
            var l = mix[i] * masterVolume;
            var r = mix[i + 1] * masterVolume;
            if (!float.IsFinite(l) || !float.IsFinite(r))
            {
                l = r = 0f;
            }
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            envelope = peak > envelope ? peak : envelope * release + peak * (1f - release);
            var gain = envelope > Ceiling ? Ceiling / envelope : 1f;
            mix[i] = l * gain;
            mix[i + 1] = r * gain;
        }
    }

    internal void Advance()
    {
        var seconds = (double)clock.UnscaledDeltaTime;
        if (Output is not { } output)
        {
            for (var i = 0; i < sources.Count; i++)
            {
                sources[i].Step(seconds, Span<float>.Empty, 0);
            }
            return;
        }
        pendingFrames += seconds * output.SampleRate;
        var frames = (int)pendingFrames;
        pendingFrames -= frames;
        if (buffer.Length < frames * 2)
        {
            buffer = new float[frames * 2];
        }
        var mix = buffer.AsSpan(0, frames * 2);
        mix.Clear();
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Step(seconds, mix, frames);
        }
        Limit(mix, output.SampleRate);
        output.Write(mix);
    }
}
