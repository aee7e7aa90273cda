/*
 * Drives the same scripted route twice, each time in a newly built world, and requires identical
 * results. Drive sets up the scenery, feeds inputs computed from the step number alone, and
 * returns the final state as raw bits with the number of logged contact events. The test then
 * compares the two runs, so the script must not depend on wall time or on anything kept from the
 * first run.
 */
using System.Numerics;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Tests.Physics;

namespace PatrolPark.Engine.Tests.Vehicles;

public sealed class DeterminismTests
{
    /// <summary>20 s of a fixed script through scenery: accelerate, weave, brake, reverse, turn, bump a wall.</summary>
    private static (int[] Bits, int Contacts) Drive()
    {
        var (host, car) = TestCar.Scene(Vector3.Zero, w =>
        {
            for (var i = 0; i < 6; i++)
            {
                var post = w.Create("Post" + i).At(i % 2 == 0 ? 3f : -3f, 0, 12f + 9f * i);
                post.AddComponent(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(0.25f, 1f, 0.25f) });
            }
            var wall = w.Create("Wall").At(0, 0, 48f).Rotated(0, 20, 0);
            wall.AddComponent(new BoxCollider { Center = new Vector3(0, 1f, 0), Size = new Vector3(30f, 2f, 0.3f) });
        });
        using var _ = host;
        for (var step = 0; step < 1000; step++)
        {
            var t = step * PhysicsHost.Step;
            var d = car.Driver;
            // Full throttle until 9 s, brakes until 10.5 s, then reverse gear until 14 s with
            // throttle again from 12.5 s; the steering weave widens from 0.6 to full after 15 s.
            d.Set(
                throttle: t < 9f || t > 12.5f ? 1f : 0f,
                brake: t is > 9f and < 10.5f ? 1f : 0f,
                steer: MathF.Sin(t * 0.9f) * (t > 15f ? 1f : 0.6f),
                gear: t is > 10.5f and < 14f ? 1 : 0);
            host.Step(PhysicsHost.Step);
        }
        var p = car.Root.Transform.Position;
        var q = car.Root.Transform.Rotation;
        var c = car.Controller;
        // Comparing bits is stricter than comparing floats: 0 and -0 are equal as floats but
        // differ here.
        var bits = new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, c.Speed, c.SteerAngle }.Select(BitConverter.SingleToInt32Bits).ToArray();
        return (bits, car.Contacts.Events.Count);
    }

    [Fact]
    public void Twenty_seconds_of_the_same_driving_end_in_the_same_pose_bit_for_bit()
    {
        var first = Drive();
        var second = Drive();
        Assert.Equal(first.Bits, second.Bits);
        Assert.Equal(first.Contacts, second.Contacts);
    }
}
