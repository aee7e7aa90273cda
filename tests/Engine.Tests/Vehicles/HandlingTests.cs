/*
 * Drives the test car on a physics host through scripted pedals and steering, and checks its
 * handling against ranges in metres, seconds and metres a second. TestCar.Scene builds the car and
 * runs one step, the driver's inputs are set, and stepping the host lets the controller act on
 * them. The car starts at the origin facing +z, so Z measures distance driven and +x is to its
 * right.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tests.Physics;

namespace PatrolPark.Engine.Tests.Vehicles;

public sealed class HandlingTests
{
    private static float SecondsToTen(float torque)
    {
        var (host, car) = TestCar.Scene(Vector3.Zero, torque: torque);
        using var _ = host;
        car.Driver.Set(throttle: 1f);
        var steps = 0;
        // The step limit ends the loop for a car too weak to reach ten; the time returned is then
        // that of 1000 steps.
        while (car.Controller.Speed < 10f && steps < 1000)
        {
            host.Step(PhysicsHost.Step);
            steps++;
        }
        return steps * PhysicsHost.Step;
    }

    [Fact]
    public void The_authored_torque_reaches_ten_metres_a_second_in_about_three_seconds_and_850_clearly_sooner()
    {
        var authored = SecondsToTen(550f);
        var raised = SecondsToTen(850f);
        Assert.InRange(authored, 2.6f, 3.4f);
        Assert.True(raised < 0.75f * authored, $"850 takes {raised} s against {authored} s");
    }

    [Theory]
    [InlineData(0, 13.5f, 14f)]
    [InlineData(1, -5f, -4.8f)]
    public void Full_throttle_settles_at_the_top_speed_of_the_gear(int gear, float low, float high)
    {
        var (host, car) = TestCar.Scene(Vector3.Zero);
        using var _ = host;
        car.Driver.Set(throttle: 1f, gear: gear);
        host.Step(1000, PhysicsHost.Step);
        // Speed is signed: gear 1 drives backwards, so its limits are negative and the car ends up
        // far down -z.
        Assert.InRange(car.Controller.Speed, low, high);
        Assert.Equal(gear == 1, car.Position.Z < -50f);
    }

    [Fact]
    public void Braking_from_ten_metres_a_second_stops_within_six_metres_and_letting_go_slows_it_firmly()
    {
        var (host, car) = TestCar.Scene(Vector3.Zero);
        using var _ = host;
        car.Driver.Set(throttle: 1f);
        TestCar.RunUntil(host, () => car.Controller.Speed >= 10f, 10f);
        var from = car.Position.Z;
        car.Driver.Set(brake: 1f);
        // Waits for a speed of exactly zero, so the car must come to rest and not just creep ever
        // slower.
        Assert.True(TestCar.RunUntil(host, () => car.Controller.Speed == 0f, 5f));
        var braked = car.Position.Z - from;
        Assert.InRange(braked, 3f, 6f);

        car.Driver.Set(throttle: 1f);
        TestCar.RunUntil(host, () => car.Controller.Speed >= 10f, 10f);
        from = car.Position.Z;
        car.Driver.Set();
        Assert.True(TestCar.RunUntil(host, () => car.Controller.Speed == 0f, 5f), "it rolls to a stop");
        // Engine braking is firm but never a brake: it rolls on further than a full stop takes.
        Assert.InRange(car.Position.Z - from, braked + 1f, 14f);
    }

    [Fact]
    public void Full_lock_at_parking_speed_drives_a_circle_of_about_five_and_a_half_metres()
    {
        var (host, car) = TestCar.Scene(Vector3.Zero);
        using var _ = host;
        car.Driver.Set(throttle: 1f, steer: 1f);
        TestCar.RunUntil(host, () => car.Controller.Speed > 2f, 5f);
        var points = new List<Vector3>();
        for (var i = 0; i < 1500; i++)
        {
            // Switches the throttle on and off around 2 m/s, holding parking speed while the
            // steering stays at full lock.
            car.Driver.Throttle = car.Controller.Speed < 2f ? 1f : 0f;
            host.Step(PhysicsHost.Step);
            points.Add(car.Position);
        }
        // The circle's centre is the middle of its extent; every point lies on it.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // This holds only if the points cover a full turn, about 35 m of driving at this radius;
        // the box around a shorter arc has its middle elsewhere.
        var centre = (min + max) * 0.5f;
        foreach (var p in points)
        {
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)), 5.2f, 5.8f);
        }
        Assert.True(centre.X > 0f, "a right turn circles to the right");
    }

    [Fact]
    public void The_lock_is_lower_at_speed_and_the_wheels_ease_back_to_centre_when_released()
    {
        var (host, car) = TestCar.Scene(Vector3.Zero);
        using var _ = host;
        var c = car.Controller;
        Assert.True(c.LockAt(12f) < 0.5f * c.LockAt(2f));
        Assert.Equal(c.FullLock, c.LockAt(0f));

        car.Driver.Set(steer: -1f);
        host.Step(25, PhysicsHost.Step);
        // The car is standing, so the limit that applies is the full lock, reached within 25
        // steps. After release, one step must leave some angle and 25 more must end at exactly
        // zero.
        Assert.Equal(-c.FullLock, c.SteerAngle, 3);
        car.Driver.Set();
        host.Step(PhysicsHost.Step);
        Assert.True(c.SteerAngle < 0f, "eases, does not snap");
        host.Step(25, PhysicsHost.Step);
        Assert.Equal(0f, c.SteerAngle);
    }

    [Fact]
    public void The_wheels_spin_with_speed_and_the_front_ones_show_the_steering()
    {
        var (host, car) = TestCar.Scene(Vector3.Zero);
        using var _ = host;
        car.Driver.Set(throttle: 1f, steer: 1f);
        host.Step(30, PhysicsHost.Step);
        var wheels = car.Controller.Wheels;
        // UnitX is the wheel's axle. Spinning about it leaves it unmoved, so its Z shows steering
        // alone; -0.2 is a turn of about 11.5 degrees to the right. Wheels 0 and 2 are the left
        // front and left rear.
        var frontForward = Vector3.Transform(Vector3.UnitX, wheels[0]!.LocalRotation);
        var rearForward = Vector3.Transform(Vector3.UnitX, wheels[2]!.LocalRotation);
        Assert.True(frontForward.Z < -0.2f, "the front axle turns with the steering");
        Assert.True(MathF.Abs(rearForward.Z) < 1e-4f, "the rear axle stays square");
        // UnitY does move as the wheel rolls: a Y below 0.999 means it stands more than about 2.5
        // degrees from upright.
        var spun = Vector3.Transform(Vector3.UnitY, wheels[2]!.LocalRotation);
        Assert.True(spun.Y < 0.999f, "the wheels turn about their axles");
    }
}
