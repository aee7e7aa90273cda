using System.Numerics;
using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Content;
using PatrolPark.Game.Content.Sounds;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// "TestTrack": a walled square of asphalt to try the vehicle on, with a slalom of reflector posts (one lying
/// flat), a lowered and a raised barrier, a row of parked cars with a free bay, and a thin wall to stop against.
/// The vehicle starts at the south end facing north (+z). Keyboard, mouse on the on-screen controls, or gamepad.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    /// <summary>The same track starting on the top-down or the bumper view (for screenshots of each camera).</summary>
    public const string TopDownName = "TestTrackTopDown";
    public const string BumperName = "TestTrackBumper";

    public static void Register(World world)
    {
        world.Scenes.Register(Name, Build);
        world.Scenes.Register(TopDownName, w => Build(w, startView: 1));
        world.Scenes.Register(BumperName, w => Build(w, startView: 2));
    }

    public static void Build(World world) => Build(world, startView: 0);

    private static void Build(World world, int startView)
    {
        world.Create("Sun").Rotated(50f, -35f, 0f).With(new SceneLighting());
        Props.Ground(world, null, new Vector2(80f, 120f));

        // The walls round the track.
        Props.Wall(world, null, new Vector3(80f, 1.2f, 0.4f)).At(0f, 0f, 60f);
        Props.Wall(world, null, new Vector3(80f, 1.2f, 0.4f)).At(0f, 0f, -60f);
        Props.Wall(world, null, new Vector3(0.4f, 1.2f, 120f)).At(40f, 0f, 0f);
        Props.Wall(world, null, new Vector3(0.4f, 1.2f, 120f)).At(-40f, 0f, 0f);

        // A slalom of reflector posts up the middle; the third lies flat and can be driven over.
        for (var i = 0; i < 5; i++)
        {
            var post = Props.ReflectorPost(world, null).At(i % 2 == 0 ? 0.9f : -0.9f, 0f, -30f + 8f * i);
            if (i == 2)
            {
                post.Scaled(new Vector3(1f, 0f, 1f));
            }
        }

        // Two barriers across the lane: the first lowered, the second swung up so the lane is open.
        Props.Barrier(world, null, 5f).At(-3.5f, 0f, 14f);
        var open = Props.Barrier(world, null, 5f).At(3.5f, 0f, 24f).Rotated(0f, 180f, 0f);
        open.Transform.Find("Arm")!.Rotate(new Vector3(0f, 0f, -65f));

        // Parked cars in bays to the east, with one bay free.
        var colours = new[] { Palette.SirenRed, Palette.SirenBlue, Palette.White, Palette.Yellow, Palette.Graphite };
        for (var i = 0; i < 6; i++)
        {
            var x = 12f + 2.9f * i;
            Props.BayLines(world, null, new Vector2(2.7f, 5.5f)).At(x, 0f, 36f);
            if (i != 3)
            {
                Props.ParkedCar(world, null, i % 4, colours[i % colours.Length]).At(x, 0f, 36f);
            }
        }
        Props.FinishZone(world, null, new Vector2(2.7f, 5.5f)).At(12f + 2.9f * 3, 0f, 36f);
        var bay = world.Create("collider2").At(12f + 2.9f * 3, 0.5f, 36f);
        bay.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1f, 1.2f), IsTrigger = true });

        // A thin wall to the west, for running into at speed.
        Props.Wall(world, null, new Vector3(6f, 1.5f, 0.05f)).At(-20f, 0f, 40f);
        Props.GroundArrow(world, null).At(0f, 0f, -44f);

        var controls = DriveCanvasBuilder.Build(world, look: GameLooks.DriveCanvas);
        var car = BuildCar(world, new Vector3(0f, 0f, -48f));
        var rig = VehicleCameraBuilder.BuildRig(world, null, car.Transform, controls.Controls);
        rig.StartView = startView;

        var headlights = car.Transform.Find("Chassis/Model/Body/Headlights")!.SceneObject;
        controls.Controls.HeadlightsPressed += () => headlights.SetActive(!headlights.ActiveSelf);
        controls.ChangeControlsButton.OnClick(() =>
        {
            var useWheel = world.Settings.UseSteeringWheel = !world.Settings.UseSteeringWheel;
            controls.Left.SetActive(!useWheel);
            controls.Right.SetActive(!useWheel);
            controls.SteeringWheel.GetComponent<Image>()!.Enabled = useWheel;
        });
    }

    /// <summary>
    /// A vehicle (the patrol sedan unless told) made drivable: its outline as solid boxes on a "Hull" child (tag Player), loose panels that
    /// ride along until a crash frees them, lamps that follow the pedals and the gear, and its sounds.
    /// </summary>
    internal static SceneObject BuildCar(World world, Vector3 at, int vehicle = 0)
    {
        var model = VehicleModels.Build(world, null, vehicle);
        var root = model.Root.At(at);
        var hull = root.Child("Hull").Tagged("Player");
        foreach (var box in model.ColliderBoxes)
        {
            hull.AddComponent(new BoxCollider { Center = box.Center, Size = box.Size });
        }
        foreach (var part in model.LooseParts)
        {
            part.AddComponent(new RigidBody { Mass = 15f });
        }

        model.ReverseLights.SetActive(true);
        model.ReverseLights.AddComponent(new VehicleLight { Kind = VehicleLightKind.Reverse });
        var tail = model.Chassis.Transform.Find("Model/Body/TailLights")?.SceneObject;
        tail?.AddComponent(new VehicleLight { Kind = VehicleLightKind.Brake, Glow = Palette.TailRed, DimIntensity = 0.5f, Intensity = 0.5f });

        var sources = root.Child(VehicleSounds.SourcesName);
        var engine = sources.Child("Engine").AddComponent(new AudioSource { Clip = GameSounds.EngineLoop, Loop = true });
        var squeal = sources.Child("Squeal").AddComponent(new AudioSource { Clip = GameSounds.TyreSqueal, Loop = true });
        sources.AddComponent(new VehicleAudio { Engine = engine, Squeal = squeal, ShiftClip = GameSounds.ButtonClick });

        var wheels = new Transform?[4];
        for (var i = 0; i < 4; i++)
        {
            wheels[i] = model.Wheels[i].Transform;
        }
        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 1400f });
        root.AddComponent(new VehicleController { Wheels = wheels, WheelRadius = model.WheelRadius });
        root.AddComponent(new VehicleSounds());
        return root;
    }
}
