using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Tweening;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Levels;

/// <summary>A level's own swing, swing time and phase, and a post's pulse, move its obstacles as the play scene sets them going.</summary>
public sealed class ObstacleMotionTests
{
    private const float Dt = 0.02f;

    [Fact]
    public void Arms_and_posts_move_by_their_own_settings_and_as_the_campaigns_do_without_them()
    {
        var level = LevelFixtures.Json(3);
        LevelFixtures.With(level, "barriers", """
            [{"position": [-8, 0], "heading": 0, "length": 5},
             {"position": [8, 0], "heading": 0, "length": 5, "motion": "drop", "swing": 40, "swingTime": 2, "phase": 0.25}]
            """);
        var parsed = LevelLoader.Parse(LevelFixtures.With(level, "reflectors", "[[5, 5], [-5, 5, 4, 0.75]]"), 3);
        Assert.True(parsed.IsValid, string.Join("\n", parsed.Errors));
        BuiltLevel built = null!;
        Quaternion[] rest = [];
        using var host = new HeadlessHost(new HostOptions
        {
            StartScene = "Lot",
            Configure = w => w.Scenes.Register("Lot", world =>
            {
                built = LevelBuilder.Build(world, null, parsed.Data!);
                built.Root.SetActive(true);
                rest = built.Barriers.Select(a => a.Transform.LocalRotation).ToArray();
                foreach (var arm in built.Barriers)
                {
                    ObstacleMotion.Swing(arm);
                }
                foreach (var post in built.Reflectors)
                {
                    ObstacleMotion.Pulse(post);
                }
            }),
        });
        var arms = new List<float[]>();
        var posts = new List<float[]>();
        for (var i = 0; i < 700; i++)
        {
            host.Step(1, Dt);
            arms.Add([Turned(rest[0], built.Barriers[0].Transform.LocalRotation), Turned(rest[1], built.Barriers[1].Transform.LocalRotation)]);
            posts.Add([built.Reflectors[0].Transform.LocalScale.Y, built.Reflectors[1].Transform.LocalScale.Y]);
        }

        // The tweens take their first step in the frame after they were made: find that frame, then every sample
        // must stand where a there-and-back of its own swing, time and phase puts it. The drop arm starts raised,
        // so its pivot's first stance is the top of its swing.
        var begun = Enumerable.Range(0, 4).FirstOrDefault(b => Matches(b), -1);
        Assert.True(begun >= 0, "no start frame fits the expected motion");

        bool Matches(int b)
        {
            for (var i = 0; i < arms.Count; i++)
            {
                var t = (i + 1 - b) * Dt;
                if (t < 0f)
                {
                    continue;
                }
                var lift = 65f * Along(t, 3f, 0f);
                var drop = 40f * Along(t, 2f, 0.25f);
                var flatten = 1f - Along(t, 10f, 0f);
                var quick = 1f - Along(t, 4f, 0.75f);
                if (MathF.Abs(arms[i][0] - lift) > 0.2f || MathF.Abs(arms[i][1] - drop) > 0.2f
                    || MathF.Abs(posts[i][0] - flatten) > 0.003f || MathF.Abs(posts[i][1] - quick) > 0.003f)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>How far along its way out (0 to 1, eased) a there-and-back of <paramref name="oneWay"/> seconds is.</summary>
    private static float Along(float t, float oneWay, float phase)
    {
        var c = (t + phase * 2f * oneWay) % (2f * oneWay);
        var u = c < oneWay ? c / oneWay : (2f * oneWay - c) / oneWay;
        return Easing.Evaluate(Ease.Default, u);
    }

    private static float Turned(Quaternion from, Quaternion to)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f)) * 180f / MathF.PI;
}
