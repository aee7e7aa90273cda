using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Platform;
using Raylib_cs;

namespace PatrolPark.Desktop.Audio;

/// <summary>
/// The game's mix on raylib's sound device: a stereo float stream fed in fixed blocks from a short queue.
/// Without a device the game runs silent (the mixer still keeps every source's state).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int Rate = 44100;
    public const string SilentLine = "No sound device: the game runs silent.";
    private const int BlockFrames = 1024;

    private readonly SampleQueue queue = new(Rate / 4 * 2);
    private readonly float[] block = new float[BlockFrames * 2];
    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    public int SampleRate => Rate;

    /// <summary>Opens the default device, or logs one line and returns null when there is none.</summary>
    public static RaylibAudioOutput? Open(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(SilentLine);
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream(Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Info(SilentLine);
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (!open)
        {
            return;
        }
        queue.Enqueue(interleavedStereo);
        // Two blocks at most: the device holds two.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream) && queue.TryDequeue(block); i++)
        {
            fixed (float* data = block)
            {
                Raylib.UpdateAudioStream(stream, data, BlockFrames);
            }
        }
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }
    }
}
