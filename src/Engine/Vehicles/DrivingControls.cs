using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// The driver's controls, on the drive canvas: the on-screen wheel or arrows, pedals, gear selector, camera and
/// headlight buttons, with the keyboard and a gamepad driving the same inputs. A control works only while it is
/// shown, so when the game hides the controls the vehicle is left to roll on.
/// <list type="bullet">
/// <item>Keyboard (<see cref="Keys"/>, the player may choose them): Left/Right or A/D steer (ramping over
/// <see cref="KeyboardSteerRamp"/> so taps make small corrections), Up/W gas, Down/S or Space brake, R toggles the
/// gear, C the camera, L the headlights.</item>
/// <item>Gamepad: left stick steers, right trigger or South is gas, left trigger or West brakes, North toggles the
/// gear, right shoulder the camera, left shoulder the headlights.</item>
/// </list>
/// </summary>
public sealed class DrivingControls : Component, IDriveInput
{
    private float keyboardSteer;
    private float arrowSteer;
    private int ownGear;
    private int refreshedFrame = -1;
    private double refreshedAt;

    public SteeringWheel? Wheel { get; set; }
    public HoldButton? Left { get; set; }
    public HoldButton? Right { get; set; }
    public HoldButton? Gas { get; set; }
    public HoldButton? Brake { get; set; }
    public GearSelector? Gear { get; set; }
    public Button? CameraButton { get; set; }
    public Button? HeadlightButton { get; set; }

    /// <summary>The driving keys: the world's own (the player's choice) when it has them, the usual ones otherwise.</summary>
    public DriveKeyBindings Keys { get; set; } = new();

    /// <summary>Seconds a held steering key (or arrow) takes to reach full lock, and to come back.</summary>
    public float KeyboardSteerRamp { get; set; } = 0.25f;

    /// <summary>The camera button (or C) was pressed.</summary>
    public event Action? CameraChangeRequested;

    /// <summary>The headlight button (or L) was pressed; the game switches the lights.</summary>
    public event Action? HeadlightsPressed;

    public float Steer { get; private set; }
    public float Throttle { get; private set; }
    public float BrakeValue { get; private set; }

    /// <summary>The selected gear: the selector's when there is one.</summary>
    public int GearValue => Gear?.Value ?? ownGear;

    public void RequestCameraChange() => CameraChangeRequested?.Invoke();

    public void PressHeadlights() => HeadlightsPressed?.Invoke();

    public DriveInput Read()
    {
        Refresh();
        return new DriveInput(Throttle, BrakeValue, Steer, GearValue);
    }

    public override void Awake()
    {
        if (World.Services.Get<DriveKeyBindings>() is { } chosen)
        {
            Keys = chosen;
        }
    }

    public override void Update() => Refresh();

