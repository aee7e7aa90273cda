namespace PatrolPark.Engine.Audio;

/// <summary>One mix to two outputs at the first one's rate: the sound device and a recorder beside it.</summary>
public sealed class SplitAudioOutput : IAudioOutput
{
    private readonly IAudioOutput first;
    private readonly IAudioOutput second;

    public SplitAudioOutput(IAudioOutput first, IAudioOutput second)
    {
        if (first.SampleRate != second.SampleRate)
        {
            throw new ArgumentException("Both outputs must play at the same rate.", nameof(second));
        }
        this.first = first;
        this.second = second;
    }

    public int SampleRate => first.SampleRate;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        first.Write(interleavedStereo);
        second.Write(interleavedStereo);
    }
}
