/*
 * Drives a simulated car into parked cars, barriers, posts, walls and a trigger, and checks where
 * it stops and which contact lines are logged. The builders at the top place obstacles in a World;
 * each test passes one, or a scene of its own, to TestCar.Scene, which returns the host and the
 * car. The driver's input persists between steps, so a test sets throttle and gear, steps the host
 * or runs until a condition holds, then reads positions and ContactLog events. Distances are
 * worked out from the collider sizes, so changing a box means changing the expected gaps.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Tests.Physics;

namespace PatrolPark.Engine.Tests.Vehicles;

public sealed class VehicleContactTests
{
    /// <summary>A parked car of several boxes on one object; its two halves meet the bumper of a car driving in at once.</summary>
    private static ContactLog ParkedCar(World w, float z, string name = "ParkedCar")
    {
        // The half boxes cover x from -0.9 to 0 and from 0 to 0.9, and reach 2.25 m either way
        // along z. The single log sits on the object that owns all the boxes, so it shows whether
        // touching two of them counts as one contact.
        var o = w.Create(name).At(0, 0, z).Tagged("Obstacle");
        o.AddComponent(new BoxCollider { Center = new Vector3(-0.45f, 0.6f, 0), Size = new Vector3(0.9f, 0.8f, 4.5f) });
        o.AddComponent(new BoxCollider { Center = new Vector3(0.45f, 0.6f, 0), Size = new Vector3(0.9f, 0.8f, 4.5f) });
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 1.3f, 0), Size = new Vector3(1.6f, 0.6f, 2.4f) });
        return o.AddComponent(new ContactLog());
    }

    /// <summary>A barrier whose post stands left of the lane and whose 5 m arm, 1 m up, reaches across it.</summary>
    private static SceneObject Barrier(World w, float z, float armAngle)
    {
        var post = w.Create("Barrier").At(-3f, 0, z);
        post.AddComponent(new BoxCollider { Center = new Vector3(0, 0.55f, 0), Size = new Vector3(0.3f, 1.1f, 0.3f) });
        // The arm is a pivot of its own, 1 m up the post, so rotating it about z swings the bar
        // without moving the post.
        var arm = post.Child("Arm").At(0, 1f, 0).Rotated(0, 0, armAngle);
        // Centred 2.5 m out, the 5 m bar starts at the pivot. Lying flat it covers x from -3 to 2;
        // at 65 degrees its tip is near x = -0.9 and about 5.5 m up.
        arm.Child("ArmBar").At(2.5f, 0, 0).With(new BoxCollider { Size = new Vector3(5f, 0.12f, 0.12f) }).With(new ContactLog());
        return arm;
    }

    /// <summary>A reflector post 0.25 m across and 1 m tall in the lane, its origin at its foot.</summary>
    private static SceneObject Reflector(World w, float z, float height)
    {
        // Scaling in y acts about the foot: a height of 1 leaves the box from 0 to 1 m, and 0
        // flattens both its centre and its size onto the ground.
        var post = w.Create("Reflector").At(0, 0, z).Scaled(new Vector3(1f, height, 1f));
        post.AddComponent(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(0.25f, 1f, 0.25f) });
        return post;
    }

    [Fact]
    public void Driving_straight_at_a_parked_car_stops_at_the_contact_with_exactly_one_collision_enter()
    {
        ContactLog? parked = null;
        var (host, car) = TestCar.Scene(Vector3.Zero, w => parked = ParkedCar(w, 20f));
        using var _ = host;
        car.Driver.Set(throttle: 1f);
        Assert.True(TestCar.RunUntil(host, () => parked!.Events.Count > 0, 10f));
        Assert.Equal(0f, car.Controller.Speed);
        // The parked car's near face is at 20 - 2.25 = 17.75. The range allows a rounding overlap
        // of 2e-5 and at most the contact offset of clearance.
        var gap = 20f - 2.25f - car.FrontZ;
        Assert.InRange(gap, -2e-5f, PhysicsWorld.ContactOffset);

        // Keeping the foot down neither pushes in nor raises another contact.
        host.Step(100, PhysicsHost.Step);
        Assert.Equal(new[] { "collision Hull [Player]" }, parked!.Events);
        Assert.Equal(new[] { "collision ParkedCar [Obstacle]" }, car.Contacts.Events);
        Assert.InRange(20f - 2.25f - car.FrontZ, -2e-5f, PhysicsWorld.ContactOffset);

        // Backing off ends the contact; touching again is a new one.
        car.Driver.Set(throttle: 1f, gear: 1);
        host.Step(30, PhysicsHost.Step);
        car.Driver.Set(throttle: 1f);
        Assert.True(TestCar.RunUntil(host, () => parked.Events.Count == 2, 10f));
    }

    [Fact]
    public void The_marker_entering_a_trigger_raises_one_enter_with_names_and_tags_and_one_exit_on_leaving()
    {
        ContactLog? zone = null;
        var (host, car) = TestCar.Scene(Vector3.Zero, w =>
        {
            // The 1 m cube spans z from 14.5 to 15.5, so running on to z = 25 leaves room for the
            // exit as well as the enter.
            var o = w.Create("collider2").At(0, 0.5f, 15f).Tagged("Finish");
            o.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f), IsTrigger = true });
            zone = o.AddComponent(new ContactLog());
        });
        using var _ = host;
        var marker = car.Marker.AddComponent(new ContactLog());
        car.Driver.Set(throttle: 1f);
        TestCar.RunUntil(host, () => car.Position.Z > 25f, 10f);

        // The zone's log is filtered by the marker's line, so entries from other colliders would
        // not matter here; the marker's own log is compared whole.
        Assert.Equal(1, zone!.Events.Count(e => e == "trigger enter collider4 [Player]"));
        Assert.Equal(1, zone.Events.Count(e => e == "trigger exit collider4 [Player]"));
        Assert.Equal(new[] { "trigger enter collider2 [Finish]", "trigger exit collider2 [Finish]" }, marker.Events);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a builder, and whether the obstacle at z =
    /// 10 should block the car.
    /// </summary>
    public static TheoryData<string, Action<World>, bool> Obstacles => new()
    {
        { "barrier arm swung up", w => Barrier(w, 10f, 65f), false },
        { "barrier arm down", w => Barrier(w, 10f, 0f), true },
        { "reflector post standing", w => Reflector(w, 10f, 1f), true },
        { "reflector post flattened", w => Reflector(w, 10f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Obstacles_block_or_let_the_vehicle_pass_as_they_stand(string obstacle, Action<World> build, bool blocks)
    {
        var (host, car) = TestCar.Scene(Vector3.Zero, build);
        using var _ = host;
        car.Driver.Set(throttle: 1f);
        // A blocked car never meets the condition, so the run ends at its limit; the position
        // afterwards decides the result.
        TestCar.RunUntil(host, () => car.Position.Z > 20f, 8f);
        // The comparison binds tighter than the equality, so this reads blocks == (z < 10): a car
        // at z = 21 passes when blocks is false.
        Assert.True(blocks == car.Position.Z < 10f, $"{obstacle}: the car got to z = {car.Position.Z}");
        Assert.Equal(blocks ? 1 : 0, car.Contacts.Events.Count);
    }

    [Fact]
    public void At_top_speed_a_thin_wall_still_stops_the_vehicle_with_a_contact()
    {
        var (host, car) = TestCar.Scene(Vector3.Zero, w =>
        {
            var wall = w.Create("Wall").At(0, 0, 150f);
            // At 13.5 m/s the car covers the wall's 0.02 m in about 1.5 ms, so a check of end
            // positions alone could miss it in a longer step.
            wall.AddComponent(new BoxCollider { Center = new Vector3(0, 1f, 0), Size = new Vector3(6f, 2f, 0.02f) });
        });
        using var _ = host;
        car.Driver.Set(throttle: 1f);
        var fastest = 0f;
        TestCar.RunUntil(host, () =>
        {
            // Speed is sampled inside the condition because a contact brings it to 0; reading it
            // after the run would lose the peak.
            fastest = MathF.Max(fastest, car.Controller.Speed);
            return car.Contacts.Events.Count > 0;
        }, 20f);
        Assert.True(fastest > 13.5f, $"reached {fastest} m/s");
        Assert.Equal(new[] { "collision Wall [Untagged]" }, car.Contacts.Events);
        Assert.InRange(150f - 0.01f - car.FrontZ, -2e-5f, PhysicsWorld.ContactOffset);
    }

    [Fact]
    public void An_arm_swinging_down_onto_a_standing_vehicle_is_one_contact_and_does_not_trap_it()
    {
        SceneObject? arm = null;
        // The car starts at z = 10, right under the raised arm.
        var (host, car) = TestCar.Scene(new Vector3(0, 0, 10f), w => arm = Barrier(w, 10f, 65f));
        using var _ = host;
        host.Step(5, PhysicsHost.Step);
        // The arm comes down 5 degrees per step, 14 angles with 0 included, so the contact arises
        // partway and must not be raised again by later angles.
        for (var a = 65f; a >= 0f; a -= 5f)
        {
            arm!.Transform.LocalEulerAngles = new Vector3(0, 0, a);
            host.Step(PhysicsHost.Step);
        }
        host.Step(20, PhysicsHost.Step);
        Assert.Equal(new[] { "collision ArmBar [Untagged]" }, car.Contacts.Events);
        car.Driver.Set(throttle: 1f, gear: 1);
        Assert.True(TestCar.RunUntil(host, () => car.Position.Z < 5f, 5f), "it can reverse out from under the arm");
    }
}