    /// <summary>Reads the input once per frame, whichever asks first (the vehicle's fixed step or this frame's update).</summary>
    private void Refresh()
    {
        var time = World.Time;
        if (refreshedFrame == time.FrameCount)
        {
            return;
        }
        var elapsed = refreshedFrame < 0 ? 0f : (float)(time.Time - refreshedAt);
        refreshedFrame = time.FrameCount;
        refreshedAt = time.Time;

        var input = World.Input;
        var pad = input.Gamepad;
        var steering = Usable(Wheel) || Usable(Left) || Usable(Right);
        var ramp = KeyboardSteerRamp > 0f ? elapsed / KeyboardSteerRamp : 1f;

        var keyTarget = 0f;
        if (steering)
        {
            if (Keys.IsHeld(input, DriveAction.SteerRight) || (pad.Connected && pad.IsHeld(PadButton.DpadRight)))
            {
                keyTarget += 1f;
            }
            if (Keys.IsHeld(input, DriveAction.SteerLeft) || (pad.Connected && pad.IsHeld(PadButton.DpadLeft)))
            {
                keyTarget -= 1f;
            }
        }
        keyboardSteer = MathUtil.MoveTowards(keyboardSteer, keyTarget, ramp);

        var arrowTarget = 0f;
        var useWheel = World.Settings.UseSteeringWheel;
        if (!useWheel)
        {
            arrowTarget = (Held(Right) ? 1f : 0f) - (Held(Left) ? 1f : 0f);
        }
        arrowSteer = MathUtil.MoveTowards(arrowSteer, arrowTarget, ramp);

        var screen = useWheel ? (Usable(Wheel) ? Wheel!.Value : 0f) : arrowSteer;
        var stick = steering && pad.Connected ? GamepadState.FromDeadZone(pad.LeftStickX) : 0f;
        Steer = Strongest(Strongest(keyboardSteer, screen), stick);

        var gas = 0f;
        if (Usable(Gas))
        {
            if (Held(Gas) || Keys.IsHeld(input, DriveAction.Gas))
            {
                gas = 1f;
            }
            if (pad.Connected)
            {
                gas = MathF.Max(gas, MathF.Max(pad.RightTrigger, pad.IsHeld(PadButton.South) ? 1f : 0f));
            }
        }
        Throttle = Math.Clamp(gas, 0f, 1f);

        var brake = 0f;
        if (Usable(Brake))
        {
            if (Held(Brake) || Keys.IsHeld(input, DriveAction.Brake))
            {
                brake = 1f;
            }
            if (pad.Connected)
            {
                brake = MathF.Max(brake, MathF.Max(pad.LeftTrigger, pad.IsHeld(PadButton.West) ? 1f : 0f));
            }
        }
        BrakeValue = Math.Clamp(brake, 0f, 1f);
        ShowOnScreen(Strongest(keyboardSteer, stick));

        if (Keys.WentDown(input, DriveAction.Gear) || (pad.Connected && pad.WentDown(PadButton.North)))
        {
            ToggleGear();
        }
        if (Keys.WentDown(input, DriveAction.Camera) || (pad.Connected && pad.WentDown(PadButton.RightShoulder)))
        {
            Press(CameraButton, RequestCameraChange);
        }
        if (Keys.WentDown(input, DriveAction.Headlights) || (pad.Connected && pad.WentDown(PadButton.LeftShoulder)))
        {
            Press(HeadlightButton, PressHeadlights);
        }
    }

    /// <summary>The on-screen wheel, arrows and pedals move with the keys and the pad, as if worked by hand.</summary>
    private void ShowOnScreen(float steerByKeys)
    {
        if (Wheel is not null)
        {
            Wheel.FollowSteer = steerByKeys;
        }
        if (Left is not null)
        {
            Left.PressedElsewhere = steerByKeys < -0.05f;
        }
        if (Right is not null)
        {
            Right.PressedElsewhere = steerByKeys > 0.05f;
        }
        if (Gas is not null)
        {
            Gas.PressedElsewhere = Throttle > 0.05f && !Gas.IsHeld;
        }
        if (Brake is not null)
        {
            Brake.PressedElsewhere = BrakeValue > 0.05f && !Brake.IsHeld;
        }
    }

    private void ToggleGear()
    {
        if (Gear is null)
        {
            ownGear = ownGear == GearSelector.Forward ? GearSelector.Reverse : GearSelector.Forward;
        }
        else if (Usable(Gear))
        {
            Gear.Toggle();
        }
    }

    /// <summary>A key press works like a press of the on-screen button, so whatever the scene bound to it runs.</summary>
    private static void Press(Button? button, Action fallback)
    {
        if (button is null)
        {
            fallback();
        }
        else if (button.Interactable && button.SceneObject.ActiveInHierarchy)
        {
            button.Click();
        }
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>A control the scene does not have counts as always there; one it has works only while shown.</summary>
    private static bool Usable(Component? c) => c is null || c.SceneObject.ActiveInHierarchy;

    private static bool Held(HoldButton? b) => b is not null && b.SceneObject.ActiveInHierarchy && b.IsHeld;
}
