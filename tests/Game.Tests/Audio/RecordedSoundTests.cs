/*
 * Captures the mix of scripted play in memory through a WavRecorder and measures the samples.
 * Record and RecordSirenAndFinish each play one session and return its mono samples with the frame
 * numbers of the events in it. The tests repeat a session with one switch changed, check that the
 * events fall on the same frames, and subtract the recordings to isolate what the switch adds. Rms
 * then gives the loudness of a stretch, Onset the first frame where two recordings part, and
 * Likeness how closely a stretch matches a given clip.
 */
using System.Buffers.Binary;
using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Tests.Gameplay;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Audio;

/// <summary>
/// Listening without a sound card: level 1 is played with the mix recorded to a WAV file, driven into the
/// parked car, and the recording is checked. Runs are deterministic, so two runs that differ in one switch
/// (vehicle sounds, effects) differ in the recording by exactly what that switch plays.
/// </summary>
public sealed class RecordedSoundTests
{
    /// <summary>
    /// Frames per second of the recordings. Time windows are written as fractions of it: Rate / 10
    /// is 4410 frames or a tenth of a second, Rate / 20 is 2205 frames or 50 ms.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>
    /// Mono holds one value per recorded frame, so both frame numbers can be used directly as
    /// indexes into it.
    /// </summary>
    private sealed record Recording(float[] Mono, long ContactFrame, long ConfirmFrame, long Clipped)
    {
        public int At(double seconds) => (int)Math.Round(seconds * Rate);
    }

    private static Recording Record(bool effects = true, bool vehicleSounds = true)
    {
        using var play = new PlayHost(1, soundCheck: vehicleSounds);
        var file = new MemoryStream();
        var recorder = new WavRecorder(file, Rate, ownsStream: false);
        // The recorder is attached before the first Run, so that recorder.Frames and the positions
        // in the finished file count from the same start.
        play.World.Audio.Output = recorder;
        SoundManager.instance.EffectsEnabled = effects;
        play.Host.Run(0.5f, Dt);
        // Read just before the confirmation, so everything recorded below this index belongs to
        // the time before the drive.
        var confirm = recorder.Frames;
        play.Confirm();
        // A straight drive up the lane, then on into the parked car beside the bay.
        var car = play.ParkedCar(0).Transform.Position;
        // Same X as the parked car and 12 units short of it on Z, so holding Up is enough to hit
        // it without steering.
        play.Place(new System.Numerics.Vector2(car.X, car.Z - 12f), 0f);
        play.Host.KeyDown(Key.Up);
        var contact = -1L;
        // The first rise of the vibration count is taken as the contact. After 400 steps without
        // one, contact stays -1 and the assertion below fails instead of the loop running on.
        for (var i = 0; i < 400 && contact < 0; i++)
        {
            // Taken before the step because the contact happens somewhere inside it. Its sound can
            // then start at this frame or later, but not earlier, which the onset checks depend
            // on.
            var before = recorder.Frames;
            var shakes = play.Vibrations;
            play.Host.Step(Dt);
            if (play.Vibrations > shakes)
            {
                contact = before;
            }
        }
        play.Host.KeyUp(Key.Up);
        Assert.True(contact > 0, "the car reaches the parked car");
        // The callers examine up to half a second after the contact, so the recording has to go on
        // past it.
        play.Host.Run(2f, Dt);
        // Disposed before the bytes are read, so that whatever the recorder writes on closing is
        // in the array too.
        recorder.Dispose();
        return new Recording(Mono(file.ToArray()), contact, confirm, recorder.ClippedSamples);
    }

