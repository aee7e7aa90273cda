using PatrolPark.Engine.Audio;

namespace PatrolPark.Game.Content.Sounds;

/// <summary>
/// A small additive synthesizer writing into one mono buffer. A looping buffer wraps what runs past its end
/// round to its start, so a note held over the loop point rings on into the next pass. Everything is
/// deterministic: the noise comes from a fixed-seed generator.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 22050;

    private readonly float[] buffer;
    private readonly bool loop;
    private uint noise;

    public Synth(double seconds, bool loop, uint seed = 0x9E3779B9u)
    {
        buffer = new float[(int)Math.Round(seconds * Rate)];
        this.loop = loop;
        noise = seed;
    }

    public int Length => buffer.Length;

    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A note from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding to <paramref name="toHz"/> when given.</summary>
    public void Note(double start, double duration, double hz, float amp, Timbre timbre, double toHz = 0)
    {
        if (toHz <= 0)
        {
            Tone(start, duration, _ => hz, amp, timbre);
            return;
        }
        var glide = Math.Log(toHz / hz) / Math.Max(duration, 1e-6);
        Tone(start, duration, t => hz * Math.Exp(glide * t), amp, timbre);
    }

    /// <summary>A tone whose pitch (and optionally level) follow functions of the time since its start.</summary>
    public void Tone(double start, double duration, Func<double, double> hz, float amp, Timbre timbre, Func<double, double>? level = null)
    {
        var first = (int)Math.Round(start * Rate);
        var count = (int)Math.Round(duration * Rate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var f = hz(t);
            if (timbre.VibratoHz > 0)
            {
                f *= 1 + timbre.VibratoDepth * Math.Sin(2 * Math.PI * timbre.VibratoHz * t);
            }
            // sin((k + 1) phase) for each harmonic from one sine and one cosine:
            // sin((k + 2) x) = 2 cos x sin((k + 1) x) - sin(k x).
            var v = 0.0;
            var twoCos = 2 * Math.Cos(phase);
            var below = 0.0;
            var current = Math.Sin(phase);
            for (var k = 0; k < timbre.Harmonics.Length; k++)
            {
                if ((k + 1) * f < Rate * 0.45)
                {
                    v += timbre.Harmonics[k] * current;
                }
                (below, current) = (current, twoCos * current - below);
            }
            var e = Envelope(t, duration, timbre.Attack, timbre.Decay, timbre.Release) * (level?.Invoke(t) ?? 1.0);
            Add(first + i, (float)(v * amp * e));
            phase += 2 * Math.PI * f / Rate;
        }
    }

    /// <summary>A burst of noise, band-limited by a one-pole high-pass and low-pass (0 = that filter off).</summary>
    public void Noise(double start, double duration, float amp, double attack, double decay, double highHz, double lowHz)
    {
        var first = (int)Math.Round(start * Rate);
        var count = (int)Math.Round(duration * Rate);
        var hp = new OnePole(highHz);
        var lp = new OnePole(lowHz);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var x = NextNoise();
            if (highHz > 0)
            {
                x -= hp.Next(x);
            }
            if (lowHz > 0)
            {
                x = lp.Next(x);
            }
            Add(first + i, (float)(x * amp * Envelope(t, duration, attack, decay, Math.Min(0.01, duration / 4))));
        }
    }

    /// <summary>Adds a whole pass of a sample function of time (for loops built from exact periods).</summary>
    public void Add(Func<double, double> wave, float amp)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] += (float)(wave((double)i / Rate) * amp);
        }
    }

    /// <summary>
    /// Filtered noise (a gentle high-pass, a steeper two-pole low-pass) that repeats exactly with the buffer: the same white noise runs through the filters
    /// twice and the second pass is kept, so its end flows into its start without a click.
    /// </summary>
    public void LoopedNoise(float amp, double highHz, double lowHz, Func<double, double>? shape = null)
    {
        var white = new float[buffer.Length];
        for (var i = 0; i < white.Length; i++)
        {
            white[i] = (float)NextNoise();
        }
        var hp = new OnePole(highHz);
        var lp = new OnePole(lowHz);
        var lp2 = new OnePole(lowHz);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < white.Length; i++)
            {
                double x = white[i];
                if (highHz > 0)
                {
                    x -= hp.Next(x);
                }
                if (lowHz > 0)
                {
                    x = lp2.Next(lp.Next(x));
                }
                if (pass == 1)
                {
                    buffer[i] += (float)(x * amp * (shape?.Invoke((double)i / Rate) ?? 1.0));
                }
            }
        }
    }

    /// <summary>The finished clip, scaled so its loudest sample is <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        var scale = max > 0 ? peak / max : 0f;
        // Scaled in place: the clip takes its own copy, and a synth is done once its clip is made.
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }
        return new AudioClip(name, buffer, Rate);
    }

    private void Add(int index, float value)
    {
        if (loop)
        {
            index %= buffer.Length;
        }
        else if (index >= buffer.Length)
        {
            return;
        }
        buffer[index] += value;
    }

    private static double Envelope(double t, double duration, double attack, double decay, double release)
    {
        var e = attack > 0 && t < attack ? t / attack : 1.0;
        if (decay > 0 && t > attack)
        {
            e *= Math.Exp(-(t - attack) / decay);
        }
        var left = duration - t;
        if (release > 0 && left < release)
        {
            e *= Math.Max(0, left / release);
        }
        return e;
    }

    // xorshift32, mapped to -1..1
    private double NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (double)uint.MaxValue * 2 - 1;
    }

    private struct OnePole
    {
        private readonly double a;
        private double y;

        public OnePole(double hz)
        {
            a = hz > 0 ? 1 - Math.Exp(-2 * Math.PI * hz / Rate) : 1;
            y = 0;
        }

        public double Next(double x) => y += a * (x - y);
    }
}
