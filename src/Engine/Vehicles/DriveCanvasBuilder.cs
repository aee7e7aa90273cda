using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// Builds the drive canvas. Its children come in a fixed order, which the game relies on (the gear selector is
/// child <see cref="GearIndex"/>): 0 steering wheel, 1 left arrow, 2 right arrow, 3 gas, 4 brake, 5 camera change,
/// 6 headlights, 7 gear selector (holding the drive and reverse indicators, lit and unlit), 8 steering-mode switch.
/// The scene may add its own elements after these.
/// </summary>
public static class DriveCanvasBuilder
{
    public const int GearIndex = 7;

    private static readonly DriveCanvasLook PlainLook = new();

    /// <summary>
    /// Makes the canvas under <paramref name="parent"/> in the colours of <paramref name="look"/>; with
    /// <paramref name="shown"/> false the controls are authored inactive, to appear when the drive starts.
    /// </summary>
    public static DriveCanvasParts Build(World world, Transform? parent = null, bool shown = true, DriveCanvasLook? look = null)
    {
        look ??= PlainLook;
        var canvas = world.Create("DriveCanvas", parent);
        canvas.AddComponent(new Canvas { SortOrder = 10 });
        canvas.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });

        var bottomLeft = new Vector2(0f, 1f);
        var bottomRight = new Vector2(1f, 1f);
        var topRight = new Vector2(1f, 0f);

        var wheel = Element(world, canvas, "SteeringWheel", bottomLeft, new Vector2(270, -190), new Vector2(250, 250), Sprites.SteeringWheel, look.Icons);
        var wheelControl = wheel.AddComponent(new SteeringWheel());
        var left = Element(world, canvas, "Left", bottomLeft, new Vector2(80, -150), new Vector2(120, 120), Sprites.ArrowLeft, look.Icons);
        var leftControl = left.AddComponent(new HoldButton());
        var right = Element(world, canvas, "Right", bottomLeft, new Vector2(460, -150), new Vector2(120, 120), Sprites.ArrowRight, look.Icons);
        var rightControl = right.AddComponent(new HoldButton());
        var gas = Element(world, canvas, "Gas", bottomRight, new Vector2(-110, -150), new Vector2(120, 200), Sprites.GasPedal, look.Icons);
        var gasControl = gas.AddComponent(new HoldButton());
        var brake = Element(world, canvas, "Brake", bottomRight, new Vector2(-260, -130), new Vector2(120, 160), Sprites.BrakePedal, look.Icons);
        var brakeControl = brake.AddComponent(new HoldButton());
        var camera = Element(world, canvas, "ChangeCamera", topRight, new Vector2(-165, 70), new Vector2(90, 90), Sprites.Camera, look.Icons);
        var cameraButton = camera.AddComponent(new Button());
        var lights = Element(world, canvas, "Headlights", topRight, new Vector2(-265, 70), new Vector2(90, 90), Sprites.Headlight, look.Icons);
        var lightButton = lights.AddComponent(new Button());

        // Low beside the pedals: clear of the play area, whose middle and sides hold the bays.
        var gear = Element(world, canvas, "Gear", bottomRight, new Vector2(-395, -112), new Vector2(84, 148), null, look.Panel);
        var gearButton = gear.AddComponent(new Button());
        var driveLit = Element(world, gear, "DriveLit", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(60, 60), Sprites.GearDrive, look.Lit);
        var driveUnlit = Element(world, gear, "DriveUnlit", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(60, 60), Sprites.GearDrive, look.Unlit);
        var reverseLit = Element(world, gear, "ReverseLit", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(60, 60), Sprites.GearReverse, look.Lit);
        var reverseUnlit = Element(world, gear, "ReverseUnlit", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(60, 60), Sprites.GearReverse, look.Unlit);
        foreach (var indicator in new[] { driveLit, driveUnlit, reverseLit, reverseUnlit })
        {
            // The indicators show the gear; presses go to the selector beneath.
            indicator.GetComponent<Image>()!.RaycastTarget = false;
        }
        // Made once its indicators exist, so it lights them for the starting gear itself.
        var selector = gear.AddComponent(new GearSelector { DriveLit = driveLit, DriveUnlit = driveUnlit, ReverseLit = reverseLit, ReverseUnlit = reverseUnlit });
        gearButton.OnClick(selector.Toggle);

        var switcher = Element(world, canvas, "ChangeControls", bottomLeft, new Vector2(270, -375), new Vector2(80, 80), Sprites.Gear, look.Icons);
        var switchButton = switcher.AddComponent(new Button());

        var controls = canvas.AddComponent(new DrivingControls
        {
            Wheel = wheelControl,
            Left = leftControl,
            Right = rightControl,
            Gas = gasControl,
            Brake = brakeControl,
            Gear = selector,
            CameraButton = cameraButton,
            HeadlightButton = lightButton,
        });
        cameraButton.OnClick(controls.RequestCameraChange);
        lightButton.OnClick(controls.PressHeadlights);

        if (!shown)
        {
            for (var i = 0; i < canvas.Transform.ChildCount; i++)
            {
                canvas.Transform.GetChild(i).SceneObject.SetActive(false);
            }
        }

        return new DriveCanvasParts
        {
            Canvas = canvas,
            Controls = controls,
            SteeringWheel = wheel,
            Left = left,
            Right = right,
            Gas = gas,
            Brake = brake,
            ChangeCamera = camera,
            Headlights = lights,
            Gear = gear,
            ChangeControls = switcher,
            DriveLit = driveLit,
            DriveUnlit = driveUnlit,
            ReverseLit = reverseLit,
            ReverseUnlit = reverseUnlit,
            GearSelector = selector,
            ChangeControlsButton = switchButton,
            HeadlightButton = lightButton,
        };
    }

    private static SceneObject Element(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? sprite, Color color)
    {
        var o = world.Create(name, parent.Transform);
        o.AddComponent(new UiRect { AnchorMin = anchor, AnchorMax = anchor, Position = position, Size = size });
        o.AddComponent(new Image { Sprite = sprite, Color = color, CornerRadius = 18f, Shadow = sprite is null });
        return o;
    }
}
