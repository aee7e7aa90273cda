/*
 * Checks the game's synthesized sound clips by measuring their samples, without playing them. One
 * test runs for each clip in GameSounds.All and covers repeatability, loudness and how the clip
 * ends, with different rules for loops and one-shots. The other fills a clip registry and checks
 * that its slots get distinct clips of sensible length.
 */
using PatrolPark.Engine.Audio;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Content.Sounds;

namespace PatrolPark.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Names are the key by which the test finds its clip again, so they must be unique: Single
    /// throws on a duplicate.
    /// </summary>
    public static TheoryData<string> Names => new(GameSounds.All.Select(c => c.Clip.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_made_the_same_way_each_time_and_sits_well_inside_full_scale(string name)
    {
        var (clip, loops) = GameSounds.All.Single(c => c.Clip.Name == name);
        // Reading the list again must give the same clip object, while a fresh synthesis must give
        // equal samples, so the making may not depend on chance.
        Assert.Same(clip, GameSounds.All.Single(c => c.Clip.Name == name).Clip);
        Assert.Equal(clip.Samples.ToArray(), GameSounds.Synthesize(name).Samples.ToArray());

        var s = clip.Samples;
        var peak = 0f;
        var energy = 0.0;
        var biggestStep = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(s[i]));
            energy += s[i] * s[i];
            if (i > 0)
            {
                biggestStep = Math.Max(biggestStep, Math.Abs(s[i] - s[i - 1]));
            }
        }
        Assert.InRange(peak, 0.3f, 0.8f);
        // This is the root mean square, the average loudness; a clip with one high peak and near
        // silence elsewhere passes the peak check but fails here.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.02, "too quiet");
        if (loops)
        {
            // Going round the loop is no bigger a step than any step inside it: no click at the seam.
            Assert.True(Math.Abs(s[0] - s[^1]) <= biggestStep, $"seam {Math.Abs(s[0] - s[^1])} > {biggestStep}");
            Assert.True(clip.Length >= 1f);
        }
        else
        {
            // One-shots die away instead of stopping on a click.
            var tail = 0f;
            // Dividing the rate by 200 covers the last 5 ms, for instance 220 samples at 44100 per
            // second.
            for (var i = s.Length - clip.SampleRate / 200; i < s.Length; i++)
            {
                tail = Math.Max(tail, Math.Abs(s[i]));
            }
            Assert.True(tail < 0.05f, $"ends at {tail}");
        }
    }

    [Fact]
    public void A_registry_gets_eleven_different_clips_with_the_music_long_and_the_click_short()
    {
        var registry = GameSounds.AssignTo(new AudioClipsSource());
        AudioClip?[] clips =
        {
            registry.MainMenuClip, registry.GamePlayClip, registry.GenericButtonClick, registry.PlayButtonClick, registry.CloseButtonClip,
            registry.LevelFailedClip, registry.LevelSuccessClip, registry.AchievementUnlockedClip, registry.showPanel, registry.policeSiren,
            registry.countDown,
        };
        // An unassigned slot or a clip used twice lowers the count below eleven.
        Assert.Equal(11, clips.Where(c => c is not null).Distinct().Count());
        Assert.InRange(registry.GamePlayClip!.Length, 8f, 30f);
        Assert.InRange(registry.GenericButtonClick!.Length, 0.02f, 0.1f);
    }
}
