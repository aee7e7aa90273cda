/*
 * Checks the pose a body is drawn with between physics steps, which RenderLocalMatrix blends from
 * the last two step results. The transform itself must hold the latest result, and a placement by
 * code must not be blended.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Tests.Physics;

public sealed class InterpolationTests
{
    [Fact]
    public void Between_steps_a_body_is_drawn_part_way_while_its_transform_holds_the_step_result()
    {
        SceneObject? o = null;
        using var host = PhysicsHost.Start(w => o = PhysicsHost.Box(w, "Crate", new Vector3(0, 10, 0), Vector3.One).With(new RigidBody()));
        var body = o!.GetComponent<RigidBody>()!;
        host.Step(PhysicsHost.Step);
        var y0 = o.Transform.Position.Y;
        host.Step(PhysicsHost.Step);
        var y1 = o.Transform.Position.Y;
        Assert.True(y1 < y0);

        // A 144 Hz frame between steps: the transform does not move, the drawn pose does.
        host.Step(1f / 144f);
        Assert.Equal(y1, o.Transform.Position.Y);
        var alpha = host.World.Time.FixedAlpha;
        // The steps before this were whole, so alpha is just this frame's share of a physics step.
        Assert.InRange(alpha, 0.3f, 0.4f);
        var drawn = body.RenderLocalMatrix(alpha).Translation.Y;
        Assert.Equal(y0 + (y1 - y0) * alpha, drawn, 4);
        // Alpha 0 gives the step before the last one and alpha 1 the last.
        Assert.Equal(y0, body.RenderLocalMatrix(0f).Translation.Y, 5);
        Assert.Equal(y1, body.RenderLocalMatrix(1f).Translation.Y, 5);
    }

    [Fact]
    public void A_body_placed_by_code_is_drawn_where_it_was_put_not_smeared_from_where_it_was()
    {
        SceneObject? o = null;
        using var host = PhysicsHost.Start(w => o = PhysicsHost.Mover(w, "Car", Vector3.Zero, Vector3.One));
        var body = o!.GetComponent<RigidBody>()!;
        host.Step(3, PhysicsHost.Step);
        o.Transform.Position = new Vector3(100, 0, 0);
        // Blending from the old place would give 50 here. It must be 100 at once, even before a
        // step, and still after one.
        Assert.Equal(100f, body.RenderLocalMatrix(0.5f).Translation.X);
        host.Step(PhysicsHost.Step);
        Assert.Equal(100f, body.RenderLocalMatrix(0.5f).Translation.X);
    }
}
