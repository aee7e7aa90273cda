/*
 * Moves, reparents and resizes colliders between physics steps, then checks the box a collider
 * reports and what a moving body runs into. The first theory compares WorldBox with BoxFrom, which
 * works from the current world matrix. The other tests step the host first, so that the world has
 * seen the old arrangement, then change it by code and call MoveBody. The place where the body
 * stops shows whether the new arrangement was used.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Tests.Physics;

/// <summary>
/// A collider keeps its world box between steps while nothing moves it. Whatever moves it (its own object, any
/// parent, a new parent, its own centre or size) must give the box a fresh look, the same as one worked out anew.
/// </summary>
public sealed class ColliderBoxTests
{
    /// <summary>
    /// Compares without tolerance, so the kept box must match a newly computed one to the last bit.
    /// </summary>
    private static void AssertFresh(BoxCollider c)
    {
        var cached = c.WorldBox();
        var fresh = c.BoxFrom(c.Transform.WorldMatrix);
        Assert.Equal(fresh.Center, cached.Center);
        Assert.Equal(fresh.AxisX, cached.AxisX);
        Assert.Equal(fresh.AxisY, cached.AxisY);
        Assert.Equal(fresh.AxisZ, cached.AxisZ);
        Assert.Equal(fresh.Extents, cached.Extents);
    }

    /// <summary>
    /// Each name has its case in the switch of the test below. A name without one would move
    /// nothing and fail at the NotEqual check.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "own position", "own rotation", "own scale", "parent position", "grandparent rotation", "grandparent scale",
        "grandparent flattened", "new parent", "to the root", "size", "centre",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_cached_box_follows_every_change_that_moves_it(string change)
    {
        SceneObject? top = null, middle = null, other = null;
        BoxCollider? collider = null;
        using var host = PhysicsHost.Start(w =>
        {
            // Top, Middle and Arm form a chain, so a change can come from the collider itself or
            // from one or two levels above it. Other stands apart to serve as the new parent.
            top = w.Create("Top").At(1, 0, 2);
            middle = w.Create("Middle", top.Transform).At(0, 1, 0);
            other = w.Create("Other").At(-4, 0, 3).Rotated(0, 30, 0);
            collider = PhysicsHost.Box(w, "Arm", new Vector3(0.5f, 0, 0), new Vector3(2f, 0.2f, 0.3f), parent: middle.Transform)
                .GetComponent<BoxCollider>();
        });
        host.Step(PhysicsHost.Step);
        var t = collider!.Transform;
        // Reading the box here makes sure there is a kept one, which the change below then has to
        // outdate.
        var before = collider.WorldBox();
        AssertFresh(collider);

        switch (change)
        {
            case "own position": t.LocalPosition += new Vector3(0, 0, 0.25f); break;
            case "own rotation": t.Rotate(new Vector3(0, 0, 40)); break;
            case "own scale": t.LocalScale = new Vector3(1f, 2f, 1f); break;
            case "parent position": middle!.Transform.LocalPosition += new Vector3(0.1f, 0, 0); break;
            case "grandparent rotation": top!.Transform.Rotate(new Vector3(0, 90, 0)); break;
            case "grandparent scale": top!.Transform.LocalScale = new Vector3(1f, 0.5f, 1f); break;
            // Zero on two axes flattens the box and leaves a world matrix that has no inverse. The
            // two boxes must agree even then.
            case "grandparent flattened": top!.Transform.LocalScale = new Vector3(1f, 0f, 0f); break;
            // Keeping the local placement is what moves the box in the world. With the world
            // placement kept, it would stay where it was.
            case "new parent": t.SetParent(other!.Transform, keepWorldPlacement: false); break;
            case "to the root": t.SetParent(null, keepWorldPlacement: false); break;
            case "size": collider.Size = new Vector3(1f, 0.2f, 0.3f); break;
            case "centre": collider.Center = new Vector3(0, 0.5f, 0); break;
        }

        AssertFresh(collider);
        // The kept and the fresh box would also agree if the change had done nothing, so this
        // proves that the box really moved.
        Assert.NotEqual(before, collider.WorldBox());
        // And again after a step, when the world has read every box.
        host.Step(PhysicsHost.Step);
        AssertFresh(collider);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("a still one")]
    [InlineData("one that moves too")]
    public void Scenery_moved_between_steps_blocks_a_body_where_it_is_now(string parent)
    {
        SceneObject? plate = null, wall = null, holder = null;
        using var host = PhysicsHost.Start(w =>
        {
            plate = PhysicsHost.Mover(w, "Plate", Vector3.Zero, new Vector3(1f, 1f, 0.05f));
            holder = parent == "none" ? null : w.Create("Holder").At(0f, 0f, 3f).Rotated(0f, 20f, 0f);
            wall = PhysicsHost.Box(w, "Wall", new Vector3(0, 0, 5f), new Vector3(3f, 3f, 0.02f), parent: holder?.Transform);
        });
        host.Step(3, PhysicsHost.Step);
        var body = plate!.GetComponent<RigidBody>()!;
        // Out of the way at the last step; moved by code into the path before this one, and again (as a swinging
        // arm moves every frame) between this step and the next.
        for (var i = 0; i < 3; i++)
        {
            if (parent == "one that moves too")
            {
                // The holder moves before the wall is placed, so the wall's world position set
                // below is the one that counts.
                holder!.Transform.Position += new Vector3(0f, 0.01f, 0f);
            }
            // Puts the wall at z 3.5, then 2, then 0.5. Position and Rotation are world values, so
            // the wall ends up in the same place with or without a holder, whose turn of 20
            // degrees is cancelled.
            wall!.Transform.Position = new Vector3(0, 0, 5f - 1.5f * (i + 1));
            wall.Transform.Rotation = Quaternion.Identity;
            host.Step(PhysicsHost.Step);
        }
        // MoveBody returns true when something stops the body on its way, and hit names what it
        // was.
        Assert.True(host.World.Physics.MoveBody(body, new Vector3(0, 0, 2f), Quaternion.Identity, out var hit));
        Assert.Equal("Wall", hit!.Name);
        // The wall's near face is at 0.5 - 0.01 = 0.49 and the plate reaches 0.025 ahead of its
        // centre, so it stops at about 0.465. The wall's place one step earlier would have let it
        // go on to nearly 2.
        Assert.InRange(plate.Transform.Position.Z, 0.45f, 0.5f);
    }

    [Fact]
    public void A_box_put_under_a_body_after_a_step_moves_with_it_and_no_longer_blocks_it()
    {
        SceneObject? plate = null, nose = null;
        using var host = PhysicsHost.Start(w =>
        {
            plate = PhysicsHost.Mover(w, "Plate", Vector3.Zero, new Vector3(1f, 1f, 0.05f));
            // Starts as scenery right in the plate's path, from z 0.5 to 0.7, and would stop it
            // there.
            nose = PhysicsHost.Box(w, "Nose", new Vector3(0, 0, 0.6f), new Vector3(0.2f, 0.2f, 0.2f));
            PhysicsHost.Box(w, "Wall", new Vector3(0, 0, 1.5f), new Vector3(3f, 3f, 0.02f));
        });
        host.Step(2, PhysicsHost.Step);
        // From here on the nose belongs to the plate's body: it has to travel along and be left
        // out of what can block that body.
        nose!.Transform.SetParent(plate!.Transform);
        host.Step(PhysicsHost.Step);
        Assert.True(host.World.Physics.MoveBody(plate.GetComponent<RigidBody>()!, new Vector3(0, 0, 2f), Quaternion.Identity, out var hit));
        Assert.Equal("Wall", hit!.Name);
        // The nose, 0.6 m ahead and 0.1 m deep, touches the wall's near face.
        Assert.InRange(plate.Transform.Position.Z, 1.49f - 0.7f - PhysicsWorld.ContactOffset, 1.49f - 0.7f);
    }

    [Fact]
    public void A_body_added_above_a_box_after_a_step_takes_the_box_along()
    {
        SceneObject? cart = null;
        using var host = PhysicsHost.Start(w =>
        {
            cart = w.Create("Cart");
            PhysicsHost.Box(w, "Bed", Vector3.Zero, new Vector3(1f, 1f, 0.2f), parent: cart.Transform);
            PhysicsHost.Box(w, "Wall", new Vector3(0, 0, 1.5f), new Vector3(3f, 3f, 0.02f));
        });
        host.Step(2, PhysicsHost.Step);
        // The new body sits on the parent, so the bed changes from scenery to part of a body
        // though nothing on the bed itself was touched.
        var body = cart!.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        host.Step(PhysicsHost.Step);
        Assert.True(host.World.Physics.MoveBody(body, new Vector3(0, 0, 3f), Quaternion.Identity, out var hit));
        Assert.Equal("Wall", hit!.Name);
        // The cart has no box of its own. The bed reaches 0.1 m ahead of it and meets the wall's
        // near face at 1.49, so the cart stops at 1.39 or short of that by at most the contact
        // offset.
        Assert.InRange(cart.Transform.Position.Z, 1.49f - 0.1f - PhysicsWorld.ContactOffset, 1.49f - 0.1f);
    }
}
