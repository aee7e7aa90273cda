/*
 * Builds vehicles through VehicleModels.Build and checks the structure other code relies on: child
 * order, style switching, lights, loose parts, shared materials, wheel placement and colliders.
 * Wheel and LightStyles walk the hierarchy by index, and the tests compare the result with the
 * model's own arrays, so both routes must lead to the same objects. The geometry tests measure
 * drawn primitives with WorldBox and Solidity and hold the declared dimensions and collider boxes
 * against them. Each test builds its own world, so no state passes between them.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Tests.Content;

public sealed class VehicleModelTests
{
    /// <summary>
    /// The indices are written out, not taken from VehicleModels.Count. A fifth vehicle has to be
    /// added here, to the inline sizes below, and to the refusal test, which expects index 4 to
    /// throw.
    /// </summary>
    public static TheoryData<int> Vehicles => new() { 0, 1, 2, 3 };

    /// <summary>
    /// The path goes by position, not by name: a sibling inserted ahead of any step makes it land
    /// on another object. Under the chassis's first child, child 1 holds the wheels, while child 0
    /// leads to the light styles.
    /// </summary>
    private static Transform Wheel(VehicleModel m, int w) => m.Chassis.Transform.GetChild(0).GetChild(1).GetChild(w);

    private static Transform LightStyles(VehicleModel m) => m.Chassis.Transform.GetChild(0).GetChild(0).GetChild(1);

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_rim_and_light_paths_the_game_indexes_reach_four_styles_with_only_the_first_shown(int v)
    {
        var model = VehicleModels.Build(new World(), null, v);

        for (var w = 0; w < 4; w++)
        {
            var wheel = Wheel(model, w);
            Assert.Same(model.Wheels[w], wheel.SceneObject);
            Assert.Equal(4, wheel.ChildCount);
            for (var r = 0; r < 4; r++)
            {
                Assert.Same(model.RimStyles[w][r], wheel.GetChild(r).SceneObject);
                Assert.Equal(r == 0, wheel.GetChild(r).SceneObject.ActiveSelf);
                // Styles 1 to 3 start switched off, so their renderers are found only when
                // inactive objects are included.
                Assert.NotEmpty(wheel.GetChild(r).SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            }
        }
        var lights = LightStyles(model);
        Assert.Equal(4, lights.ChildCount);
        for (var j = 0; j < 4; j++)
        {
            Assert.Same(model.LightStyles[j], lights.GetChild(j).SceneObject);
            Assert.Equal(j == 0, lights.GetChild(j).SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Choosing_a_style_through_the_indexed_path_shows_exactly_that_style()
    {
        var model = VehicleModels.Build(new World(), null, 2);
        const int Chosen = 2;
        // Each pass sets style r on all four wheels and on the lights. Switching the others off
        // matters as much as switching the chosen one on: style 0 starts shown, and without the
        // pass for r = 0 both 0 and 2 would be visible.
        for (var r = 0; r < 4; r++)
        {
            for (var w = 0; w < 4; w++)
            {
                Wheel(model, w).GetChild(r).SceneObject.SetActive(r == Chosen);
            }
            LightStyles(model).GetChild(r).SceneObject.SetActive(r == Chosen);
        }

        // Written through the child indices but read back through the model's arrays, in the
        // hierarchy's terms: a style under an inactive parent would not count as shown.
        foreach (var wheel in model.RimStyles)
        {
            var shown = wheel.Where(s => s.ActiveInHierarchy).ToList();
            Assert.Equal(new[] { wheel[Chosen] }, shown);
        }
        Assert.Equal(new[] { model.LightStyles[Chosen] }, model.LightStyles.Where(s => s.ActiveInHierarchy));
    }

    [Fact]
    public void Rim_styles_and_light_styles_look_different_from_each_other()
    {
        var model = VehicleModels.Build(new World(), null, 0);

        // Reduces a style to the shape, colour and local scale of its renderers, in order. Two
        // styles that differ only in position or rotation give the same text and count as one
        // look.
        static string Look(SceneObject style) => string.Join(",", style.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => $"{r.Shape}:{r.Material.Color}:{r.Transform.LocalScale}"));

        Assert.Equal(4, model.RimStyles[0].Select(Look).Distinct().Count());
        Assert.Equal(4, model.LightStyles.Select(Look).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Lights_bar_marker_and_loose_parts_are_in_place(int v)
    {
        var model = VehicleModels.Build(new World(), null, v);

        Assert.Equal("TopLight", model.TopLight.Name);
        Assert.Same(model.TopLight.Transform, model.RedLight.Transform.Parent);
        Assert.Same(model.TopLight.Transform, model.BlueLight.Transform.Parent);
        Assert.True(model.TopLight.ActiveInHierarchy);
        var red = model.RedLight.GetComponent<MeshRenderer>()!.Material;
        var blue = model.BlueLight.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(Color.FromHex("#E53935"), red.Color);
        Assert.Equal(Color.FromHex("#1E88E5"), blue.Color);
        Assert.NotEqual(Color.Black, red.Emission);
        Assert.NotEqual(Color.Black, blue.Emission);
        Assert.NotSame(red, blue);

        Assert.False(model.Headlights.ActiveSelf);
        Assert.False(model.ReverseLights.ActiveSelf);
        Assert.Contains(model.Headlights.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.Material.Emission != Color.Black);

        Assert.Equal("collider4", model.FinishMarker.Name);
        Assert.NotNull(model.FinishMarker.GetComponent<BoxCollider>());
        Assert.True(model.FinishMarker.Transform.IsChildOf(model.Root.Transform));

        Assert.True(model.LooseParts.Length >= 2);
        foreach (var part in model.LooseParts)
        {
            var collider = part.GetComponent<BoxCollider>();
            Assert.NotNull(collider);
            Assert.False(collider.IsTrigger);
            // The collider is present but off while the part is attached; the detaching test below
            // switches it on only after the part has left its parent.
            Assert.False(collider.Enabled);
            Assert.NotNull(part.GetComponent<MeshRenderer>());
            Assert.True(part.Transform.IsChildOf(model.Chassis.Transform));
        }
    }

    [Fact]
    public void A_detached_loose_part_keeps_its_place_and_its_collider_matches_it()
    {
        var world = new World();
        var model = VehicleModels.Build(world, null, 0);
        // The car is moved and turned before anything is measured. At the origin, unturned, a
        // detach that dropped the parent's pose could go unnoticed.
        model.Root.Transform.LocalPosition = new Vector3(10, 0, 5);
        model.Root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var bumper = model.LooseParts[0];
        var before = WorldBox.Of(bumper.GetComponent<MeshRenderer>()!);

        bumper.Transform.DetachFromParent();
        var collider = bumper.GetComponent<BoxCollider>()!;
        collider.Enabled = true;

        var after = WorldBox.Of(bumper.GetComponent<MeshRenderer>()!);
        Assert.True(Vector3.Distance(before.Min, after.Min) < 1e-3f && Vector3.Distance(before.Max, after.Max) < 1e-3f);
        var box = WorldBox.Of(collider);
        Assert.True(Vector3.Distance(box.Min, after.Min) < 1e-3f && Vector3.Distance(box.Max, after.Max) < 1e-3f);
    }

    [Fact]
    public void The_body_colour_is_one_material_per_vehicle_shared_by_its_panels_and_by_every_build_in_a_world()
    {
        var world = new World();
        var garage = VehicleModels.Build(world, null, 1);
        var play = VehicleModels.Build(world, null, 1);
        var other = VehicleModels.Build(world, null, 2);

        Assert.Same(garage.BodyMaterial, play.BodyMaterial);
        Assert.Same(VehicleModels.BodyMaterial(world, 1), play.BodyMaterial);
        Assert.NotSame(garage.BodyMaterial, other.BodyMaterial);
        // The body material belongs to a pair of world and vehicle index: the same index in
        // another world gives a different object.
        Assert.NotSame(garage.BodyMaterial, VehicleModels.Build(new World(), null, 1).BodyMaterial);

        // Compares by reference, so a panel with its own material of equal colour is not counted.
        // Recolouring the shared object reaches just the panels that hold it.
        var painted = play.Chassis.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => ReferenceEquals(r.Material, play.BodyMaterial)).ToList();
        Assert.True(painted.Count >= 3, $"only {painted.Count} panels use the body material");
        Assert.Contains(painted, r => r.Name == "LowerBody");
        Assert.Equal(Color.FromHex("#1B2A4A"), play.BodyMaterial.Color);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Wheels_stand_front_left_front_right_rear_left_rear_right_on_the_ground_unturned(int v)
    {
        var model = VehicleModels.Build(new World(), null, v);
        // Signs of X and Z per wheel index: left is negative X and front is positive Z, so index
        // 1, front right, is (1, 1). A hub on the centre line has sign 0 and fails.
        var expected = new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) };

        for (var w = 0; w < 4; w++)
        {
            var hub = model.Wheels[w].Transform.Position;
            Assert.Equal(expected[w].Item1, Math.Sign(hub.X));
            Assert.Equal(expected[w].Item2, Math.Sign(hub.Z));
            // A hub one radius above zero puts the wheel's lowest point on the ground; the drawn
            // tyre is measured separately below.
            Assert.Equal(model.WheelRadius, hub.Y, 3);
            Assert.Equal(Quaternion.Identity, model.Wheels[w].Transform.LocalRotation);
            var tyre = WorldBox.Of(model.RimStyles[w][0].Transform.Find("Tyre")!.SceneObject.GetComponent<MeshRenderer>()!);
            Assert.Equal(0f, tyre.Min.Y, 3);
        }
    }

    [Theory]
    [InlineData(0, 4.5f, 1.9f, 1.5f)]
    [InlineData(1, 4.9f, 2.0f, 1.8f)]
    [InlineData(2, 4.1f, 1.8f, 1.5f)]
    [InlineData(3, 5.2f, 2.0f, 1.9f)]
    public void The_body_box_is_to_scale_and_matches_what_is_drawn(int v, float length, float width, float height)
    {
        var model = VehicleModels.Build(new World(), null, v);

        // Compared after rounding to one decimal: for an expected 1.9, a width of 1.94 passes and
        // 1.96 fails.
        Assert.Equal(width, model.Dimensions.X, 1);
        Assert.Equal(height, model.Dimensions.Y, 1);
        Assert.Equal(length, model.Dimensions.Z, 1);

        // Everything but the roof bar, the beam on the road, the mirrors and the shadow on the ground fills the box the body collider is made from.
        var drawn = WorldBox.Union(model.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => !r.Transform.IsChildOf(model.TopLight.Transform) && !r.Name.StartsWith("Beam", StringComparison.Ordinal) && !r.Name.StartsWith("Mirror", StringComparison.Ordinal)
                && r.Material.Surface != SurfaceKind.ContactShadow)
            .Select(WorldBox.Of));
        var d = model.Dimensions;
        // The box is centred in X and Z but stands on the ground in Y. Dimensions of 1.9 x 1.5 x
        // 4.5 give (-0.95, 0, -2.25) to (0.95, 1.5, 2.25).
        var box = new WorldBox(new Vector3(-d.X / 2f, 0, -d.Z / 2f), new Vector3(d.X / 2f, d.Y, d.Z / 2f));
        // The two checks hold the box from both sides: the first catches a part drawn outside it,
        // the second a box larger than the drawing.
        Assert.True(box.Contains(drawn, 0.05f), $"drawn {drawn} spills out of {box}");
        Assert.True(drawn.Contains(box, 0.06f), $"box {box} is bigger than drawn {drawn}");
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_collider_outline_covers_the_body_and_never_reaches_into_the_air(int v)
    {
        var model = VehicleModels.Build(new World(), null, v);
        model.Root.Transform.LocalPosition = new Vector3(3, 0, -2);
        model.Root.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var drawn = model.Root.GetComponentsInChildren<MeshRenderer>();

        foreach (var box in model.ColliderBoxes)
        {
            // Samples 27 points per box, pulled in by 0.005 so that faces flush with a primitive
            // don't fail on rounding. A box 2 wide is tested at -0.995, 0 and 0.995 from its
            // centre; a gap between those points is not seen.
            foreach (var p in Solidity.Grid(model.Root.Transform, box.Center, box.Size, 0.005f))
            {
                Assert.True(Solidity.InsideAny(p, drawn), $"box {box} reaches into the air at {p}");
            }
        }
        // Together the boxes span the body from bumper to bumper, side to side and up to the roof.
        var min = model.ColliderBoxes.Aggregate(new Vector3(float.MaxValue), (m, b) => Vector3.Min(m, b.Center - b.Size / 2f));
        // The seeds are the opposite extremes, so the first box replaces them. With no boxes they
        // would remain, and the negative span fails the check below, although the loop above would
        // have passed.
        var max = model.ColliderBoxes.Aggregate(new Vector3(float.MinValue), (m, b) => Vector3.Max(m, b.Center + b.Size / 2f));
        var d = model.Dimensions;
        Assert.True(max.Z - min.Z > d.Z - 0.1f && max.X - min.X > d.X - 0.1f && max.Y > d.Y - 0.05f, $"outline {min} .. {max} against {d}");
        Assert.True(min.Y > 0.05f, "the outline keeps off the ground, so a flat post can be driven over");
    }

    [Fact]
    public void Vehicle_index_outside_the_fleet_is_refused()
    {
        // 4 and -1 are the nearest indices on either side of the valid 0 to 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => VehicleModels.Build(new World(), null, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => VehicleModels.Build(new World(), null, -1));
        Assert.Equal(VehicleModels.Count, VehicleModels.Names.Count);
    }
}
