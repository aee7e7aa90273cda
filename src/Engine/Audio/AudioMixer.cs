using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Audio;

/// <summary>Keeps track of what the audio sources are playing; the desktop host sends it to the sound device.</summary>
public sealed class AudioMixer
{
    private readonly Clock clock;

    internal AudioMixer(Clock clock) => this.clock = clock;

    internal void Advance()
    {
        _ = clock;
    }
}
