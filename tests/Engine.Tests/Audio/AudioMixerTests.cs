/*
 * Checks the mixed sound that reaches an audio output: levels, limiting, stereo order, timing and
 * WAV recording. Host builds a headless world with one source per set-up action; a test then
 * assigns World.Audio.Output and calls Step, and the mixer writes interleaved stereo samples to
 * that output. Device and the recorder both run at 1000 Hz, so seconds times 1000 give the frame,
 * and twice the frame gives the index of its left sample. Clip shapes are tested on AudioClip
 * alone, without a host.
 */
using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private sealed class Device : IAudioOutput
    {
        /// <summary>
        /// Left and right samples alternate in one flat list, so Count / 2 is the number of frames
        /// written.
        /// </summary>
        public List<float> Samples { get; } = new();
        public int SampleRate => 1000;
        public void Write(ReadOnlySpan<float> interleavedStereo) => Samples.AddRange(interleavedStereo.ToArray());
    }

    /// <summary>
    /// The length is given in frames, so a stereo clip needs twice as many array entries as a mono
    /// one.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int rate = 1000, int channels = 1)
        => new("c", Enumerable.Repeat(value, frames * channels).ToArray(), rate, channels);

    private static HeadlessHost Host(Action<AudioSource>[] sources)
        => new(new HostOptions
        {
            Configure = w => w.Scenes.Register("S", world =>
            {
                for (var i = 0; i < sources.Length; i++)
                {
                    var s = new AudioSource();
                    // The set-up runs before the source joins its object, so PlayOnEnable and the
                    // clip are already in place when the source is first enabled.
                    sources[i](s);
                    world.Create("Speaker" + i).AddComponent(s);
                }
            }),
            StartScene = "S",
            ExceptionsAreFatal = true,
        });

    /// <summary>
    /// Each case gives a name, the set-ups and the level expected in both channels. The clips last
    /// 2 s (2000 frames at 1000 Hz, or 8000 at 4000 Hz) and the test runs for 1 s, so none ends
    /// early. Two sources of 0.25 and 0.5 give 0.75, while two of 0.75 would give 1.5 and must come
    /// out at the ceiling.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>[], float> Mixes => new()
    {
        { "volume scales", new Action<AudioSource>[] { s => { s.Clip = Constant(0.5f, 2000); s.Volume = 0.5f; s.PlayOnEnable = true; } }, 0.25f },
        { "muted is silent", new Action<AudioSource>[] { s => { s.Clip = Constant(0.5f, 2000); s.Mute = true; s.PlayOnEnable = true; } }, 0f },
        { "sources add up", new Action<AudioSource>[]
            {
                s => { s.Clip = Constant(0.25f, 2000); s.PlayOnEnable = true; },
                s => { s.Clip = Constant(0.5f, 2000); s.PlayOnEnable = true; },
            }, 0.75f },
        { "a sum too loud is limited, not clipped", new Action<AudioSource>[]
            {
                s => { s.Clip = Constant(0.75f, 2000); s.PlayOnEnable = true; },
                s => { s.Clip = Constant(0.75f, 2000); s.PlayOnEnable = true; },
            }, AudioMixer.Ceiling },
        { "another sample rate is resampled", new Action<AudioSource>[] { s => { s.Clip = Constant(0.5f, 8000, rate: 4000); s.PlayOnEnable = true; } }, 0.5f },
        { "a stopped source adds nothing", new Action<AudioSource>[] { s => s.Clip = Constant(0.5f, 2000) }, 0f },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void The_output_gets_the_mix_of_every_source(string why, Action<AudioSource>[] sources, float expected)
    {
        using var host = Host(sources);
        var device = new Device();
        host.World.Audio.Output = device;
        host.Step(60, 1f / 60f);
        // One second of frames, and every sample the expected level.
        Assert.InRange(device.Samples.Count / 2, 999, 1001);
        Assert.All(device.Samples, v => Assert.True(Math.Abs(v - expected) < 1e-5f, $"{why}: {v} instead of {expected}"));
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_a_clip_ends_on_its_sample()
    {
        // 100 stereo frames at 1000 Hz last 0.1 s, and the 0.2 s step writes 200 frames. Indices
        // 198 and 199 are therefore the clip's last frame, and 200 and 201 must already be silent.
        var stereo = new float[200];
        for (var i = 0; i < 100; i++)
        {
            stereo[2 * i] = 0.2f;
            stereo[2 * i + 1] = -0.4f;
        }
        using var host = Host(new Action<AudioSource>[] { s => { s.Clip = new AudioClip("lr", stereo, 1000, 2); s.PlayOnEnable = true; } });
        var device = new Device();
        host.World.Audio.Output = device;
        host.Step(0.2f);
        Assert.Equal(400, device.Samples.Count);
        Assert.Equal((0.2f, -0.4f), (device.Samples[0], device.Samples[1]));
        Assert.Equal((0.2f, -0.4f), (device.Samples[198], device.Samples[199]));
        Assert.Equal((0f, 0f), (device.Samples[200], device.Samples[201]));
    }

    [Fact]
    public void Sources_move_on_exactly_the_same_with_or_without_an_output()
    {
        // A loop of 777 frames, a pitch of 1.3 and steps such as 7.1 ms keep positions off whole
        // samples. The 200 steps cover about 7.8 s, or some 13 loops, and the final times must
        // match exactly, without a tolerance.
        var clip = Constant(0.1f, 777);
        Action<AudioSource> setUp = s => { s.Clip = clip; s.Loop = true; s.Pitch = 1.3f; s.PlayOnEnable = true; };
        using var heard = Host(new[] { setUp });
        using var silent = Host(new[] { setUp });
        heard.World.Audio.Output = new Device();
        var deltas = new[] { 0.016f, 0.033f, 0.1f, 0.0071f };
        for (var i = 0; i < 200; i++)
        {
            heard.Step(deltas[i % deltas.Length]);
            silent.Step(deltas[i % deltas.Length]);
        }
        Assert.Equal(silent.World.Audio.Sources[0].Time, heard.World.Audio.Sources[0].Time);
    }

    /// <summary>
    /// A null length means the constructor must throw: 3 samples do not divide into 2 channels, a
    /// rate of 0 is refused, and so are 4 samples in 3 channels. Otherwise the length is samples /
    /// channels / rate, as in 4 / 2 / 1000 = 0.002 s.
    /// </summary>
    [Theory]
    [InlineData(3, 1000, 2, null)]
    [InlineData(4, 0, 1, null)]
    [InlineData(4, 1000, 3, null)]
    [InlineData(4, 1000, 2, 0.002f)]
    [InlineData(3, 1000, 1, 0.003f)]
    public void Clips_refuse_impossible_shapes(int samples, int rate, int channels, float? length)
    {
        if (length is null)
        {
            Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[samples], rate, channels));
        }
        else
        {
            Assert.Equal(length.Value, new AudioClip("ok", new float[samples], rate, channels).Length, 5);
        }
    }

    [Fact]
    public void A_loud_moment_is_turned_down_at_once_and_the_level_comes_back_after()
    {
        // The first 0.3 s is at 1.8, above full scale, and the remaining 1.7 s is at 0.3.
        var loud = new float[300];
        Array.Fill(loud, 1.8f);
        var clip = new AudioClip("loud then quiet", [.. loud, .. Enumerable.Repeat(0.3f, 1700)], 1000, 1);
        using var host = Host(new Action<AudioSource>[] { s => { s.Clip = clip; s.PlayOnEnable = true; } });
        var device = new Device();
        host.World.Audio.Output = device;
        host.Step(120, 1f / 60f);
        Assert.All(device.Samples, v => Assert.True(Math.Abs(v) <= AudioMixer.Ceiling + 1e-6f, $"{v} is past the ceiling"));
        // The very first sample is already at the ceiling, so the limiter may not let a peak
        // through while it reacts.
        Assert.Equal(AudioMixer.Ceiling, device.Samples[0], 5);
        // A second after the loud part the quiet one plays at its own level again.
        Assert.Equal(0.3f, device.Samples[2 * 1500], 3);
    }

    [Fact]
    public void The_recorder_writes_a_wav_file_of_the_mix_and_counts_full_scale_samples()
    {
        using var host = Host(new Action<AudioSource>[] { s => { s.Clip = Constant(0.5f, 2000); s.PlayOnEnable = true; } });
        var file = new MemoryStream();
        var recorder = new WavRecorder(file, 1000, ownsStream: false);
        host.World.Audio.Output = recorder;
        host.Step(30, 1f / 60f);
        // Two more stereo frames go straight to the recorder, past the mixer. The 1 and -1 are the
        // two samples counted as clipped, and the NaN, written last, must be stored as 0.
        recorder.Write([1f, -1f, 0f, float.NaN]);
        recorder.Dispose();
        var bytes = file.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // Offset 40 holds the data size, 24 the sample rate and 44 the first sample. They are read
        // only after Dispose has finished the recording.
        var data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - WavRecorder.HeaderBytes, data);
        Assert.Equal(1000, BitConverter.ToInt32(bytes, 24));
        // Half a second gives about 500 frames, plus the two written by hand; the range leaves a
        // frame or so for rounding in the 1/60 s steps.
        Assert.InRange(recorder.Frames, 500, 503);
        // 0.5 * 32767 is 16383.5, so either neighbouring integer is accepted.
        Assert.InRange(BitConverter.ToInt16(bytes, 44), (short)16383, (short)16384);
        Assert.Equal(2, recorder.ClippedSamples);
        Assert.Equal(0, BitConverter.ToInt16(bytes, bytes.Length - 2));
    }
}
