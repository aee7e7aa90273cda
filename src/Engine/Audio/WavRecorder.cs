using System.Buffers.Binary;

namespace PatrolPark.Engine.Audio;

/// <summary>
/// Writes the mix to a WAV file (16-bit stereo PCM), so what the game plays can be checked without a sound card
/// or a listener. It takes the place of a device, or sits beside one (<see cref="SplitAudioOutput"/>). The sizes
/// in the header are written on <see cref="Dispose"/>; until then the file holds the samples so far.
/// </summary>
public sealed class WavRecorder : IAudioOutput, IDisposable
{
    public const int HeaderBytes = 44;
    private readonly Stream stream;
    private readonly bool ownsStream;
    private readonly byte[] chunk = new byte[8192];
    private long dataBytes;
    private bool closed;

    public WavRecorder(Stream stream, int sampleRate = 44100, bool ownsStream = true)
    {
        this.stream = stream;
        this.ownsStream = ownsStream;
        SampleRate = sampleRate;
        WriteHeader(0);
    }

    /// <summary>Opens (or replaces) the file at <paramref name="path"/>, making its folder when needed.</summary>
    public static WavRecorder Create(string path, int sampleRate = 44100)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return new WavRecorder(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => dataBytes / 4;

    public double Seconds => (double)Frames / SampleRate;

    /// <summary>Samples that reached full scale: the mix was too loud there.</summary>
    public long ClippedSamples { get; private set; }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (closed)
        {
            return;
        }
        var at = 0;
        for (var i = 0; i < interleavedStereo.Length; i++)
        {
            var v = interleavedStereo[i];
            if (!float.IsFinite(v))
            {
                v = 0f;
            }
            if (MathF.Abs(v) >= 0.999f)
            {
                ClippedSamples++;
            }
            var s = (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(at), s);
            at += 2;
            if (at == chunk.Length)
            {
                stream.Write(chunk, 0, at);
                at = 0;
            }
        }
        stream.Write(chunk, 0, at);
        dataBytes += interleavedStereo.Length * 2L;
    }

    /// <summary>Finishes the header; the recorder writes nothing more.</summary>
    public void Dispose()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        if (stream.CanSeek)
        {
            var end = stream.Position;
            stream.Position = 0;
            WriteHeader(dataBytes);
            stream.Position = end;
        }
        stream.Flush();
        if (ownsStream)
        {
            stream.Dispose();
        }
    }

    private void WriteHeader(long data)
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        var size = (uint)Math.Min(data, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + size);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], size);
        stream.Write(h);
    }
}
