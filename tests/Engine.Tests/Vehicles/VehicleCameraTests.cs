using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tests.Physics;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Engine.Tests.Vehicles;

public sealed class VehicleCameraTests
{
    private static (HeadlessHost Host, TestCar Car, VehicleCameraRig Rig) Rig()
    {
        VehicleCameraRig? rig = null;
        var (host, car) = TestCar.Scene(new Vector3(5, 0, 5), w =>
        {
            DriveCanvasBuilder.Build(w);
            rig = VehicleCameraBuilder.BuildRig(w);
        }, heading: 90f);
        host.Step(PhysicsHost.Step);
        return (host, car, rig!);
    }

    private static string[] Shown(VehicleCameraRig rig) => rig.Views.Where(v => v.SceneObject.ActiveSelf).Select(v => v.Name).ToArray();

    [Fact]
    public void The_camera_button_cycles_chase_top_down_and_bumper_views()
    {
        var (host, _, rig) = Rig();
        using var _h = host;
        Assert.Equal(new[] { "ChaseCamera" }, Shown(rig));
        host.TapKey(Key.C, PhysicsHost.Step);
        Assert.Equal(new[] { "TopDownCamera" }, Shown(rig));
        host.TapKey(Key.C, PhysicsHost.Step);
        Assert.Equal(new[] { "BumperCamera" }, Shown(rig));
        host.TapKey(Key.C, PhysicsHost.Step);
        Assert.Equal(new[] { "ChaseCamera" }, Shown(rig));
    }

    [Fact]
    public void Each_view_frames_the_vehicle_from_its_own_place()
    {
        var (host, car, rig) = Rig();
        using var _h = host;
        // The car faces +x; "behind" is -x.
        var chase = rig.Views[0].Transform;
        Assert.True(chase.Position.X < 5f - 5f && chase.Position.Y > 2f, $"behind and above, at {chase.Position}");
        Assert.True(Vector3.Dot(chase.Forward, Vector3.UnitX) > 0.9f, "looking the way the car faces");

        rig.Show(1);
        host.Step(PhysicsHost.Step);
        var top = rig.Views[1].Transform;
        Assert.True(top.Position.Y > 15f && top.Forward.Y < -0.99f, "high above, looking down");
        Assert.True(Vector3.Dot(top.Up, Vector3.UnitX) > 0.99f, "the car's heading is up the screen");

        rig.Show(2);
        host.Step(PhysicsHost.Step);
        var bumper = rig.Views[2].Transform;
        Assert.True(bumper.Position.X > 5f + 2f, $"at the front, at {bumper.Position}");
        Assert.True(Vector3.Dot(bumper.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void The_chase_view_swings_round_after_a_turning_vehicle_smoothly()
    {
        var (host, car, rig) = Rig();
        using var _h = host;
        var chase = rig.Views[0].Transform;
        car.Root.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        host.Step(PhysicsHost.Step);
        var first = Vector3.Dot(chase.Forward, -Vector3.UnitZ);
        Assert.True(first < 0.5f, "it does not jump round at once");
        host.Step(200, PhysicsHost.Step);
        Assert.True(Vector3.Dot(chase.Forward, -Vector3.UnitZ) > 0.9f, "it ends behind the vehicle again");
    }

    [Fact]
    public void An_orbit_pivot_stands_on_the_vehicle_and_circles_it()
    {
        OrbitPivot? pivot = null;
        var (host, car) = TestCar.Scene(new Vector3(3, 0, 4), w => { });
        using var _h = host;
        pivot = VehicleCameraBuilder.BuildOrbit(host.World, null, car.Root.Transform, 8f, 3f);
        host.Step(PhysicsHost.Step);
        var camera = pivot.Transform.GetChild(0);
        Assert.Equal(8f, Vector2.Distance(new Vector2(camera.Position.X, camera.Position.Z), new Vector2(3, 4)), 3);
        var before = camera.Position;
        host.Run(2f, PhysicsHost.Step);
        Assert.True(Vector3.Distance(before, camera.Position) > 3f, "it goes round");
        Assert.Equal(8f, Vector2.Distance(new Vector2(camera.Position.X, camera.Position.Z), new Vector2(3, 4)), 3);
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(new Vector3(3, 1, 4) - camera.Position)) > 0.95f, "looking at the vehicle");
    }
}
