/*
 * Steps small headless worlds and checks how rigid bodies fall, bounce, settle, sleep, ride on a
 * parent and spin from a push. Drop builds a world with one crate over optional scenery and
 * returns its body together with the host, which the caller must dispose. Scenes are built while
 * the host is being constructed, so bodies can be used before the first step. Every step lasts
 * 0.02 s, so 50 steps are one second, and resting heights follow from the crate's half height of
 * 0.2.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    private static RigidBody Drop(Action<PatrolPark.Engine.Hosting.World>? scenery, Vector3 from, Vector3 euler, out PatrolPark.Engine.Hosting.HeadlessHost host)
    {
        RigidBody? body = null;
        host = PhysicsHost.Start(w =>
        {
            // Scenery comes first and the crate last, so the callback may hold nothing but the
            // surroundings.
            scenery?.Invoke(w);
            var o = PhysicsHost.Box(w, "Crate", from, new Vector3(0.6f, 0.4f, 1f)).Rotated(euler.X, euler.Y, euler.Z);
            body = o.AddComponent(new RigidBody { Mass = 20f });
        });
        return body!;
    }

    /// <summary>How far the box's most upright axis is from vertical, in degrees.</summary>
    private static float Tilt(Transform t)
    {
        // Any of the three axes may end up vertical, pointing up or down, so the largest absolute
        // Y wins. A box lying on any face therefore gives 0.
        var best = 0f;
        foreach (var axis in new[] { t.Right, t.Up, t.Forward })
        {
            best = MathF.Max(best, MathF.Abs(axis.Y));
        }
        // Rounding can push a unit axis slightly past 1, where Acos returns NaN; the Min prevents
        // that.
        return MathF.Acos(MathF.Min(1f, best)) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void A_dropped_box_bounces_lower_each_time_and_comes_to_rest_on_the_ground()
    {
        var body = Drop(null, new Vector3(0, 3, 0), Vector3.Zero, out var host);
        using var _ = host;
        var peaks = new List<float>();
        var lastY = 3f;
        // Starting as false keeps the drop height of 3 out of the peaks, since the first fall does
        // not follow a rise.
        var rising = false;
        for (var i = 0; i < 250; i++)
        {
            host.Step(PhysicsHost.Step);
            var y = body.Transform.Position.Y;
            // The first lower height after a rise means the previous one was the top of a bounce.
            if (rising && y < lastY)
            {
                peaks.Add(lastY);
            }
            // The small margin keeps jitter of a nearly resting box from counting as a rise and
            // adding false peaks.
            rising = y > lastY + 1e-5f;
            lastY = y;
        }
        Assert.NotEmpty(peaks);
        Assert.True(peaks[0] < 1.5f, "the first bounce is damped");
        for (var i = 1; i < peaks.Count; i++)
        {
            Assert.True(peaks[i] < peaks[i - 1]);
        }
        Assert.True(MathF.Abs(body.Transform.Position.Y - 0.2f) < 0.01f, $"rests on its 0.4 m side, y = {body.Transform.Position.Y}");
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void A_box_falling_tilted_tumbles_onto_a_face()
    {
        var body = Drop(null, new Vector3(0, 1.5f, 0), new Vector3(35, 10, 25), out var host);
        using var _ = host;
        Assert.True(Tilt(body.Transform) > 20f);
        host.Step(300, PhysicsHost.Step);
        Assert.True(Tilt(body.Transform) < 3f, $"lies flat, tilt {Tilt(body.Transform)}");
        // Which face ends up down is not fixed, so the centre height is unknown; the lowest of the
        // eight corners must be at the ground whichever it is.
        var lowest = float.MaxValue;
        var box = body.GetComponent<BoxCollider>()!.WorldBox();
        for (var i = 0; i < 8; i++)
        {
            lowest = MathF.Min(lowest, box.Corner(i).Y);
        }
        Assert.True(MathF.Abs(lowest) < 0.01f, $"resting on the ground, lowest corner {lowest}");
    }

    [Fact]
    public void A_box_landing_on_solid_scenery_is_pushed_out_and_rests_on_top()
    {
        // The table's top is at 0.5 + 0.5 = 1, so the crate should rest with its centre at 1 + 0.2
        // = 1.2.
        var body = Drop(w => PhysicsHost.Box(w, "Table", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3)), new Vector3(0, 3, 0), Vector3.Zero, out var host);
        using var _ = host;
        host.Step(200, PhysicsHost.Step);
        Assert.True(MathF.Abs(body.Transform.Position.Y - 1.2f) < 0.01f, $"y = {body.Transform.Position.Y}");
    }

    [Fact]
    public void A_box_resting_on_a_post_falls_again_when_the_post_flattens()
    {
        SceneObject? post = null;
        // The post's origin is at its foot, so scaling its height to 0 lays it flat on the ground.
        var body = Drop(w => post = w.Create("Post").With(new BoxCollider { Center = new Vector3(0, 0.5f, 0) }), new Vector3(0, 1.5f, 0), Vector3.Zero, out var host);
        using var _ = host;
        host.Step(150, PhysicsHost.Step);
        // The body has to be asleep here, or the second half would not show that changed scenery
        // wakes it.
        Assert.True(body.IsSleeping);
        Assert.Equal(1.2f, body.Transform.Position.Y, 2);
        // The support's top drops from 1 to 0 with nothing touching the crate, which then has to
        // fall from 1.2 to 0.2.
        post!.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        host.Step(150, PhysicsHost.Step);
        Assert.Equal(0.2f, body.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_is_left_where_code_puts_it()
    {
        var body = Drop(null, new Vector3(0, 3, 0), Vector3.Zero, out var host);
        using var _ = host;
        // Set before the first step, so gravity has not acted yet and the position can be compared
        // exactly.
        body.IsKinematic = true;
        host.Step(50, PhysicsHost.Step);
        Assert.Equal(new Vector3(0, 3, 0), body.Transform.Position);
    }

    [Fact]
    public void A_part_carried_by_a_moving_body_rides_along_and_once_detached_flies_on_and_falls()
    {
        SceneObject? car = null;
        SceneObject? part = null;
        using var host = PhysicsHost.Start(w =>
        {
            car = PhysicsHost.Mover(w, "Car", new Vector3(0, 0.8f, 0), new Vector3(1.8f, 1.2f, 4f));
            part = w.Create("Bumper", car.Transform).At(0, 0.2f, 2.2f);
            // The collider is off while the part is carried; only the part's own body is present
            // on it.
            part.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.3f, 0.2f) }).Enabled = false;
            part.AddComponent(new RigidBody { Mass = 8f });
        });
        for (var i = 0; i < 20; i++)
        {
            // Each frame moves the car 6 * 0.02 = 0.12, so 20 frames carry it 2.4 and the part
            // from z 2.2 to 4.6. The test sets no velocity anywhere: the speed the part keeps
            // later must come from these moves.
            car!.Transform.Position += new Vector3(0, 0, 6f * PhysicsHost.Step);
            host.Step(PhysicsHost.Step);
        }
        Assert.True(MathF.Abs(part!.Transform.Position.Z - (2.4f + 2.2f)) < 1e-4f, "carried: it moves with the car");
        Assert.Equal(1f, part.Transform.Position.Y, 4);

        // What a crash does: the part comes off where it is and its collider wakes up; the car stops.
        part.Transform.SetParent(null);
        part.GetComponent<BoxCollider>()!.Enabled = true;
        var released = part.Transform.Position;
        // Two seconds are enough for a fall from a height of 1 and for the part to travel on.
        host.Step(100, PhysicsHost.Step);
        Assert.True(part.Transform.Position.Z > released.Z + 1.5f, "it keeps the car's speed for a while");
        Assert.True(part.Transform.Position.Y < 0.3f, "it fell to the ground");
    }
    /// <summary>Makes a crate with an off-centre push when something first hits its object's collider.</summary>
    private sealed class CrateOnHit : Component
    {
        public RigidBody? Made { get; private set; }

        public override void OnCollisionEnter(Collision collision)
        {
            // Further contacts must not push again, or the spin would no longer be that of a
            // single impulse.
            if (Made is null)
            {
                Made = SceneObject.AddComponent(new RigidBody { Mass = 20f, UseGravity = false });
                // The push comes straight after the body is added, inside the hook, so the box
                // must already count towards its inertia. The lever arm of 0.3 and the impulse of
                // 10 give an angular impulse of size 3 about Y.
                Made.AddImpulseAtPosition(new Vector3(0, 0, 10f), Made.Transform.Position + new Vector3(0.3f, 0, 0));
            }
        }
    }

    [Fact]
    public void A_body_made_during_a_contact_hook_spins_from_an_off_centre_push_as_its_box_not_as_a_point()
    {
        SceneObject? mover = null;
        CrateOnHit? hook = null;
        using var host = PhysicsHost.Start(w =>
        {
            mover = PhysicsHost.Mover(w, "Pusher", new Vector3(0, 0.5f, -2f), Vector3.One);
            var crate = PhysicsHost.Box(w, "Crate", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.4f, 1f));
            hook = crate.AddComponent(new CrateOnHit());
        });
        // The pusher's front starts at z -1.5 and the crate's back is at -0.5, so at 0.05 a frame
        // they meet after about 20 frames; 60 is a bound that ends the loop if no hook fires.
        for (var i = 0; i < 60 && hook!.Made is null; i++)
        {
            mover!.Transform.Position += new Vector3(0, 0, 0.05f);
            host.Step(PhysicsHost.Step);
        }
        Assert.NotNull(hook!.Made);

        // The same push on a box body made outside any hook: the spin it gives is the reference.
        var reference = new Vector3(0, 3f, 10f);
        RigidBody? still = null;
        using var other = PhysicsHost.Start(w =>
        {
            still = PhysicsHost.Box(w, "Crate", reference, new Vector3(0.6f, 0.4f, 1f)).With(new RigidBody { Mass = 20f, UseGravity = false }).GetComponent<RigidBody>();
        });
        other.Step(PhysicsHost.Step);
        // Clears any spin left from the step, so that the reference holds the push alone.
        still!.AngularVelocity = Vector3.Zero;
        still.AddImpulseAtPosition(new Vector3(0, 0, 10f), still.Transform.Position + new Vector3(0.3f, 0, 0));
        Assert.Equal(still.AngularVelocity.Y, hook.Made!.AngularVelocity.Y, 3);
    }
}
