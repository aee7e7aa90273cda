namespace PatrolPark.Engine.Audio;

/// <summary>
/// A sound device. The mixer hands it, once per frame, the stereo mix of exactly that frame's real time;
/// the device queues and plays it. Without an output the mixer only keeps track of what plays.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Frames per second the device plays.</summary>
    int SampleRate { get; }

    /// <summary>Receives interleaved left/right samples in -1..1. The span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
