/*
 * Checks the lights that actually illuminate the scene, not just the objects that represent lamps.
 * Shining gives the tests their common view of what is lit, and IsSpot separates the headlight
 * beams from the lamp posts' lights. After switching something, a test steps at least one frame
 * before it reads the lights again.
 */
using System.Numerics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Gameplay;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>Lights that light: headlight beams, the siren's glow, the lamps of the night levels.</summary>
public sealed class LocalLightTests
{
    /// <summary>
    /// A light counts only if its object and all its parents are active and its intensity is above
    /// zero. Each call builds a new list, so call it again after a change.
    /// </summary>
    private static List<LocalLight> Shining(PlayHost play)
        => LocalLights.Of(play.World).All.Where(l => l.SceneObject.ActiveInHierarchy && l.Intensity > 0f).ToList();

    [Fact]
    public void The_headlights_cast_two_spots_ahead_and_down_onto_the_road()
    {
        using var play = new PlayHost(21);
        play.Confirm();
        Assert.DoesNotContain(Shining(play), l => l.IsSpot);
        play.Game.TurnOnOffLights();
        play.Host.Step(Dt);
        var spots = Shining(play).Where(l => l.IsSpot).ToList();
        Assert.Equal(2, spots.Count);
        var ahead = play.Car.Transform.Forward;
        foreach (var spot in spots)
        {
            var f = spot.Transform.Forward;
            // A dot product above 0.95 keeps the beam within about 18 degrees of the car's
            // heading; Y below -0.1 tilts it down by at least some 6 degrees.
            Assert.True(Vector3.Dot(f, ahead) > 0.95f && f.Y < -0.1f, $"the beam points ahead and down ({f})");
            Assert.True(spot.Transform.IsChildOf(play.Car.Transform));
        }
        play.Game.TurnOnOffLights();
        play.Host.Step(Dt);
        Assert.DoesNotContain(Shining(play), l => l.IsSpot);
    }

    [Fact]
    public void The_siren_pulses_red_and_blue_light_while_it_sounds()
    {
        using var play = new PlayHost(22, lightsIndex: 0);
        play.Confirm();
        var glow = play.Car.GetComponentInChildren<SirenGlow>(includeInactive: true)!;
        play.Host.Step(Dt);
        Assert.Equal((0f, 0f), (glow.Red.Intensity, glow.Blue.Intensity));
        play.Game.TurnOnOffcarTopLightsandSound();
        var red = 0;
        var blue = 0;
        // Fifty frames of 0.02 s make one second, in which each colour must be bright for more
        // than five frames and the two must never overlap.
        for (var i = 0; i < 50; i++)
        {
            play.Host.Step(Dt);
            red += glow.Red.Intensity > 1f ? 1 : 0;
            blue += glow.Blue.Intensity > 1f ? 1 : 0;
            Assert.False(glow.Red.Intensity > 0f && glow.Blue.Intensity > 0f, "they take turns");
        }
        Assert.True(red > 5 && blue > 5, $"both colours flash ({red} red, {blue} blue)");
        var siren = PatrolPark.Game.Audio.AudioClipsSource.Instance!.policeSiren!.Length;
        // One second of the siren has already run, so another full clip length surely passes its
        // end.
        play.Host.Run(siren, Dt);
        Assert.Equal((0f, 0f), (glow.Red.Intensity, glow.Blue.Intensity));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(21, true)]
    [InlineData(23, true)]
    public void At_dusk_and_at_night_the_lamp_posts_light_the_ground(int level, bool lit)
    {
        using var play = new PlayHost(level);
        play.Confirm();
        var lamps = play.Record.level.Transform.Find("Scenery")!;
        var posts = 0;
        for (var i = 0; i < lamps.ChildCount; i++)
        {
            var post = lamps.GetChild(i);
            if (post.SceneObject.Name == "LampPost")
            {
                posts++;
                // In daylight the post has no LampLight child at all, rather than one switched
                // off.
                Assert.Equal(lit, post.Find("LampLight") is not null);
            }
        }
        // Without a single post the loop would check nothing and the count below would match at
        // zero.
        Assert.True(posts > 0);
        Assert.Equal(lit ? posts : 0, Shining(play).Count(l => !l.IsSpot && l.Transform.Parent?.SceneObject.Name == "LampPost"));
    }
}
