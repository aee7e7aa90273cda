using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Content;
using PatrolPark.Game.Frontend;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// The 3D room behind the main menu and the garage: a lit floor with bay lines, a turntable under the vehicles
/// and a camera that frames them. The turntable is returned empty, with the stage on it where the scene puts its vehicles.
/// </summary>
internal static class Showroom
{
    /// <summary>
    /// Builds the room with the turntable <paramref name="x"/> metres to the side of the camera's line; the camera
    /// looks at a point <paramref name="lookHeight"/> metres over the turntable's middle (lower puts the vehicle higher on screen).
    /// </summary>
    public static (SceneObject Turntable, SceneObject Stage) Build(World world, float x, float cameraDistance, float lookHeight = 0.6f)
    {
        var sun = world.Create("Sun").Rotated(52f, -28f, 0f);
        sun.AddComponent(new SceneLighting
        {
            SkyTop = Color.FromHex("#1B2A4A"),
            SkyHorizon = Color.FromHex("#3D5A8A"),
            Fog = Color.FromHex("#2A3F66"),
            FogDensity = 0.012f,
            Ambient = new Color(0.5f, 0.53f, 0.62f),
        });
        var floor = world.Create("Floor");
        var m = ContentMaterials.Of(world);
        Mesh(floor, "Asphalt", MeshShape.Plane, new Vector3(0, 0, 6f), new Vector3(80f, 1f, 60f), m.Textured(Palette.Asphalt, SurfaceKind.Asphalt));
        var paint = m.Textured(Palette.Lines, SurfaceKind.Paint);
        for (var i = -3; i <= 3; i++)
        {
            Mesh(floor, "BayLine", MeshShape.Box, new Vector3(x + i * 3.2f + 1.6f, 0.005f, 9f), new Vector3(0.12f, 0.01f, 5.4f), paint);
        }
        Mesh(floor, "BayEnd", MeshShape.Box, new Vector3(x, 0.005f, 11.7f), new Vector3(22.4f, 0.01f, 0.12f), paint);
        Dress(world, floor.Transform, x);

        var turntable = world.Create("Turntable").At(x, 0f, 0f);
        Mesh(turntable, "Plinth", MeshShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(6.2f, 0.08f, 6.2f), m.Matte(Palette.Graphite, 0.4f));
        Mesh(turntable, "Rim", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(6.5f, 0.06f, 6.5f),
            m.Glowing(Palette.Yellow, Palette.Yellow.Scaled(0.6f)));
        var stage = world.Create("Stage", turntable.Transform).At(0f, 0.08f, 0f);

        const float pitch = 19f;
        var rad = pitch * MathF.PI / 180f;
        var target = new Vector3(0f, lookHeight, 0f);
        var eye = target + new Vector3(0f, MathF.Sin(rad), -MathF.Cos(rad)) * cameraDistance;
        world.Create("MenuCamera").At(eye).Rotated(pitch, 0f, 0f).With(new Camera { FieldOfView = 42f, Far = 200f })
            .With(new ShowroomCamera { Target = target, Wide = eye - target });
        return (turntable, stage);
    }

    // The lot around the turntable, so that every panel has a place behind it: cars parked in the bays
    // behind and beside, a wall with lamps along it and trees beyond, a kerb and a few cones. The two lamps
    // nearest the turntable shine on it.
    private static readonly (float X, float Heading, int Variant, string Colour)[] Parked =
    [
        (-9.6f, 180f, 1, "#1E88E5"), (-6.4f, 180f, 0, "#E53935"), (-3.2f, 180f, 2, "#F4F6FA"), (3.2f, 180f, 3, "#FFC107"),
        (6.4f, 180f, 0, "#43A047"), (9.6f, 180f, 1, "#8E24AA"),
    ];

    private static void Dress(World world, Transform floor, float x)
    {
        foreach (var (bx, heading, variant, colour) in Parked)
        {
            var car = Props.ParkedCar(world, floor, variant, Color.FromHex(colour)).Transform;
            car.LocalPosition = new Vector3(x + bx, 0f, 9.1f);
            car.LocalEulerAngles = new Vector3(0f, heading, 0f);
        }
        for (var side = -1; side <= 1; side += 2)
        {
            // A second row, nose in, down each side of the lot.
            for (var i = 0; i < 3; i++)
            {
                var car = Props.ParkedCar(world, floor, (i + (side > 0 ? 1 : 0)) % 4, Props.ParkedCarColors[(i * 3 + (side > 0 ? 2 : 0)) % Props.ParkedCarColors.Count]).Transform;
                car.LocalPosition = new Vector3(x + side * 15.5f, 0f, 3.2f - i * 3.2f);
                car.LocalEulerAngles = new Vector3(0f, side * 90f, 0f);
            }
        }
        var wall = Props.Wall(world, floor, new Vector3(40f, 1.2f, 0.35f)).Transform;
        wall.LocalPosition = new Vector3(x, 0f, 14.2f);
        var kerb = Props.Curb(world, floor, 30f).Transform;
        kerb.LocalPosition = new Vector3(x, 0f, 12.6f);
        kerb.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        for (var i = -2; i <= 2; i++)
        {
            var lamp = Props.LampPost(world, floor).Transform;
            lamp.LocalPosition = new Vector3(x + i * 8f, 0f, 13.3f);
            lamp.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            if (Math.Abs(i) == 1)
            {
                lamp.SceneObject.Child("LampLight").At(0f, 4.6f, 1f).With(new LocalLight { Color = Palette.LampGlow, Intensity = 1.1f, Range = 14f });
            }
        }
        for (var i = 0; i < 7; i++)
        {
            var tree = Props.Tree(world, floor, i % Props.TreeVariants).Transform;
            tree.LocalPosition = new Vector3(x - 18f + i * 6f + (i % 2) * 1.3f, 0f, 17f + (i % 3) * 1.2f);
        }
        for (var i = 0; i < 3; i++)
        {
            var cone = Props.Cone(world, floor).Transform;
            cone.LocalPosition = new Vector3(x - 6.2f + i * 0.9f, 0f, 4.4f - (i % 2) * 0.5f);
        }
    }

    private static void Mesh(SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 scale, Material material)
        => parent.Child(name).At(at).Scaled(scale).With(new MeshRenderer { Shape = shape, Material = material, CastShadows = shape != MeshShape.Plane });
}
