/*
 * Checks how keys, pointer, steering wheel and gamepad become the steering, throttle, brake and
 * gear values that a vehicle reads. Canvas builds the drive controls in a new host and steps it
 * once; the tests then send input, step whole frames and read the results from the returned parts.
 * The last test adds a car, to show that the controller finds the controls without being given
 * them. Input takes effect on a step, so reading a value straight after a key or pointer change
 * would see the old state.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Tests.Physics;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Engine.Tests.Vehicles;

public sealed class DrivingControlsTests
{
    /// <summary>
    /// Sixty frames a second, so the quarter-second steering ramp takes 15 frames.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static (HeadlessHost Host, DriveCanvasParts Parts) Canvas(bool shown = true, bool useWheel = false)
    {
        // Filled in by the start callback, which must have run before the return for the
        // null-forgiving result to hold.
        DriveCanvasParts? parts = null;
        var host = PhysicsHost.Start(w =>
        {
            w.Settings.UseSteeringWheel = useWheel;
            parts = DriveCanvasBuilder.Build(w, shown: shown);
        });
        host.Step(Frame);
        return (host, parts!);
    }

    [Fact]
    public void Keyboard_steering_ramps_over_a_quarter_second_so_a_tap_is_a_small_correction()
    {
        var (host, p) = Canvas();
        using var _ = host;
        var c = p.Controls;
        host.TapKey(Key.Right, Frame);
        Assert.InRange(c.Read().Steer, 0f, 0.01f);
        host.KeyDown(Key.D);
        host.Step(Frame);
        // One frame of a four-per-second ramp is 4 / 60, about 0.067.
        Assert.InRange(c.Steer, 0.06f, 0.07f);
        // Fourteen more frames make 15, which is exactly when the ramp reaches full lock.
        host.Step(14, Frame);
        Assert.Equal(1f, c.Steer);
        host.KeyUp(Key.D);
        host.Step(6, Frame);
        // Release runs at the same rate: six frames take off 0.4 and leave about 0.6, and the ten
        // after that pass zero, where the value must stop instead of overshooting.
        Assert.InRange(c.Steer, 0.55f, 0.65f);
        host.Step(10, Frame);
        Assert.Equal(0f, c.Steer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_global_setting_chooses_whether_the_wheel_or_the_arrows_steer(bool useWheel)
    {
        var (host, p) = Canvas(useWheel: useWheel);
        using var _ = host;
        var wheel = p.SteeringWheel.GetComponent<SteeringWheel>()!;
        var centre = wheel.Centre;
        // Drag from the top of the wheel a quarter turn clockwise, to its right side.
        wheel.OnPointerDown(new PointerEvent { Position = centre + new Vector2(0, -100) });
        wheel.OnDrag(new PointerEvent { Position = centre + new Vector2(70, -70) });
        wheel.OnDrag(new PointerEvent { Position = centre + new Vector2(100, 0) });
        Assert.Equal(useWheel ? 90f : 0f, wheel.Angle, 3);
        host.Step(Frame);
        // Full lock is 180 degrees of wheel, so a quarter turn gives 0.5.
        Assert.Equal(useWheel ? 0.5f : 0f, p.Controls.Steer, 3);

        wheel.OnPointerUp(new PointerEvent());
        p.Left.GetComponent<HoldButton>()!.OnPointerDown(new PointerEvent());
        // Thirty frames outlast both the wheel's return to centre and the 15-frame button ramp, so
        // the values read next are settled ones.
        host.Step(30, Frame);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(useWheel ? 0f : -1f, p.Controls.Steer);
    }

    [Fact]
    public void Dragging_the_wheel_round_with_the_pointer_steers_and_it_springs_back_when_let_go()
    {
        var (host, p) = Canvas(useWheel: true);
        using var _ = host;
        var wheel = p.SteeringWheel.GetComponent<SteeringWheel>()!;
        var centre = wheel.Centre;
        host.PointerDown(centre + new Vector2(0, -100));
        host.Step(Frame);
        // Half a turn anticlockwise round the rim: full left lock.
        for (var a = 10; a <= 180; a += 10)
        {
            var r = a * MathF.PI / 180f;
            // The angle counts anticlockwise from the top: 90 degrees is the left side and 180 the
            // bottom. Moving in 10-degree steps gives the turn a direction, since a single jump
            // from top to bottom would look the same either way round.
            host.PointerMove(centre + new Vector2(-MathF.Sin(r), -MathF.Cos(r)) * 100f);
            host.Step(Frame);
        }
        Assert.Equal(-180f, wheel.Angle, 1);
        Assert.Equal(-1f, p.Controls.Steer, 2);
        host.PointerUp();
        host.Step(Frame);
        Assert.True(wheel.Angle is < 0f and > -180f, "it eases back");
        host.Step(20, Frame);
        Assert.Equal(0f, p.Controls.Steer);
    }

    [Fact]
    public void Through_the_pointer_a_pedal_is_pressed_until_release_and_the_gear_selector_toggles_on_a_click()
    {
        var (host, p) = Canvas();
        using var _ = host;
        var gas = host.ClickPoint("DriveCanvas/Gas");
        host.PointerDown(gas);
        host.Step(5, Frame);
        Assert.Equal(1f, p.Controls.Throttle);
        host.PointerUp(gas);
        host.Step(Frame);
        // Pedals do not ramp as key steering does: one frame after release the throttle is back at
        // 0.
        Assert.Equal(0f, p.Controls.Throttle);

        host.Click("DriveCanvas/Gear");
        Assert.Equal(1, p.GearSelector.Value);
        Assert.True(p.ReverseLit.ActiveSelf);
    }

    [Fact]
    public void The_drive_canvas_has_its_gear_selector_at_child_seven()
    {
        var (host, p) = Canvas();
        using var _ = host;
        var names = new List<string>();
        for (var i = 0; i < p.Canvas.Transform.ChildCount; i++)
        {
            names.Add(p.Canvas.Transform.GetChild(i).SceneObject.Name);
        }
        // The order is part of the contract: GearSelector.OnDriveCanvas must return the selector
        // at zero-based index 7, and the rolling test below hides the steering and pedal controls
        // by indexes 0 to 4.
        Assert.Equal(new[] { "SteeringWheel", "Left", "Right", "Gas", "Brake", "ChangeCamera", "Headlights", "Gear", "ChangeControls" }, names);
        Assert.Same(p.GearSelector, GearSelector.OnDriveCanvas(p.Canvas));
        Assert.Same(p.GearSelector, p.Canvas.Transform.GetChild(7).SceneObject.GetComponent<GearSelector>());
    }

    [Theory]
    [InlineData(1, false, true, true, false)]
    [InlineData(0, true, false, false, true)]
    [InlineData(2, true, false, false, true)]
    public void Changing_gear_hands_over_to_the_indicator_pairs(int gear, bool driveLit, bool driveUnlit, bool reverseLit, bool reverseUnlit)
    {
        var (host, p) = Canvas();
        using var _ = host;
        var changes = new List<int>();
        p.GearSelector.Changed += changes.Add;
        p.GearSelector.SetGear(gear);
        Assert.Equal(gear == 1 ? 1 : 0, p.GearSelector.Value);
        // Changed fires for a real change only. Gear 0 is already selected, and the out-of-range 2
        // leaves the value at 0, so both expect no event.
        Assert.Equal(gear == 1 ? new[] { 1 } : Array.Empty<int>(), changes);
        Assert.Equal(new[] { driveLit, driveUnlit, reverseLit, reverseUnlit },
            new[] { p.DriveLit.ActiveSelf, p.DriveUnlit.ActiveSelf, p.ReverseLit.ActiveSelf, p.ReverseUnlit.ActiveSelf });
    }

    [Fact]
    public void Keys_press_the_gear_camera_and_headlight_controls_only_while_they_are_shown()
    {
        var (host, p) = Canvas();
        using var _ = host;
        var cameras = 0;
        var lights = 0;
        var bound = 0;
        p.Controls.CameraChangeRequested += () => cameras++;
        p.Controls.HeadlightsPressed += () => lights++;
        p.HeadlightButton.OnClick(() => bound++);

        host.TapKey(Key.R, Frame);
        host.TapKey(Key.C, Frame);
        host.TapKey(Key.L, Frame);
        Assert.Equal(1, p.GearSelector.Value);
        // One press of L reaches both the HeadlightsPressed event and the handler bound to the
        // button, once each.
        Assert.Equal((1, 1, 1), (cameras, lights, bound));
        host.TapKey(Key.R, Frame);
        Assert.Equal(0, p.GearSelector.Value);

        foreach (var o in new[] { p.Gear, p.ChangeCamera, p.Headlights, p.Gas })
        {
            o.SetActive(false);
        }
        host.TapKey(Key.R, Frame);
        host.TapKey(Key.C, Frame);
        host.TapKey(Key.L, Frame);
        // Held, not tapped, so that the throttle is read while the key is still down.
        host.KeyDown(Key.W);
        host.Step(Frame);
        Assert.Equal(0, p.GearSelector.Value);
        Assert.Equal((1, 1, 1), (cameras, lights, bound));
        Assert.Equal(0f, p.Controls.Throttle);
    }

    [Fact]
    public void A_gamepad_drives_the_same_inputs()
    {
        var (host, p) = Canvas();
        using var _ = host;
        var pad = host.World.Input.Gamepad;
        pad.Connected = true;
        pad.LeftStickX = 0.1f;
        pad.RightTrigger = 0.6f;
        pad.LeftTrigger = 0.3f;
        host.Step(Frame);
        // A stick at 0.1 lies inside the dead zone and reads as 0, while the triggers pass through
        // at their analogue values.
        Assert.Equal((0f, 0.6f, 0.3f), (p.Controls.Steer, p.Controls.Throttle, p.Controls.BrakeValue));
        pad.LeftStickX = -1f;
        pad.SetButton(PadButton.North, true);
        host.Step(Frame);
        // The stick reaches full lock in a single frame, without the ramp that keys go through.
        Assert.Equal(-1f, p.Controls.Steer);
        Assert.Equal(1, p.GearSelector.Value);
    }

    [Fact]
    public void A_vehicle_finds_the_controls_and_rolls_on_undriven_once_they_are_hidden()
    {
        DriveCanvasParts? parts = null;
        TestCar? car = null;
        using var host = PhysicsHost.Start(w =>
        {
            parts = DriveCanvasBuilder.Build(w);
            car = TestCar.Build(w, Vector3.Zero);
            // Drops the scripted driver that Build attaches, so the controller has to find the
            // on-screen controls itself.
            car.Controller.Input = null;
        });
        host.KeyDown(Key.Up);
        host.Run(3f, Frame);
        Assert.True(car!.Controller.Speed > 8f);

        // The steering wheel, both arrows, gas and brake. The Up key stays down throughout, so
        // coming to a stop proves that a hidden pedal ignores its key.
        foreach (var i in new[] { 0, 1, 2, 3, 4 })
        {
            parts!.Canvas.Transform.GetChild(i).SceneObject.SetActive(false);
        }
        var from = car.Position.Z;
        host.Run(1f, Frame);
        Assert.True(car.Position.Z - from > 5f, "rolls on");
        Assert.True(TestCar.RunUntil(host, () => car.Controller.Speed == 0f, 15f), "and comes to a stop");
    }
}
