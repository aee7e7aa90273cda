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

    private static readonly Color Navy = Color.FromHex("#1B2A4A");
    private static readonly Color White = Color.FromHex("#F4F6FA");
    private static readonly Color Red = Color.FromHex("#E53935");
    private static readonly Color Blue = Color.FromHex("#1E88E5");
    private static readonly Color Yellow = Color.FromHex("#FFC107");
    private static readonly Color Lines = Color.FromHex("#F2F2F2");

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(World world)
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
            var post = Props.ReflectorPost(world, null).At(i % 2 == 0 ? 1.2f : -1.2f, 0f, -30f + 8f * i);
            if (i == 2)
            {
                post.Scaled(new Vector3(1f, 0f, 1f));
            }
        }

        // Two barriers across the lane: the first lowered, the second swung up so the lane is open.
        Props.Barrier(world, null, 5f).At(-3.5f, 0f, 14f);
        var open = Props.Barrier(world, null, 5f).At(3.5f, 0f, 24f).Rotated(0f, 180f, 0f);
        open.Transform.Find("Arm")!.LocalEulerAngles = new Vector3(0f, 0f, 65f);

        // Parked cars in bays to the east, with one bay free.
        var colours = new[] { Red, Blue, White, Yellow, Navy };
        for (var i = 0; i < 6; i++)
        {
            var x = 12f + 2.9f * i;
            Props.BayLines(world, null, new Vector2(2.7f, 5.5f)).At(x, 0f, 36f);
            if (i != 3)
            {
                Props.ParkedCar(world, null, i % 4, colours[i % colours.Length]).At(x, 0f, 36f);
            }
        }
        var bay = world.Create("collider2").At(12f + 2.9f * 3, 0.5f, 36f);
        bay.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1f, 1.2f), IsTrigger = true });

        // A thin wall to the west, for running into at speed.
        Props.Wall(world, null, new Vector3(6f, 1.5f, 0.05f)).At(-20f, 0f, 40f);
        Props.GroundArrow(world, null).At(0f, 0f, -44f);

        var controls = DriveCanvasBuilder.Build(world);
        var car = BuildCar(world, new Vector3(0f, 0f, -48f));
        VehicleCameraBuilder.BuildRig(world, null, car.Transform, controls.Controls);

        var headlights = car.Transform.Find("Headlights")!.SceneObject;
        controls.Controls.HeadlightsPressed += () => headlights.SetActive(!headlights.ActiveSelf);
        controls.ChangeControlsButton.OnClick(() =>
        {
            DrivingControls.UseSteeringWheel = !DrivingControls.UseSteeringWheel;
            controls.Left.SetActive(!DrivingControls.UseSteeringWheel);
            controls.Right.SetActive(!DrivingControls.UseSteeringWheel);
            controls.SteeringWheel.GetComponent<Image>()!.Enabled = DrivingControls.UseSteeringWheel;
        });
    }

    /// <summary>A plain box police car, 4.5 x 1.9 x 1.5 m, with its hull collider, finish marker, wheels, lamps and sounds.</summary>
    private static SceneObject BuildCar(World world, Vector3 at)
    {
        var body = new Material("CarBody", Navy) { Gloss = 0.6f };
        var root = world.Create("PoliceCar").At(at).Tagged("Player");
        Part(root, "Body", new Vector3(0f, 0.62f, 0f), new Vector3(1.9f, 0.75f, 4.5f), MeshShape.Box, body);
        Part(root, "Cabin", new Vector3(0f, 1.22f, -0.3f), new Vector3(1.7f, 0.55f, 2.3f), MeshShape.Box, new Material("Cabin", White));
        Part(root, "RoofLight", new Vector3(0f, 1.55f, -0.3f), new Vector3(1.1f, 0.12f, 0.3f), MeshShape.Box, new Material("Siren", Red) { Emission = Red.Scaled(0.6f) });

        root.Child("Hull").At(0f, 0.85f, 0f).Tagged("Player").With(new BoxCollider { Size = new Vector3(1.9f, 1.3f, 4.5f) });
        root.Child("collider4").At(0f, 0.8f, 0f).Tagged("Player").With(new BoxCollider { Size = new Vector3(0.2f), IsTrigger = true });

        var tyre = new Material("Tyre", Color.FromHex("#202124"));
        var wheels = new Transform?[4];
        var spots = new[] { new Vector3(-0.86f, 0.34f, 1.4f), new Vector3(0.86f, 0.34f, 1.4f), new Vector3(-0.86f, 0.34f, -1.4f), new Vector3(0.86f, 0.34f, -1.4f) };
        for (var i = 0; i < 4; i++)
        {
            // The cylinder lies along x, its axle.
            var w = root.Child("Wheel" + i).At(spots[i]).Rotated(0f, 0f, 90f);
            Part(w, "Tyre", Vector3.Zero, new Vector3(0.68f, 0.24f, 0.68f), MeshShape.Cylinder, tyre);
            wheels[i] = w.Transform;
        }

        var headlights = root.Child("Headlights").Inactive();
        var lamp = new Material("Headlamp", White) { Emission = White };
        Part(headlights, "Left", new Vector3(-0.65f, 0.7f, 2.26f), new Vector3(0.35f, 0.15f, 0.05f), MeshShape.Box, lamp);
        Part(headlights, "Right", new Vector3(0.65f, 0.7f, 2.26f), new Vector3(0.35f, 0.15f, 0.05f), MeshShape.Box, lamp);
        Lamp(root, "BrakeLights", VehicleLightKind.Brake, Red, 0.55f);
        Lamp(root, "ReverseLights", VehicleLightKind.Reverse, White, 0.2f);

        var sources = root.Child(VehicleSounds.SourcesName);
        var engine = sources.Child("Engine").AddComponent(new AudioSource { Clip = GameSounds.EngineLoop, Loop = true });
        var squeal = sources.Child("Squeal").AddComponent(new AudioSource { Clip = GameSounds.TyreSqueal, Loop = true });
        sources.AddComponent(new VehicleAudio { Engine = engine, Squeal = squeal, ShiftClip = GameSounds.ButtonClick });

        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 1400f });
        root.AddComponent(new VehicleController { Wheels = wheels });
        root.AddComponent(new VehicleSounds());
        return root;
    }

    private static void Lamp(SceneObject root, string name, VehicleLightKind kind, Color colour, float x)
    {
        var o = root.Child(name);
        var material = new Material(name, colour.Scaled(0.7f));
        Part(o, "Left", new Vector3(-x - 0.25f, 0.75f, -2.26f), new Vector3(0.3f, 0.14f, 0.05f), MeshShape.Box, material);
        Part(o, "Right", new Vector3(x + 0.25f, 0.75f, -2.26f), new Vector3(0.3f, 0.14f, 0.05f), MeshShape.Box, material);
        o.AddComponent(new VehicleLight { Kind = kind, Glow = colour });
    }

    private static void Part(SceneObject parent, string name, Vector3 at, Vector3 size, MeshShape shape, Material material)
        => parent.Child(name).At(at).Scaled(size).With(new MeshRenderer { Shape = shape, Material = material });
}