    /// <summary>
    /// Reads the samples as 16-bit little-endian stereo: four bytes a frame, left then right. An
    /// incomplete frame at the end is dropped by the integer division.
    /// </summary>
    private static float[] Mono(byte[] wav)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        var frames = (wav.Length - WavRecorder.HeaderBytes) / 4;
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var l = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavRecorder.HeaderBytes + 4 * i));
            var r = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavRecorder.HeaderBytes + 4 * i + 2));
            // Averages the channels and scales to about -1..1 in one division, since 65534 is 2 *
            // 32767. Two samples of 32767 give 1, while 32767 and -32767 cancel to 0.
            mono[i] = (l + r) / 65534f;
        }
        return mono;
    }

    /// <summary>
    /// Root mean square over from (inclusive) to to (exclusive). With minus given, it measures the
    /// difference of the two recordings, so identical stretches give 0; minus must reach at least
    /// as far as to. An empty range gives 0, because the divisor is kept at 1 or more.
    /// </summary>
    private static float Rms(float[] a, int from, int to, float[]? minus = null)
    {
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            var v = a[i] - (minus?[i] ?? 0f);
            sum += v * v;
        }
        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>Normalised correlation of the signal at <paramref name="at"/> with the clip's opening (mono).</summary>
    private static float Likeness(float[] signal, int at, AudioClip clip, int frames)
    {
        var samples = clip.Samples;
        // Running sums for the correlation: the product of signal and clip, and the energy of
        // each. Dividing by both energies cancels the volume, so the clip played at half loudness
        // still scores 1, and unrelated sound scores near 0.
        double dot = 0, ss = 0, cc = 0;
        for (var i = 0; i < frames && at + i < signal.Length; i++)
        {
            // The clip as the mixer plays it at the recording's rate (linear between its own samples).
            var pos = (double)i * clip.SampleRate / Rate;
            // For a clip of 22050 samples a second, i = 3 gives pos 1.5: j is 1, f is 0.5, and the
            // value lies halfway between clip frames 1 and 2.
            var j = (int)pos;
            // Interpolation needs the frame after j as well, so a clip shorter than the window is
            // compared only over its own length.
            if (j + 1 >= clip.Frames)
            {
                break;
            }
            var f = (float)(pos - j);
            var c = 0f;
            for (var ch = 0; ch < clip.Channels; ch++)
            {
                // Samples are interleaved by channel. The channels are summed without averaging,
                // as a constant factor drops out in the final division.
                c += samples[j * clip.Channels + ch] * (1f - f) + samples[(j + 1) * clip.Channels + ch] * f;
            }
            dot += signal[at + i] * c;
            ss += signal[at + i] * signal[at + i];
            cc += c * c;
        }
        // A silent signal or clip has no energy to divide by and counts as no likeness, which
        // avoids a NaN.
        return ss <= 0 || cc <= 0 ? 0f : (float)(dot / Math.Sqrt(ss * cc));
    }

    /// <summary>
    /// Returns the first index at which the recordings differ by more than threshold, or -1 if they
    /// never do. The callers' range checks start at a positive frame, so -1 fails them. b must be
    /// at least as long as a.
    /// </summary>
    private static int Onset(float[] a, float[] b, int from, float threshold)
    {
        for (var i = from; i < a.Length; i++)
        {
            if (MathF.Abs(a[i] - b[i]) > threshold)
            {
                return i;
            }
        }
        return -1;
    }

    [Fact]
    public void A_crash_on_level_1_sounds_the_engine_then_the_failure_within_a_tenth_of_a_second_without_clipping()
    {
        var full = Record();
        var noEngine = Record(vehicleSounds: false);
        var noEffects = Record(effects: false);
        var contact = (int)full.ContactFrame;
        // Subtracting is meaningful only if the runs took the same course. Were the contacts on
        // different frames, the music and engine would not cancel out and would pass for effects.
        Assert.Equal(full.ContactFrame, noEffects.ContactFrame);
        Assert.Equal(full.ContactFrame, noEngine.ContactFrame);

        // The engine: what the vehicle sounds add while the car drives up to the contact.
        var driving = Rms(full.Mono, contact - Rate, contact, noEngine.Mono);
        Assert.True(driving > 0.01f, $"the engine is heard while driving (rms {driving})");
        Assert.True(Rms(full.Mono, 0, (int)full.ConfirmFrame, noEngine.Mono) < 1e-4f, "and not before the drive starts");

        // The effects: the only difference the effects switch makes. After the contact, the first is the failure sound.
        var onset = Onset(full.Mono, noEffects.Mono, contact - Rate / 2, 0.004f);
        // The search began half a second before the contact, so an effect that plays too early is
        // caught here as well as one that comes too late.
        Assert.InRange(onset, contact, contact + Rate / 10);
        var failure = AudioClipsSource.Instance!.LevelFailedClip;
        Assert.NotNull(failure);
        var effectsOnly = new float[full.Mono.Length];
        for (var i = 0; i < effectsOnly.Length; i++)
        {
            effectsOnly[i] = full.Mono[i] - noEffects.Mono[i];
        }
        var likeness = 0f;
        // A quiet opening can stay under the onset threshold, so the clip may have started before
        // onset. Each frame from the contact on is tried as its start and the best match kept.
        for (var at = contact; at <= onset; at++)
        {
            likeness = MathF.Max(likeness, Likeness(effectsOnly, at, failure!, Rate / 20));
        }
        // The same search on the undivided mix. Music and engine dilute the match here, hence the
        // lower bar of 0.6 against 0.8.
        var heard = 0f;
        for (var at = contact; at <= onset; at++)
        {
            heard = MathF.Max(heard, Likeness(full.Mono, at, failure!, Rate / 20));
        }
        // It stands out of the whole mix too, as the effects-off check below relies on.
        Assert.True(heard > 0.6f, $"the failure sound stands out of the mix (likeness {heard})");
        Assert.True(likeness > 0.8f, $"what starts there is the failure sound (likeness {likeness}, onset {onset - contact}, rate {failure!.SampleRate})");

        Assert.Equal(0, full.Clipped);
        // The margin of 0.001 leaves room for rounding to 16 bits, where one step is about
        // 0.00003.
        Assert.All(full.Mono, v => Assert.True(MathF.Abs(v) <= AudioMixer.Ceiling + 1e-3f));
    }

    [Fact]
    public void With_effects_switched_off_the_recording_holds_no_effect_sounds()
    {
        var noEffects = Record(effects: false);
        var failure = AudioClipsSource.Instance!.LevelFailedClip!;
        var click = AudioClipsSource.Instance.GenericButtonClick!;
        var contact = (int)noEffects.ContactFrame;
        var confirm = (int)noEffects.ConfirmFrame;
        // Music and engine go on, but nothing like the failure sound or the click comes out where they would.
        Assert.True(Rms(noEffects.Mono, contact, contact + Rate / 2) > 0.005f, "the recording is not simply silent");
        // Covers 20 ms before to 200 ms after the contact in steps of 220 frames, about 5 ms. The
        // limit of 0.5 lies below the 0.6 that the failure sound has to exceed in the full mix
        // when effects are on.
        for (var at = contact - Rate / 50; at < contact + Rate / 5; at += Rate / 200)
        {
            Assert.True(Likeness(noEffects.Mono, at, failure, Rate / 20) < 0.5f, $"no failure sound at {at - contact} samples from the contact");
        }
        for (var at = confirm; at < confirm + Rate / 10; at += Rate / 400)
        {
            Assert.True(Likeness(noEffects.Mono, at, click, Math.Min(click.Frames, Rate / 40)) < 0.5f, "no click on the OK button");
        }
        Assert.Equal(0, noEffects.Clipped);
    }

    /// <summary>Level 1: the siren at the start, then, once it is over, straight into the bay.</summary>
    private static (float[] Mono, int Siren, int Finish) RecordSirenAndFinish(bool effects)
    {
        using var play = new PlayHost(1, lightsIndex: 0);
        var file = new MemoryStream();
        var recorder = new WavRecorder(file, Rate, ownsStream: false);
        play.World.Audio.Output = recorder;
        SoundManager.instance.EffectsEnabled = effects;
        play.Confirm();
        play.Host.Run(0.5f, Dt);
        var siren = (int)recorder.Frames;
        play.Game.TurnOnOffcarTopLightsandSound();
        // Waits out the whole siren and 0.3 s more. If it still sounded at the finish, the two
        // recordings would already differ there and Onset would report the siren instead of the
        // success sound.
        play.Host.Run(AudioClipsSource.Instance!.policeSiren!.Length + 0.3f, Dt);
        play.PlaceInFinish();
        var finish = -1;
        for (var i = 0; i < 100 && finish < 0; i++)
        {
            var before = (int)recorder.Frames;
            // As with the contact in Record, the finish is dated to the start of the step in which
            // the attempt ended.
            play.Host.Step(Dt);
            if (play.Game.AttemptEnded)
            {
                finish = before;
            }
        }
        Assert.True(finish > 0, "the car is in the bay");
        play.Host.Run(1f, Dt);
        recorder.Dispose();
        Assert.Equal(0, recorder.ClippedSamples);
        return (Mono(file.ToArray()), siren, finish);
    }

    [Fact]
    public void The_siren_sounds_when_pressed_and_the_success_sound_when_the_car_reaches_the_bay()
    {
        var heard = RecordSirenAndFinish(effects: true);
        var quiet = RecordSirenAndFinish(effects: false);
        // Both events must fall on the same frames in both runs before the recordings may be
        // subtracted.
        Assert.Equal((heard.Siren, heard.Finish), (quiet.Siren, quiet.Finish));
        var effectsOnly = new float[heard.Mono.Length];
        for (var i = 0; i < effectsOnly.Length; i++)
        {
            effectsOnly[i] = heard.Mono[i] - quiet.Mono[i];
        }
        var clips = AudioClipsSource.Instance!;
        // Both sounds go through the same check: an onset within a tenth of a second of the event,
        // then the best match with the clip's first 50 ms over the possible starts.
        foreach (var (what, at, clip) in new[] { ("siren", heard.Siren, clips.policeSiren!), ("success", heard.Finish, clips.LevelSuccessClip!) })
        {
            var onset = Onset(heard.Mono, quiet.Mono, at, 0.004f);
            Assert.InRange(onset, at, at + Rate / 10);
            var likeness = 0f;
            for (var start = at; start <= onset; start++)
            {
                likeness = MathF.Max(likeness, Likeness(effectsOnly, start, clip, Rate / 20));
            }
            Assert.True(likeness > 0.8f, $"the {what} sound starts there (likeness {likeness})");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menu_music_comes_out_and_the_music_switch_silences_it(bool music)
    {
        var file = new MemoryStream();
        var recorder = new WavRecorder(file, Rate, ownsStream: false);
        // The recorder is attached while the services are set up, so the recording begins with the
        // scene. That is what allows the music to be compared at index 0 below, without searching
        // for its start.
        using (var host = Frontend.MenuHost.Start(PatrolPark.Game.Scenes.MainMenuScene.Name, services: w => w.Audio.Output = recorder))
        {
            SoundManager.instance.MusicEnabled = music;
            host.Run(2f, Dt);
        }
        recorder.Dispose();
        var mono = Mono(file.ToArray());
        // Leaves out the first half second, so the level describes the steady state with the
        // switch set.
        var level = Rms(mono, Rate / 2, mono.Length);
        if (music)
        {
            var clip = AudioClipsSource.Instance!.GamePlayClip!;
            Assert.True(level > 0.02f, $"the music plays (rms {level})");
            Assert.True(Likeness(mono, 0, clip, Rate / 10) > 0.8f, "and it is the game's music from its start");
        }
        else
        {
            Assert.True(level < 1e-3f, $"silence (rms {level})");
        }
        Assert.Equal(0, recorder.ClippedSamples);
    }
}
