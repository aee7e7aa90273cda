/*
 * Samples intro flights every hundredth of a second and measures how far each is too low over the
 * scenery. The first test runs the built-in levels against their own trees and lamp posts; the
 * second uses a made-up flight to check that ClearOf lifts a path only when it has to.
 */
using System.Numerics;
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Levels;

/// <summary>Every level's intro flight keeps clear of its trees and lamp posts, from start to end.</summary>
public sealed class IntroClearanceTests
{
    [Fact]
    public void No_intro_flight_passes_through_a_tree_or_a_lamp_post()
    {
        var wrong = new List<string>();
        foreach (var data in LevelLoader.LoadAll(new Log()))
        {
            var flight = IntroFlight.From(data);
            var scenery = IntroFlight.Scenery(data);
            for (var t = 0f; t <= flight.Duration; t += 0.01f)
            {
                var deficit = flight.Deficit(t, scenery);
                // Up to a centimetre is let pass as rounding.
                if (deficit > 0.01f)
                {
                    wrong.Add($"level {data.Number}: {deficit:0.00} m too low at {t:0.00} s");
                    // One entry per level is enough; the loop goes on to the next, so a single run
                    // lists all levels that fail.
                    break;
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void A_flight_through_a_tree_is_lifted_over_it_and_a_clear_one_is_left_alone()
    {
        var keys = new[]
        {
            new IntroKeyframe(0f, new Vector3(-20f, 3f, 0f), Vector3.Zero),
            new IntroKeyframe(2f, new Vector3(0f, 3f, 0f), Vector3.Zero),
            new IntroKeyframe(4f, new Vector3(20f, 3f, 0f), Vector3.Zero),
        };
        var flight = new IntroFlight(keys);
        var tree = new List<(Vector2, float, float)> { (new Vector2(0f, 0f), IntroFlight.TreeRadius, IntroFlight.TreeTop) };
        // The middle key passes right over the tree at 2 seconds, which proves there is something
        // to lift.
        Assert.True(flight.Deficit(2f, tree) > 0f);
        var lifted = flight.ClearOf(tree);
        for (var t = 0f; t <= 4f; t += 0.01f)
        {
            Assert.True(lifted.Deficit(t, tree) <= 0f, $"at {t} s");
        }
        // Start and end stay where the level put them when they are clear.
        Assert.Equal(keys[0].Position, lifted.Keys[0].Position);
        var far = new List<(Vector2, float, float)> { (new Vector2(0f, 50f), IntroFlight.TreeRadius, IntroFlight.TreeTop) };
        // With the tree 50 units off the path, ClearOf must hand back the very same flight, not an
        // equal copy.
        Assert.Same(flight, flight.ClearOf(far));
    }
}
