/*
 * Checks that moving a body through MoveBody sweeps the whole path and does not just test the end
 * pose. Each test places a kinematic mover and one obstacle, calls MoveBody directly without
 * stepping the world, and reads the result, the collider hit and the final pose. The cases are a
 * straight move, a turn and a start inside scenery.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Tests.Physics;

public sealed class SweepTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.0f)]
    [InlineData(5.0f)]
    public void A_thin_body_moved_far_in_one_go_stops_touching_a_thin_wall(float distance)
    {
        SceneObject? plate = null;
        using var host = PhysicsHost.Start(w =>
        {
            plate = PhysicsHost.Mover(w, "Plate", Vector3.Zero, new Vector3(1f, 1f, 0.05f));
            PhysicsHost.Box(w, "Wall", new Vector3(0, 0, 0.2f), new Vector3(3f, 3f, 0.02f));
        });
        var body = plate!.GetComponent<RigidBody>()!;
        // Even the shortest move, 0.3, would end with the plate's back at 0.275, beyond the wall's
        // far side at 0.21, so an overlap test at the end pose would find nothing.
        var blocked = host.World.Physics.MoveBody(body, new Vector3(0, 0, distance), Quaternion.Identity, out var hit);
        Assert.True(blocked);
        Assert.Equal("Wall", hit!.Name);
        // Wall front minus plate front: a plate stopped at z 0.165 would have a gap of 0. A
        // negative gap would mean it went in.
        var gap = (0.2f - 0.01f) - (plate.Transform.Position.Z + 0.025f);
        Assert.InRange(gap, 0f, PhysicsWorld.ContactOffset);
    }

    [Fact]
    public void A_turning_body_is_stopped_by_a_post_its_end_sweeps_over()
    {
        SceneObject? rod = null;
        using var host = PhysicsHost.Start(w =>
        {
            rod = PhysicsHost.Mover(w, "Rod", Vector3.Zero, new Vector3(0.1f, 0.5f, 6f));
            // At 45 degrees the rod's end passes (2.12, 2.12); a thin post stands there, and neither end pose touches it.
            PhysicsHost.Box(w, "Post", new Vector3(2.12f, 0, 2.12f), new Vector3(0.05f, 1f, 0.05f));
        });
        var body = rod!.GetComponent<RigidBody>()!;
        Assert.True(host.World.Physics.MoveBody(body, Vector3.Zero, MathUtil.Euler(0, 90, 0), out var hit));
        Assert.Equal("Post", hit!.Name);
        var heading = rod.Transform.EulerAngles.Y;
        // The rod's half width and the post's own size make them meet a degree or two before 45.
        Assert.InRange(heading, 40f, 45f);
    }

    [Fact]
    public void A_body_inside_scenery_can_move_out_but_not_further_in()
    {
        SceneObject? box = null;
        using var host = PhysicsHost.Start(w =>
        {
            box = PhysicsHost.Mover(w, "Box", Vector3.Zero, Vector3.One);
            PhysicsHost.Box(w, "Block", new Vector3(0.8f, 0, 0), Vector3.One);
        });
        var body = box!.GetComponent<RigidBody>()!;
        // The box's right face is at 0.5 and the block starts at 0.3, so they overlap by 0.2 from
        // the start.
        Assert.True(host.World.Physics.MoveBody(body, new Vector3(0.3f, 0, 0), Quaternion.Identity, out _));
        Assert.True(box.Transform.Position.X < 1e-4f, "no deeper in");
        Assert.False(host.World.Physics.MoveBody(body, new Vector3(-0.5f, 0, 0), Quaternion.Identity, out _));
        // Exact equality shows the way out was made in full, not cut short by the overlap it began
        // with.
        Assert.Equal(-0.5f, box.Transform.Position.X);
    }
}
