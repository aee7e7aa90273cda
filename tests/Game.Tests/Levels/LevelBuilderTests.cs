/*
 * Builds levels with LevelBuilder and measures the objects that come out: names and hierarchy,
 * tags and triggers, barrier arms, the finish trigger and the ground that props cover. The broad
 * checks run over the built-in levels, while the geometric ones edit a LevelFixtures level so that
 * positions and sizes are known. Colliders are measured as Obb3 boxes computed from the current
 * transforms, so a test can turn a pivot or flatten a post and measure again without a physics
 * step. The intro flight is also tested alone, on keyframes of its own.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Tests.Levels.Planning;

namespace PatrolPark.Game.Tests.Levels;

public sealed class LevelBuilderTests
{
    [Theory]
    [MemberData(nameof(LevelSolvabilityTests.Levels), MemberType = typeof(LevelSolvabilityTests))]
    public void Every_level_builds_the_group_the_controller_and_the_rules_index(int number)
    {
        var data = LevelLoader.LoadBuiltIn(number).Data!;
        var world = new World();
        var parent = world.Create("Levels");

        var level = LevelBuilder.Build(world, parent.Transform, data);

        // The number is padded to two digits: level 7 becomes "Level07".
        Assert.Equal($"Level{number:00}", level.Root.Name);
        Assert.Same(parent.Transform, level.Root.Transform.Parent);
        // The group is built inactive, so the searches below have to include inactive objects.
        Assert.False(level.Root.ActiveSelf);
        Assert.Equal(data.TimeLimit, level.LevelTime);
        Assert.Equal(data.BarrierList.Count, level.Barriers.Count);
        Assert.Equal(data.ReflectorList.Count, level.Reflectors.Count);
        // Level data lies on a plane: its Y becomes the world's Z, and the height is 0.
        Assert.Equal(new Vector3(data.Start!.Ground.X, 0f, data.Start.Ground.Y), level.StartPose.Position);
        var forward = LevelMath.Forward(data.Start.HeadingDegrees);
        Assert.True(Vector3.Distance(new Vector3(forward.X, 0f, forward.Y), level.StartPose.Forward) < 1e-3f);
        Assert.True(level.StartPose.IsChildOf(level.Root.Transform));

        Assert.Equal("collider2", level.Finish.Name);
        Assert.True(level.Finish.GetComponent<BoxCollider>()!.IsTrigger);
        // Level 5 must have a gate whatever its data says; any other level has one exactly when
        // its data does.
        Assert.Equal(number == 5 || data.Gate is not null, level.Gate is not null);
        if (level.Gate is { } gate)
        {
            Assert.Equal("collider1", gate.Name);
            Assert.True(gate.GetComponent<BoxCollider>()!.IsTrigger);
            // The vehicle starts inside the gate, so that it can leave it.
            Assert.True(Inside(gate.GetComponent<BoxCollider>()!, level.StartPose.Position));
        }

        var solids = 0;
        foreach (var c in level.Root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            // Holds in both directions: an object with a solid collider is listed as an obstacle,
            // and one with a trigger is not. A single object therefore cannot carry both kinds.
            Assert.Equal(!c.IsTrigger, level.Obstacles.Contains(c.SceneObject));
            Assert.Equal(c.IsTrigger ? "Untagged" : LevelBuilder.ObstacleTag, c.SceneObject.Tag);
            solids += c.IsTrigger ? 0 : 1;
        }
        // One obstacle may carry several solid colliders, so there can be more colliders than
        // obstacles but not fewer.
        Assert.True(solids >= level.Obstacles.Count);
        Assert.Equal(data.Bounds, level.Bounds);
        Assert.True(level.Intro.Keys.Count >= 2);
    }

    [Theory]
    [MemberData(nameof(LevelSolvabilityTests.Levels), MemberType = typeof(LevelSolvabilityTests))]
    public void The_intro_camera_never_flies_through_anything_solid(int number)
    {
        var level = LevelBuilder.Build(new World(), null, LevelLoader.LoadBuiltIn(number).Data!);
        // The boxes are taken once, with the level as built; barriers do not move during this
        // check.
        var boxes = new List<Obb3>();
        foreach (var o in level.Obstacles)
        {
            foreach (var box in o.GetComponents<BoxCollider>())
            {
                boxes.Add(Obb3.Of(box));
            }
        }

        for (var t = 0f; t <= level.Intro.Duration; t += 0.1f)
        {
            var (eye, _) = level.Intro.Sample(t);
            // The camera gets a small box of its own instead of a point, so that brushing past a
            // wall counts as a hit as well.
            var camera = new Obb3(eye, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f));
            Assert.True(eye.Y > 0.5f, $"level {number}: the camera is underground at {t:0.0} s");
            Assert.False(boxes.Exists(b => b.Overlaps(camera)), $"level {number}: the camera is inside something at {t:0.0} s ({eye})");
        }
    }

    /// <summary>
    /// Lift and drop are opposites: one starts level at 30 degrees and ends raised, the other
    /// starts raised and comes down to 30. Swing stays level and turns by 65 degrees, from 30 to
    /// -35. Fixed has the same heading twice, which shows that its swing changes nothing. The tilt
    /// and fixed rows use level 8 at index 0 and 1, the places where that level accepts these
    /// motions.
    /// </summary>
    public static TheoryData<string, int, int, float?, float?> Swings() => new()
    {
        // motion, level, index, arm heading when the swing starts and ends (null: raised clear of the body)
        { "lift", 7, 0, 30f, null },
        { "drop", 7, 0, null, 30f },
        { "swing", 7, 0, 30f, -35f },
        { "tilt", 8, 0, 30f, null },
        { "fixed", 8, 1, 30f, 30f },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void The_controllers_swing_moves_each_kind_of_arm_as_meant(string motion, int number, int index, float? atStart, float? atEnd)
    {
        var json = LevelFixtures.Json(number);
        var arm = $"{{\"position\":[-8,0],\"heading\":30,\"length\":5,\"motion\":\"{motion}\"}}";
        // Level 8 is valid only with a tilt barrier first and a fixed one second, so the arm under
        // test needs a partner of the other kind. For index 1 the list becomes the tilt partner
        // followed by the fixed arm; for level 7 the arm stands alone.
        var other = number == 8 ? (index == 0 ? "{\"position\":[8,0],\"heading\":0,\"length\":5,\"motion\":\"fixed\"}" : "{\"position\":[8,0],\"heading\":0,\"length\":5,\"motion\":\"tilt\"}") : null;
        var list = other is null ? $"[{arm}]" : index == 0 ? $"[{arm},{other}]" : $"[{other},{arm}]";
        var data = LevelLoader.Parse(LevelFixtures.With(json, "barriers", list), number);
        Assert.True(data.IsValid, string.Join("\n", data.Errors));
        var level = LevelBuilder.Build(new World(), null, data.Data!);
        var pivot = level.Barriers[index].Transform;
        // The swing is relative to the pose as built, so that pose is kept as the base.
        var start = pivot.LocalRotation;

        AssertArm(pivot, atStart);
        // What the level controller does: turn the pivot about its own axes, here to the end of the swing.
        pivot.LocalRotation = start * MathUtil.Euler(LevelScan.BarrierSwing(number, index));
        AssertArm(pivot, atEnd);
    }

    [Fact]
    public void A_flattened_reflector_post_lies_on_the_ground()
    {
        var data = LevelLoader.Parse(LevelFixtures.With(LevelFixtures.Json(3), "reflectors", "[[5,0]]"), 3).Data!;
        var post = LevelBuilder.Build(new World(), null, data).Reflectors[0];
        var box = post.GetComponentInChildren<BoxCollider>(includeInactive: true)!;

        Assert.True(Obb3.Of(box).Top > 0.9f);
        // Zero height flattens the collider with the post. Its top reaches 0 only if the post is
        // scaled about a point on the ground; an origin higher up would leave it hanging in the
        // air.
        post.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        Assert.Equal(0f, Obb3.Of(box).Top, 3);
    }

    [Theory]
    [InlineData(2.4f, 5.6f)]
    [InlineData(3.0f, 6.4f)]
    [InlineData(2.4f, 7.2f)]
    public void The_finish_trigger_is_reached_only_with_the_body_inside_the_lines(float width, float length)
    {
        var json = LevelFixtures.Json(2);
        var data = LevelLoader.Parse(LevelFixtures.With(json, "finish.size", $"[{width},{length}]"), 2).Data!;
        var trigger = Obb3.Of(LevelBuilder.Build(new World(), null, data).Finish.GetComponent<BoxCollider>()!);

        // The largest body with its centre on the trigger's edge, lined up with the bay.
        var sideOut = trigger.Half.X + LevelRules.VehicleWidth / 2f - width / 2f;
        // Half the trigger plus half the vehicle is how far the body reaches from the middle of
        // the bay, and half the bay is where the line lies. The difference is the overhang past
        // the line.
        var endOut = trigger.Half.Z + LevelRules.VehicleLength / 2f - length / 2f;
        // Below zero, a body wholly inside the lines could have its centre outside the trigger and
        // miss it; above the limit, one too far over the line would still count.
        Assert.InRange(sideOut, 0f, LevelRules.SideOverhang + 0.001f);
        Assert.InRange(endOut, 0f, LevelRules.EndOverhang + 0.001f);
        Assert.True(trigger.Half.X > 0.3f && trigger.Half.Z > 0.45f, "a trigger that small is hard to hit");
    }

    [Fact]
    public void The_validators_footprints_cover_the_built_props()
    {
        var json = LevelFixtures.Json(3);
        // With changes the tree in place, so the edits add up and the returned text matters only
        // after the last one. The props stand well apart because a level with overlaps could be
        // rejected, leaving no data to build.
        LevelFixtures.With(json, "parkedCars", "[{\"position\":[8,0],\"heading\":33,\"variant\":0,\"color\":\"#E53935\"},{\"position\":[-8,8],\"heading\":0,\"variant\":3,\"color\":\"#E53935\"}]");
        LevelFixtures.With(json, "containers", "[{\"position\":[-8,-4],\"heading\":70,\"color\":\"#1565C0\"}]");
        LevelFixtures.With(json, "cones", "[[5,-5]]");
        LevelFixtures.With(json, "lampPosts", "[[-5,5]]");
        LevelFixtures.With(json, "trees", "[[11,10]]");
        LevelFixtures.With(json, "reflectors", "[[4,4]]");
        LevelFixtures.With(json, "curbs", "[{\"from\":[-12,-20],\"to\":[-12,10]}]");
        LevelFixtures.With(json, "walls", "[{\"from\":[12,-20],\"to\":[12,10],\"height\":2,\"thickness\":0.5}]");
        var text = LevelFixtures.With(json, "barriers", "[{\"position\":[-4,-5],\"heading\":90,\"length\":6,\"motion\":\"swing\"},{\"position\":[4,9],\"heading\":270,\"length\":5}]");
        var result = LevelLoader.Parse(text, 3);
        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        var level = LevelBuilder.Build(new World(), null, result.Data!);

        var nominal = new List<Footprint>();
        foreach (var (_, shape) in LevelShapes.Solids(result.Data!))
        {
            // One centimetre of growth absorbs rounding for corners that lie right on a
            // footprint's edge.
            nominal.Add(shape.Grown(0.01f));
        }
        foreach (var o in level.Obstacles)
        {
            foreach (var box in o.GetComponents<BoxCollider>())
            {
                foreach (var corner in GroundCorners(Obb3.Of(box)))
                {
                    // Each corner may fall in any footprint, not necessarily that of its own prop.
                    // A corner outside them all means that the built prop is larger than the shape
                    // the validator works with.
                    Assert.True(nominal.Exists(f => f.Contains(corner)), $"{o.Name} reaches {corner}, outside what the validator checks");
                }
            }
        }
    }

    [Fact]
    public void The_intro_flight_passes_through_its_keyframes_and_holds_at_the_ends()
    {
        var flight = new IntroFlight([
            new IntroKeyframe(0f, new Vector3(0, 10, 20), new Vector3(0, 0, 15)),
            new IntroKeyframe(2f, new Vector3(5, 8, 0), new Vector3(0, 0, 0)),
            new IntroKeyframe(5f, new Vector3(0, 4, -20), new Vector3(0, 1, -10)),
        ]);

        Assert.Equal(5f, flight.Duration);
        // Times outside the keys are clamped: -1 gives the first pose, and 9, past the end at 5,
        // gives the last.
        Assert.Equal((new Vector3(0, 10, 20), new Vector3(0, 0, 15)), flight.Sample(-1f));
        Assert.Equal((new Vector3(5, 8, 0), new Vector3(0, 0, 0)), flight.Sample(2f));
        Assert.Equal((new Vector3(0, 4, -20), new Vector3(0, 1, -10)), flight.Sample(9f));
        var (a, _) = flight.Sample(1.99f);
        var (b, _) = flight.Sample(2.01f);
        // At average speed the legs cover about 20.7 m in 2 s and 21 m in 3 s, so the 0.02 s
        // around the key spans some 0.17 m. A larger step is a jump.
        Assert.True(Vector3.Distance(a, b) < 0.2f, "the camera jumps at a keyframe");
    }

    /// <summary>
    /// Checks the arm's pose as it stands now, so it can be called before and after a swing. A null
    /// heading means raised; a number means level and pointing that way.
    /// </summary>
    private static void AssertArm(Transform pivot, float? heading)
    {
        var bar = pivot.SceneObject.GetComponentInChildren<BoxCollider>(includeInactive: true)!;
        var box = Obb3.Of(bar);
        var post = pivot.Position;
        if (heading is null)
        {
            // Raised: beyond a metre from the post the arm is above the tallest body.
            foreach (var piece in box.Slices(10))
            {
                // Distance is measured over the ground, and the arm is judged slice by slice,
                // because the bottom of the whole box would be its low end at the post.
                var away = new Vector2(piece.Center.X - post.X, piece.Center.Z - post.Z).Length();
                Assert.True(away < 1f || piece.Bottom > PlannerVehicle.Top, $"the arm hangs at {piece.Bottom:0.00} m, {away:0.0} m from its post");
            }
            return;
        }
        Assert.Equal(post.Y, box.Center.Y, 2);
        var along = new Vector2(box.Center.X - post.X, box.Center.Z - post.Z);
        // The bar reaches out from its post to one side, so the line from post to centre gives the
        // heading. Angles are not wrapped here: -35 and 325 would count as different.
        Assert.Equal(heading.Value, LevelMath.HeadingOf(along), 1);
    }

    private static bool Inside(BoxCollider box, Vector3 point)
    {
        // In the box's own space a turned gate needs no special care. Height is left out, as only
        // the place on the ground matters, and a point on the edge counts as inside.
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        return MathF.Abs(local.X) <= box.Size.X / 2f && MathF.Abs(local.Z) <= box.Size.Z / 2f;
    }

    /// <summary>
    /// Drops the height of all eight corners, top and bottom alike, so that a leaning box is
    /// covered by its full outline.
    /// </summary>
    private static IEnumerable<Vector2> GroundCorners(Obb3 box)
    {
        var corners = new Vector3[8];
        box.Corners(corners);
        foreach (var c in corners)
        {
            yield return new Vector2(c.X, c.Z);
        }
    }
}
