/*
 * Checks how a single AudioSource plays, pauses, stops, loops and overlays one-shots, and that it
 * leaves the mixer when destroyed. Make builds a headless world with one source holding the 0.5 s
 * clip and hands back both host and source; the caller disposes the host. The tests call the
 * source directly and move time on with host.Step, mostly in 0.1 s steps, then compare its state
 * and position. No output is assigned, so only the source's own bookkeeping is examined.
 */
using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    // Half a second at 1000 Hz: every step below is a whole number of samples.
    private static readonly AudioClip Half = new("half", new float[500], 1000);
    /// <summary>
    /// Lasts 0.3 s, three steps, so it ends at a different time from the own clip.
    /// </summary>
    private static readonly AudioClip Other = new("other", new float[300], 1000);

    /// <summary>
    /// The scene callback fills the captured source while the host is being constructed, which the
    /// non-null return relies on. The optional set-up runs before the source is added, so
    /// PlayOnEnable takes effect on the first enable.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Make(Action<AudioSource>? setUp = null)
    {
        AudioSource? source = null;
        var host = new HeadlessHost(new HostOptions
        {
            Configure = w => w.Scenes.Register("S", world =>
            {
                source = new AudioSource { Clip = Half };
                setUp?.Invoke(source);
                world.Create("Speaker").AddComponent(source);
            }),
            StartScene = "S",
            ExceptionsAreFatal = true,
        });
        return (host, source!);
    }

    // Each case: set-up, then a script of actions and 0.1 s steps, then the state expected.
    [Theory]
    [InlineData("", "play 1 1 1 1", "playing 0.4")]
    [InlineData("", "play 1 1 1 1 1", "stopped 0")]
    [InlineData("loop", "play 1 1 1 1 1 1 1", "playing 0.2")]
    [InlineData("pitch2", "play 1 1", "playing 0.4")]
    [InlineData("pitch2", "play 1 1 1", "stopped 0")]
    [InlineData("", "play 1 1 pause 1 1 1 1", "paused 0.2")]
    [InlineData("", "play 1 1 pause 1 play 1", "playing 0.3")]
    [InlineData("", "play 1 1 stop 1", "stopped 0")]
    [InlineData("", "play 1 1 play 1", "playing 0.1")]
    [InlineData("", "play 1 clip 1", "stopped 0")]
    [InlineData("", "disable play 1", "stopped 0")]
    [InlineData("", "play 1 disable enable 1", "stopped 0")]
    [InlineData("onenable", "disable enable 1", "playing 0.1")]
    [InlineData("onenable", "1 1", "playing 0.2")]
    [InlineData("", "play 1 hide play 1", "stopped 0")]
    [InlineData("timescale0", "play 1 1", "playing 0.2")]
    public void Plays_the_own_clip_on_real_time(string setUp, string script, string expected)
    {
        var (host, source) = Make(s =>
        {
            s.Loop = setUp == "loop";
            s.Pitch = setUp == "pitch2" ? 2f : 1f;
            s.PlayOnEnable = setUp == "onenable";
        });
        using var _ = host;
        // The scale is set on the world, not the source. Two 0.1 s steps must still reach 0.2, as
        // playback follows real time even when game time stands still.
        if (setUp == "timescale0")
        {
            host.World.Time.TimeScale = 0f;
        }
        // For example, "play 1 1 pause 1 play 1" reaches 0.2, holds there through one step, then
        // resumes to 0.3. Play on a source that is already playing starts over instead, so "play 1
        // 1 play 1" ends at 0.1. With loop, seven steps give 0.7 - 0.5 = 0.2.
        foreach (var action in script.Split(' '))
        {
            switch (action)
            {
                case "1": host.Step(0.1f); break;
                case "play": source.Play(); break;
                case "pause": source.Pause(); break;
                case "stop": source.Stop(); break;
                case "clip": source.Clip = Other; break;
                case "disable": source.Enabled = false; break;
                case "enable": source.Enabled = true; break;
                case "hide": source.SceneObject.SetActive(false); break;
                default: throw new ArgumentException(action);
            }
        }
        var state = source.IsPaused ? "paused" : source.IsPlaying ? "playing" : "stopped";
        // Rounding to three places removes the float error that adds up over the steps.
        Assert.Equal(expected, $"{state} {Math.Round(source.Time, 3)}");
    }

    [Fact]
    public void One_shots_overlay_the_own_clip_and_each_other_without_cutting_anything()
    {
        var (host, source) = Make();
        using var _ = host;
        source.Play();
        host.Step(0.1f);
        // The first one-shot runs from 0.1 to 0.4 s and the second from 0.2 to 0.5 s, while the
        // own clip runs from 0 to 0.5 s. At 0.4 s one overlay is left, and at 0.6 s everything has
        // ended.
        source.PlayOneShot(Other);
        host.Step(0.1f);
        source.PlayOneShot(Other, 0.5f);
        Assert.Equal((true, 2, Half), (source.IsPlaying, source.OneShotCount, source.Clip));
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.Equal(1, source.OneShotCount);    // the first one ended after its 0.3 s
        Assert.Equal(0.4f, source.Time, 3);       // the own clip went on throughout
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.Equal((false, 0), (source.IsPlaying, source.OneShotCount));

        source.PlayOneShot(Other);
        Assert.True(source.IsPlaying);           // one-shots alone count as playing
        source.Stop();
        Assert.Equal(0, source.OneShotCount);
        source.Enabled = false;
        source.PlayOneShot(Other);
        Assert.Equal(0, source.OneShotCount);    // a disabled source ignores them
    }

    [Fact]
    public void Destroyed_sources_leave_the_mixer()
    {
        var (host, source) = Make();
        using var _ = host;
        Assert.Contains(source, host.World.Audio.Sources);
        host.World.Destroy(source.SceneObject);
        // The check comes after a further frame, so removal need not happen inside Destroy itself.
        host.Step();
        Assert.DoesNotContain(source, host.World.Audio.Sources);
    }
}
