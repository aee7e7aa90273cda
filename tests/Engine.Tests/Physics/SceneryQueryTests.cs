/*
 * Compares the scenery query with a brute-force pass over all colliders after a change made
 * between steps. Each case builds the same scene, steps it, applies one named change and then asks
 * about 300 random regions without stepping again. Scenery and Reaches restate the rule in its
 * simplest form: what they accept must be gathered, and what is gathered may exceed the region by
 * a small slack only. Rays and points inside the region are then asked twice, of the whole world
 * and of the gathered list.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Tests.Physics;

/// <summary>
/// The scenery gathered near a region is every solid box of no body that reaches into it as things stand now,
/// whatever moved, turned, grew, changed parent or became a trigger since the last step; and asking a ray or a
/// point among the gathered boxes gives what asking the whole world gives.
/// </summary>
public sealed class SceneryQueryTests
{
    public static TheoryData<string> Changes => new()
    {
        "nothing", "arm swung", "post pulsed flat", "carrier moved", "wall moved by code", "wall put under the cart",
        "wall became a trigger", "wall grew", "new wall",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_scenery_near_a_region_is_what_reaches_into_it_now(string change)
    {
        SceneObject? arm = null, post = null, carrier = null, wall = null, cart = null;
        using var host = PhysicsHost.Start(w =>
        {
            var pivot = w.Create("Pivot").At(2f, 1f, 0f).Rotated(0f, 30f, 0f);
            arm = PhysicsHost.Box(w, "Arm", new Vector3(1.5f, 0f, 0f), new Vector3(3f, 0.2f, 0.2f), parent: pivot.Transform);
            post = PhysicsHost.Box(w, "Post", new Vector3(-3f, 0.5f, 1f), new Vector3(0.3f, 1f, 0.3f));
            carrier = w.Create("Carrier").At(0f, 0f, 4f);
            PhysicsHost.Box(w, "Carried", new Vector3(0.5f, 0.5f, 0f), Vector3.One, parent: carrier.Transform);
            wall = PhysicsHost.Box(w, "Wall", new Vector3(0f, 1f, -4f), new Vector3(6f, 2f, 0.3f));
            // A trigger in the middle of the scene, and below it a cart with a body: neither
            // counts as scenery, so returning one of them fails the test.
            PhysicsHost.Box(w, "Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            cart = PhysicsHost.Mover(w, "Cart", new Vector3(-4f, 0.5f, -2f), new Vector3(1f, 1f, 1f));
        });
        // Lets the world settle on the old layout first, so that an answer resting on data from
        // the last step would be out of date after the change.
        host.Step(3, PhysicsHost.Step);

        // Between the step and the question, as tweens and game code do.
        switch (change)
        {
            case "arm swung": arm!.Transform.Rotate(new Vector3(0f, 0f, 70f)); break;
            case "post pulsed flat": post!.Transform.LocalScale = new Vector3(1f, 0f, 1f); break;
            // Only the parent is touched; the carried box goes from (0.5, 0.5, 4) to (1.5, 0.5,
            // -1) while its own local position stays the same.
            case "carrier moved": carrier!.Transform.LocalPosition = new Vector3(1f, 0f, -1f); break;
            case "wall moved by code": wall!.Transform.Position = new Vector3(1f, 1f, 0.5f); break;
            // The cart has a body, so as its child the wall belongs to that body and must drop out
            // of the scenery.
            case "wall put under the cart": wall!.Transform.SetParent(cart!.Transform); break;
            case "wall became a trigger": wall!.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            // The object stays put and only its collider changes: the wall's z range grows from
            // -4.15..-3.85 to -6.5..-1.5.
            case "wall grew": wall!.GetComponent<BoxCollider>()!.Size = new Vector3(6f, 2f, 5f); break;
            case "new wall": PhysicsHost.Box(host.World, "New", new Vector3(0f, 0.5f, 1.5f), new Vector3(4f, 1f, 0.2f)); break;
        }

        var physics = host.World.Physics;
        // A fixed seed asks the same regions on every run, so a failure can be repeated.
        var random = new Random(14);
        // One list serves all regions, so Near has to replace its contents; boxes left from an
        // earlier region would fail the check for extras.
        var nearby = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            var centre = new Vector3(Next(random, 6f), Next(random, 2f) + 1f, Next(random, 6f));
            var half = new Vector3(0.2f + (float)random.NextDouble() * 2f);
            SceneryQuery.Near(physics, centre - half, centre + half, nearby);

            foreach (var c in physics.Colliders)
            {
                // No slack here: missing a box that touches the region is an error, while the loop
                // below tolerates extras within 0.05.
                if (Scenery(c) && Reaches(c.WorldBox(), centre - half, centre + half, 0f))
                {
                    Assert.Contains(c, nearby);
                }
            }
            foreach (var c in nearby)
            {
                Assert.True(Scenery(c) && Reaches(c.WorldBox(), centre - half, centre + half, 0.05f), $"{c.Name} is not near");
            }

            // A ray and a point inside the region: the same answers from the gathered boxes as from all.
            var from = centre + new Vector3(Next(random, half.X), Next(random, half.Y), Next(random, half.Z));
            // Both ends lie in the region, so the whole segment does too, and any box it can hit
            // is among the gathered ones. That is why the two answers must agree.
            var to = centre + new Vector3(Next(random, half.X), Next(random, half.Y), Next(random, half.Z));
            var length = Vector3.Distance(from, to);
            // Ends that nearly coincide give no usable direction, as the division below would be
            // by almost zero.
            if (length > 1e-3f)
            {
                var dir = (to - from) / length;
                var all = SceneryQuery.Raycast(physics, from, dir, length, out var d1);
                var among = SceneryQuery.Raycast(physics, nearby, from, dir, length, out var d2);
                Assert.Equal(all, among);
                Assert.Equal(d1, d2);
            }
            Assert.Equal(SceneryQuery.Inside(physics, from), SceneryQuery.Inside(physics, nearby, from));
        }
    }

    /// <summary>
    /// Maps a draw from 0..1 to -range..range; 0.75 with a range of 6 gives 3.
    /// </summary>
    private static float Next(Random random, float range) => ((float)random.NextDouble() * 2f - 1f) * range;

    private static bool Scenery(Collider c) => !c.IsTrigger && c.AttachedBody is null;

    /// <summary>
    /// Compares axis-aligned bounds, not the turned boxes themselves. Touching counts, so a post
    /// flattened to zero height still reaches into a region that its plane crosses.
    /// </summary>
    private static bool Reaches(in OrientedBox box, Vector3 min, Vector3 max, float slack)
    {
        var half = box.HalfBounds;
        var lo = box.Center - half;
        var hi = box.Center + half;
        return lo.X <= max.X + slack && hi.X >= min.X - slack
            && lo.Y <= max.Y + slack && hi.Y >= min.Y - slack
            && lo.Z <= max.Z + slack && hi.Z >= min.Z - slack;
    }
}
