/*
 * Drives a body through a trigger zone and against a wall, and compares the contact events that
 * each side hears. Build sets up the shared scene with a ContactLog on the body, its marker, the
 * zone and the wall, and DriveTo moves the body along z one physics step at a time. The tests then
 * check the logs at positions chosen just before or after a boundary. Events must come once for a
 * pair of objects, not once for a pair of boxes or for a step.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Tests.Physics;

public sealed class ContactEventTests
{
    /// <summary>
    /// The objects of the scene and their logs, filled in by the builder that Build passes to the
    /// host, before a test gets to see them.
    /// </summary>
    private sealed class Scene
    {
        public SceneObject Body = null!;
        public SceneObject Marker = null!;
        public SceneObject Zone = null!;
        public SceneObject Wall = null!;
        public ContactLog OnBody = null!;
        public ContactLog OnMarker = null!;
        public ContactLog OnZone = null!;
        public ContactLog OnWall = null!;
    }

    /// <summary>
    /// A body (root "Car", tag Player) with a small marker child "collider4" and a solid hull, a trigger zone
    /// "collider2" of two boxes (z 9.5 to 11) ahead of it along +z and a wall further on.
    /// </summary>
    private static (HeadlessHost Host, Scene S) Build(bool throwing = false)
    {
        var s = new Scene();
        // A log that throws needs a host that survives exceptions, so fatal is the opposite of
        // throwing.
        var host = PhysicsHost.Start(w =>
        {
            s.Body = PhysicsHost.Mover(w, "Car", Vector3.Zero, new Vector3(1.8f, 1.2f, 4f)).Tagged("Player");
            s.OnBody = s.Body.AddComponent(new ContactLog());
            s.Marker = PhysicsHost.Box(w, "collider4", Vector3.Zero, new Vector3(0.2f), trigger: true, parent: s.Body.Transform).Tagged("Player");
            s.OnMarker = s.Marker.AddComponent(new ContactLog());
            s.Zone = PhysicsHost.Box(w, "collider2", new Vector3(0, 0, 10), new Vector3(2, 2, 1), trigger: true).Tagged("Finish");
            // The first box covers z 9.5 to 10.5 and this one 10 to 11. They overlap, so something
            // passing through is never outside both on the way.
            s.Zone.AddComponent(new BoxCollider { Center = new Vector3(0, 0, 0.5f), Size = new Vector3(2, 2, 1), IsTrigger = true });
            s.OnZone = s.Zone.AddComponent(new ContactLog { Throw = throwing });
            s.Wall = PhysicsHost.Box(w, "Wall", new Vector3(0, 0, 20), new Vector3(6, 2, 0.5f)).Tagged("Obstacle");
            s.OnWall = s.Wall.AddComponent(new ContactLog());
        }, fatal: !throwing);
        return (host, s);
    }

    /// <summary>
    /// Moves the body by setting its position, with a step after each move so that contacts are
    /// found along the way. It stops at the first position at or beyond z, less than one move past
    /// it. The speed must be above zero, or a body short of z would never arrive.
    /// </summary>
    private static void DriveTo(HeadlessHost host, SceneObject body, float z, float speed = 3f)
    {
        while (body.Transform.Position.Z < z)
        {
            body.Transform.Position += new Vector3(0, 0, speed * PhysicsHost.Step);
            host.Step(PhysicsHost.Step);
        }
    }

    [Fact]
    public void A_marker_crossing_a_trigger_raises_one_enter_and_one_exit_on_both_sides_with_names_and_tags()
    {
        var (host, s) = Build();
        using var _ = host;
        // The hull (4 m long) reaches the zone long before the marker at its centre does.
        DriveTo(host, s.Body, 8.4f);
        Assert.Equal(new[] { "trigger enter Car [Player]" }, s.OnZone.Events);

        // The marker reaches 0.1 m ahead of the body's centre and so meets the zone at body z 9.4,
        // between the last stop and this one.
        DriveTo(host, s.Body, 9.7f);
        Assert.Equal(new[] { "trigger enter Car [Player]", "trigger enter collider4 [Player]" }, s.OnZone.Events);
        Assert.Equal(new[] { "trigger enter collider2 [Finish]" }, s.OnMarker.Events);
        // The body's root hears its marker and its hull, each once.
        Assert.Equal(new[] { "trigger enter collider2 [Finish]", "trigger enter collider2 [Finish]" }, s.OnBody.Events);

        // Standing still inside, nothing more arrives.
        host.Step(50, PhysicsHost.Step);
        Assert.Equal(2, s.OnZone.Events.Count);

        // Crossing from the zone's first box into its second is no new contact.
        DriveTo(host, s.Body, 10.5f);
        Assert.Equal(2, s.OnZone.Events.Count);
        // The marker's back end leaves the zone at body z 11.1. The hull reaches 2 m back and is
        // inside until 13, so the two exits come apart.
        DriveTo(host, s.Body, 11.2f);
        Assert.Equal("trigger exit collider4 [Player]", s.OnZone.Events[^1]);
        Assert.Equal(new[] { "trigger enter collider2 [Finish]", "trigger exit collider2 [Finish]" }, s.OnMarker.Events);
        DriveTo(host, s.Body, 13.1f);
        Assert.Equal("trigger exit Car [Player]", s.OnZone.Events[^1]);
        // Two enters and two exits in all, although the zone is made of two boxes.
        Assert.Equal(4, s.OnZone.Events.Count);
    }

    [Fact]
    public void A_solid_contact_raises_one_collision_enter_on_each_side_however_long_it_lasts()
    {
        var (host, s) = Build();
        using var _ = host;
        // The hull's front is at 19.5 here, short of the wall's near face at 19.75, so nothing may
        // be reported yet.
        s.Body.Transform.Position = new Vector3(0, 0, 17.5f);
        host.Step(PhysicsHost.Step);
        Assert.Empty(s.OnWall.Events);
        // 17.75 + 2 (half the hull) + 0.25 (half the wall) = 20: touching, then pressed in a little.
        DriveTo(host, s.Body, 17.9f, speed: 0.5f);
        host.Step(30, PhysicsHost.Step);
        Assert.Equal(new[] { "collision Car [Player]" }, s.OnWall.Events);
        Assert.Contains("collision Wall [Obstacle]", s.OnBody.Events);
        // The body stayed pressed against the wall for more than 30 steps, yet there is one
        // collision.
        Assert.Single(s.OnBody.Collisions);
        Assert.True(s.OnBody.Collisions[0].Normal.Z > 0.99f, "the normal points from the body to the wall");
        // The body is driven at 0.5 m/s along +z, and 0.4 leaves some room for error. Only its
        // position is ever set, so the speed has to come from that movement.
        Assert.True(s.OnWall.Collisions[0].RelativeVelocity.Z > 0.4f, "seen from the wall, the body comes at it");
    }

    [Fact]
    public void Switching_a_zone_off_ends_its_contacts_quietly_and_switching_it_on_again_is_a_new_contact()
    {
        var (host, s) = Build();
        using var _ = host;
        // Hull and marker now both overlap both boxes of the zone, since the marker covers z 9.9
        // to 10.1.
        DriveTo(host, s.Body, 10f);
        var boxes = s.Zone.GetComponents<BoxCollider>();
        var before = s.OnZone.Events.Count;

        // One of its two boxes going off changes nothing while the other still holds the marker.
        boxes[0].Enabled = false;
        host.Step(5, PhysicsHost.Step);
        Assert.Equal(before, s.OnZone.Events.Count);

        // With both boxes off the contacts are over, but no exit is raised for them.
        boxes[1].Enabled = false;
        host.Step(5, PhysicsHost.Step);
        Assert.Equal(before, s.OnZone.Events.Count);

        boxes[0].Enabled = true;
        host.Step(PhysicsHost.Step);
        // Two new enters, one for the hull and one for the marker. They can only come if the old
        // contacts were forgotten while the zone was off.
        Assert.Equal(before + 2, s.OnZone.Events.Count);
        Assert.Equal("trigger enter collider4 [Player]", s.OnZone.Events[^1]);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears_the_contact()
    {
        var (host, s) = Build(throwing: true);
        using var _ = host;
        DriveTo(host, s.Body, 9.7f);
        Assert.Contains(host.LogLines, l => l.ToString().Contains("InvalidOperationException in OnTriggerEnter"));
        // The zone's handler throws for this same contact, and the marker's hook must be called
        // all the same.
        Assert.Contains("trigger enter collider2 [Finish]", s.OnMarker.Events);
    }

    [Fact]
    public void Scenery_never_touches_scenery_and_a_body_never_touches_itself()
    {
        ContactLog? a = null;
        ContactLog? hull = null;
        using var host = PhysicsHost.Start(w =>
        {
            // A and B overlap by half a metre, but neither has a body, so not even the trigger may
            // raise an event.
            a = PhysicsHost.Box(w, "A", Vector3.Zero, Vector3.One).With(new ContactLog()).GetComponent<ContactLog>();
            PhysicsHost.Box(w, "B", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true);
            var body = PhysicsHost.Mover(w, "Body", new Vector3(10, 0, 0), Vector3.One);
            hull = body.AddComponent(new ContactLog());
            // A child of the body, so its box and the body's own belong to one and the same body.
            PhysicsHost.Box(w, "Part", Vector3.Zero, Vector3.One, parent: body.Transform);
        });
        host.Step(5, PhysicsHost.Step);
        Assert.Empty(a!.Events);
        Assert.Empty(hull!.Events);
    }
}
