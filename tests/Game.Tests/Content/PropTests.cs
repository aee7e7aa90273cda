/*
 * Checks the shapes that Props builds by measuring them in world space after moving, scaling or
 * recolouring them. WorldBox supplies the bounds of colliders and renderers, and Solidity tells
 * whether a point lies inside something drawn. The tests look up parts by name, such as
 * "Arm/ArmBar", "Line" and "Cabin", so renaming a part in Props breaks them.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Tests.Content;

public sealed class PropTests
{
    /// <summary>
    /// The bar is a unit shape stretched by its transform, so 0.5 on its long axis is the middle of
    /// its far end. An arm that swings about X lies along Z, the other kind along X.
    /// </summary>
    private static Vector3 ArmTip(PatrolPark.Engine.Objects.SceneObject barrier, bool swingsAboutX)
    {
        var bar = barrier.Transform.Find("Arm/ArmBar")!;
        return bar.TransformPoint(swingsAboutX ? new Vector3(0, 0, 0.5f) : new Vector3(0.5f, 0, 0));
    }

    /// <summary>
    /// The first two rows turn the pivot across the arm's length and lift its tip. The last turns
    /// an arm lying along X about X, its own long axis, so the tip stays at the same height.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, -65f, true)]
    [InlineData(true, 65f, 0f, 0f, true)]
    [InlineData(false, 1f, 0f, 0f, false)]
    public void A_barrier_arm_rises_when_its_pivot_turns_the_way_the_level_swings_it(bool swingsAboutX, float x, float y, float z, bool rises)
    {
        var barrier = Props.Barrier(new World(), null, 5f, swingsAboutX);
        var pivot = barrier.Transform.Find("Arm")!;
        var closed = ArmTip(barrier, swingsAboutX);
        Assert.Equal(1f, pivot.Position.Y, 2);
        Assert.Equal(1f, closed.Y, 1);
        // Measured on the ground plane from the origin, where the barrier stands, so this is the
        // arm's full reach of 5.
        Assert.Equal(5f, new Vector2(closed.X, closed.Z).Length(), 1);

        pivot.Rotate(new Vector3(x, y, z));
        var open = ArmTip(barrier, swingsAboutX);

        if (rises)
        {
            // The pivot is 1 m up and the arm 5 m long, so at 65 degrees the tip is at 1 + 5 *
            // 0.906, about 5.5 m.
            Assert.Equal(1f + 5f * MathF.Sin(65f * MathF.PI / 180f), open.Y, 1);
        }
        else
        {
            Assert.Equal(closed.Y, open.Y, 2);
        }
    }

    [Fact]
    public void The_barrier_arm_carries_its_own_solid_collider_that_swings_with_it()
    {
        var barrier = Props.Barrier(new World(), null, 4f);
        var bar = barrier.Transform.Find("Arm/ArmBar")!.SceneObject;
        var collider = bar.GetComponent<BoxCollider>()!;
        Assert.False(collider.IsTrigger);
        Assert.NotNull(bar.GetComponent<MeshRenderer>()!.Material.StripeColor);

        barrier.Transform.Find("Arm")!.Rotate(new Vector3(0, 0, -65));

        var box = WorldBox.Of(collider);
        // The tip of the 4 m arm rises to about 1 + 4 * 0.906 = 4.6 m. A collider left behind on
        // the closed arm would stay near 1 m.
        Assert.True(box.Max.Y > 4f, $"a raised arm reaches {box.Max.Y} m");
    }

    [Fact]
    public void A_flattened_reflector_post_lies_on_the_ground_with_a_collider_of_no_height()
    {
        var post = Props.ReflectorPost(new World(), null);
        var collider = post.GetComponent<BoxCollider>()!;
        var standing = WorldBox.Of(collider);
        Assert.Equal(0f, standing.Min.Y, 3);
        Assert.Equal(1f, standing.Max.Y, 2);

        // Scaling Y to zero flattens the post towards its origin. That origin is at ground level,
        // so the flat post ends up at height 0 and not halfway up.
        post.Transform.LocalScale = new Vector3(1, 0, 1);

        var flat = WorldBox.Of(collider);
        Assert.Equal(0f, flat.Size.Y, 4);
        Assert.Equal(0f, flat.Min.Y, 4);
        Assert.All(post.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(0f, WorldBox.Of(r).Max.Y, 4));
    }

    [Fact]
    public void Every_obstacle_is_solid_and_its_colliders_never_reach_into_the_air()
    {
        foreach (var entry in ContentCatalog.Items.Where(e => e.Group == "Obstacle"))
        {
            var root = entry.Build(new World(), null);
            var colliders = root.GetComponentsInChildren<BoxCollider>(includeInactive: true);
            Assert.True(colliders.Any(c => !c.IsTrigger && c.Enabled), $"{entry.Name} has no solid collider");

            var drawn = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            foreach (var c in colliders)
            {
                // The 27 sample points are pulled in by 5 mm, so that those on a face shared with
                // the drawn shape are not lost to rounding. Triggers and inactive colliders are
                // held to the same rule.
                foreach (var p in Solidity.Grid(c.Transform, c.Center, c.Size, 0.005f))
                {
                    Assert.True(Solidity.InsideAny(p, drawn), $"{entry.Name}: collider on '{c.Name}' reaches into the air at {p}");
                }
            }
        }
    }

    [Fact]
    public void Ground_paint_and_the_finish_bay_have_no_collider_and_the_bay_glows()
    {
        var world = new World();
        var finish = Props.FinishZone(world, null, new Vector2(2.7f, 5.5f));
        Assert.Empty(finish.GetComponentsInChildren<BoxCollider>());
        Assert.Empty(Props.BayLines(world, null, new Vector2(2.7f, 5.5f)).GetComponentsInChildren<BoxCollider>());
        Assert.Empty(Props.Ground(world, null, new Vector2(20, 20)).GetComponentsInChildren<BoxCollider>());
        Assert.Empty(Props.GroundArrow(world, null).GetComponentsInChildren<BoxCollider>());

        var lines = finish.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name.StartsWith("Line", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, lines.Count);
        Assert.All(lines, r => Assert.NotEqual(Color.Black, r.Material.Emission));
        var bay = WorldBox.Union(lines.Select(WorldBox.Of));
        // Precision 0 compares whole metres, so a width of 2.7 has to match only as 3. That leaves
        // room for the thickness of the lines.
        Assert.Equal(2.7f, bay.Size.X, 0);
        Assert.Equal(5.5f, bay.Size.Z, 0);
    }

    [Fact]
    public void Bay_lines_leave_the_entry_end_open()
    {
        var lines = Props.BayLines(new World(), null, new Vector2(2.5f, 5f)).GetComponentsInChildren<MeshRenderer>();
        // A width of more than 1 m in X picks out the lines that run across the bay; the side
        // lines are long in Z but narrow in X.
        var across = lines.Where(r => WorldBox.Of(r).Size.X > 1f).ToList();
        Assert.Single(across);
        // A bay 5 long reaches from -2.5 to 2.5 in Z, so a line wholly beyond 2 is at the far end,
        // and being the only one across it leaves the other end open.
        Assert.True(WorldBox.Of(across[0]).Min.Z > 2f, "the closed end is at +z");
    }

    [Fact]
    public void Obstacles_of_one_colour_share_a_material_until_one_takes_its_own()
    {
        var world = new World();
        var blue = Props.ParkedCarColors[2];
        var hit = Props.ParkedCar(world, null, 0, blue);
        var neighbour = Props.ParkedCar(world, null, 1, blue);
        var body = hit.GetComponentsInChildren<MeshRenderer>()[0].Material;
        Assert.Same(body, neighbour.GetComponentsInChildren<MeshRenderer>()[0].Material);
        // Counted before the swap, to check afterwards that the new material took over exactly as
        // many panels as shared the old one.
        var panels = hit.GetComponentsInChildren<MeshRenderer>().Count(r => ReferenceEquals(r.Material, body));

        // OwnBodyMaterial has to come before the colour change. Recolouring the shared material
        // directly would turn the neighbour red as well.
        var own = Props.OwnBodyMaterial(hit)!;
        own.Color = Color.Red;

        Assert.Equal(panels, hit.GetComponentsInChildren<MeshRenderer>().Count(r => ReferenceEquals(r.Material, own)));
        Assert.Equal(blue, neighbour.GetComponentsInChildren<MeshRenderer>()[0].Material.Color);
        // Parts with another material, such as the cabin, must not take on the body's new colour.
        Assert.Contains(hit.GetComponentsInChildren<MeshRenderer>(), r => r.Name == "Cabin" && r.Material.Color != Color.Red);
    }

    /// <summary>
    /// The same numbers go to both builders, one below zero and two above the range, and each must
    /// still return something drawn instead of throwing or coming back empty.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(101)]
    public void Out_of_range_shapes_fall_back_to_a_real_shape(int variant)
    {
        var world = new World();
        Assert.NotEmpty(Props.ParkedCar(world, null, variant, Color.White).GetComponentsInChildren<MeshRenderer>());
        Assert.NotEmpty(Props.Tree(world, null, variant).GetComponentsInChildren<MeshRenderer>());
    }
}
