/*
 * Checks the vehicle's camera views (chase, top-down and bumper) and a separate orbit pivot by
 * where they stand and look after the host has stepped. Rig and RigWithWall build the drive
 * canvas, the camera rig and a car at (5, 0, 5) facing +x, so behind the car is a smaller X. Tests
 * then switch views, move the car or feed input, and step before reading a transform, because the
 * cameras follow during steps. Views are indexed 0 chase, 1 top-down, 2 bumper.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Tests.Physics;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Engine.Tests.Vehicles;

public sealed class VehicleCameraTests
{
    /// <summary>
    /// TestCar.Scene runs this callback before it builds the car, so the rig exists first and is
    /// given no vehicle here. The further step lets the views settle on the car before a test reads
    /// them.
    /// </summary>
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

    /// <summary>
    /// Lists the names of the active views, so comparing it with a single name also proves that the
    /// other views are off.
    /// </summary>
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
        // The car is at x = 5, so this asks for more than 5 m behind it.
        Assert.True(chase.Position.X < 5f - 5f && chase.Position.Y > 2f, $"behind and above, at {chase.Position}");
        Assert.True(Vector3.Dot(chase.Forward, Vector3.UnitX) > 0.9f, "looking the way the car faces");

        rig.Show(1);
        host.Step(PhysicsHost.Step);
        var top = rig.Views[1].Transform;
        Assert.True(top.Position.Y > 15f && top.Forward.Y < -0.99f, "high above, looking down");
        Assert.True(Vector3.Dot(top.Up, Vector3.UnitZ) > 0.99f, "north stays up the screen, whichever way the car faces");

        rig.Show(2);
        host.Step(PhysicsHost.Step);
        var bumper = rig.Views[2].Transform;
        // The car's nose is at 5 + 2.25 = 7.25, so past 7 is at the front end.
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
        // The car now faces -z while the view still looks along +x, so the dot starts near 0 and
        // nears 1 as the view comes round. Below 0.5 means it is still more than 60 degrees off.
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
        // Built after the scene because it needs the car's transform, which does not exist while
        // the scenery callback runs.
        pivot = VehicleCameraBuilder.BuildOrbit(host.World, null, car.Root.Transform, 8f, 3f);
        host.Step(PhysicsHost.Step);
        var camera = pivot.Transform.GetChild(0);
        Assert.Equal(8f, Vector2.Distance(new Vector2(camera.Position.X, camera.Position.Z), new Vector2(3, 4)), 3);
        var before = camera.Position;
        host.Run(2f, PhysicsHost.Step);
        // On a circle of radius 8 m, a 3 m chord is a turn of about 22 degrees. The distance check
        // that follows shows that the camera moved along the circle and did not drift off it.
        Assert.True(Vector3.Distance(before, camera.Position) > 3f, "it goes round");
        Assert.Equal(8f, Vector2.Distance(new Vector2(camera.Position.X, camera.Position.Z), new Vector2(3, 4)), 3);
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(new Vector3(3, 1, 4) - camera.Position)) > 0.95f, "looking at the vehicle");
    }

    /// <summary>
    /// Same set-up as Rig with a wall 0.4 m thick centred on wallX: at 2 it fills x from 1.8 to
    /// 2.2, between the car and the chase view's usual place.
    /// </summary>
    private static (HeadlessHost Host, TestCar Car, VehicleCameraRig Rig) RigWithWall(float wallX)
    {
        VehicleCameraRig? rig = null;
        var (host, car) = TestCar.Scene(new Vector3(5, 0, 5), w =>
        {
            DriveCanvasBuilder.Build(w);
            rig = VehicleCameraBuilder.BuildRig(w);
            // A wall across the view, 3 m behind the car (which faces +x).
            w.Create("Wall").At(wallX, 2f, 5f).With(new BoxCollider { Size = new Vector3(0.4f, 4f, 20f) });
        }, heading: 90f);
        host.Step(PhysicsHost.Step);
        return (host, car, rig!);
    }

    [Fact]
    public void The_chase_view_pulls_in_front_of_a_wall_behind_the_car_and_eases_out_when_clear()
    {
        var (host, car, rig) = RigWithWall(2f);
        using var _h = host;
        var chase = rig.Views[0].Transform;
        host.Step(5, PhysicsHost.Step);
        // The wall's face towards the car is at x = 2.2, and the view must keep at least 0.2 m
        // clear of it.
        Assert.True(chase.Position.X > 2.2f + 0.2f, $"in front of the wall, at {chase.Position}");
        Assert.False(SceneryQuery.Inside(host.World.Physics, chase.Position), "never inside it");

        var wall = host.World.Find("Wall")!;
        wall.SetActive(false);
        host.Step(PhysicsHost.Step);
        var eased = chase.Position.X;
        // One step after the wall goes, the view may be at most 6.5 m behind the car; after 3 s it
        // must be more than 5 m behind again.
        Assert.True(eased > 5f - 6.5f, "it does not jump back out at once");
        host.Run(3f, PhysicsHost.Step);
        Assert.True(chase.Position.X < 5f - 5f, $"back at its distance, at {chase.Position}");
    }

    [Fact]
    public void The_right_mouse_button_orbits_the_chase_view_and_letting_go_eases_it_back()
    {
        var (host, car, rig) = Rig();
        using var _h = host;
        var chase = (ChaseCamera)rig.Views[0];
        var input = host.World.Input;
        input.MovePointer(new Vector2(600, 300));
        input.SetSecondary(true);
        // Steps once with the button down before moving, so that the drag starts from a known
        // pointer position.
        host.Step(PhysicsHost.Step);
        for (var i = 0; i < 20; i++)
        {
            input.MovePointer(new Vector2(600 + 15 * (i + 1), 300));
            host.Step(PhysicsHost.Step);
        }
        // The drag covers 20 x 15 = 300 pixels, so the range allows 0.3 to 0.4 degrees a pixel and
        // puts the view at the car's side.
        Assert.InRange(chase.OrbitYaw, 90f, 120f);
        var side = chase.Transform.Position;
        Assert.True(MathF.Abs(side.Z - 5f) > 4f, $"round at the car's side, at {side}");
        Assert.True(Vector3.Dot(chase.Transform.Forward, Vector3.Normalize(new Vector3(5, 1, 5) - side)) > 0.9f, "still looking at the car");

        input.SetSecondary(false);
        host.Step(PhysicsHost.Step);
        Assert.True(chase.OrbitYaw > 80f, "it eases back, it does not jump");
        host.Run(3f, PhysicsHost.Step);
        Assert.InRange(chase.OrbitYaw, -1f, 1f);
        Assert.True(chase.Transform.Position.X < 0f, "behind the car again");
    }

    [Fact]
    public void The_right_stick_orbits_the_chase_view_too()
    {
        var (host, _, rig) = Rig();
        using var _h = host;
        var chase = (ChaseCamera)rig.Views[0];
        var pad = host.World.Input.Gamepad;
        pad.Connected = true;
        pad.RightStickX = 1f;
        host.Run(0.5f, PhysicsHost.Step);
        // Half a second at full stick gives 60 to 90 degrees, a rate of 120 to 180 degrees a
        // second.
        Assert.InRange(chase.OrbitYaw, 60f, 90f);
        pad.RightStickX = 0f;
        host.Run(3f, PhysicsHost.Step);
        Assert.InRange(chase.OrbitYaw, -1f, 1f);
    }

    [Fact]
    public void The_top_down_view_keeps_its_heading_and_runs_ahead_of_the_car_the_way_it_moves()
    {
        var (host, car, rig) = Rig();
        using var _h = host;
        rig.Show(1);
        host.Step(PhysicsHost.Step);
        var top = rig.Views[1].Transform;
        // One step after being shown, the view is still right above the car; the lead builds up
        // over later frames.
        Assert.Equal(5f, top.Position.X, 2);
        // Driven along +x (its heading): the view moves ahead in +x, and north stays up.
        car.Driver.Set(throttle: 1f);
        host.Run(3f, PhysicsHost.Step);
        var ahead = top.Position.X - car.Position.X;
        Assert.True(ahead > 3f, $"ahead by {ahead}");
        Assert.True(Vector3.Dot(top.Up, Vector3.UnitZ) > 0.99f);

        // Reversing: the view runs ahead the other way.
        car.Driver.Set(brake: 1f);
        // Brakes before changing gear, so that the car has lost its forward speed when reverse is
        // engaged.
        host.Run(3f, PhysicsHost.Step);
        car.Driver.Set(throttle: 1f, gear: 1);
        host.Run(3f, PhysicsHost.Step);
        Assert.True(top.Position.X < car.Position.X - 1f, "ahead of a reversing car is behind it");
    }

    /// <summary>
    /// From above, a standing car is framed with the road ahead of it; near the goal the view holds car and goal
    /// together, inside the part of the picture the HUD leaves clear, whatever the distance.
    /// </summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(22f, true)]
    [InlineData(12f, true)]
    [InlineData(4f, true)]
    public void The_top_down_view_looks_ahead_and_frames_the_goal_when_near(float goalAhead, bool framed)
    {
        var (host, car, rig) = Rig();
        using var _h = host;
        var top = (TopDownCamera)rig.Views[1];
        var goal = host.World.Create("Goal").At(5f + goalAhead, 0f, 5f);
        top.Goal = goal.Transform;
        rig.Show(1);
        host.Run(3f, PhysicsHost.Step);
        var eye = top.Transform.Position;
        // Ahead of the car (it faces +x), never behind it.
        Assert.True(eye.X > 5f + 1f, $"the view looks ahead, at {eye}");
        var fov = top.GetComponent<PatrolPark.Engine.Rendering.Camera>()!.FieldOfView;
        // Half the width of ground in clear view: height times the tangent of half the field of
        // view, cut to the share the HUD leaves free. From 20 m up, with a 60 degree field and a
        // share of 0.8, it is 20 x 0.577 x 0.8, about 9.2 m.
        var half = eye.Y * MathF.Tan(fov * 0.5f * MathF.PI / 180f) * top.ClearShare;
        // Tests a square around the eye's ground point and ignores height, which suits a view
        // straight down on points at y = 0. The 0.01 m absorbs rounding when a point sits right on
        // the edge.
        bool Inside(Vector3 p) => MathF.Abs(p.X - eye.X) <= half + 0.01f && MathF.Abs(p.Z - eye.Z) <= half + 0.01f;
        Assert.True(Inside(new Vector3(5f, 0f, 5f)), "the car stays clear of the HUD");
        // The goal 60 m ahead must fall outside the clear square, so a view that climbed to fit
        // any distance would fail.
        Assert.Equal(framed, Inside(goal.Transform.Position));
    }
}
