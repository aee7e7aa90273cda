namespace PatrolPark.Engine.Audio;

/// <summary>
/// A sound held in memory: PCM float samples in -1..1, interleaved when there are two channels.
/// Clips never change once made, so one clip can be shared by every source that plays it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("A two-channel clip needs an even number of samples.", nameof(samples));
        }
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples.ToArray();
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    internal float Left(int frame) => samples[frame * Channels];

    internal float Right(int frame) => samples[frame * Channels + Channels - 1];

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
