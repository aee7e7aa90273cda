using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// A still scene that shows the world's axes on screen, for the renderer's own check: looking along +z
/// from behind, a red block stands on +x (it must appear on the right), a green one above (+y), and a white
/// block in the middle lit from behind the camera (it must look bright: front faces drawn, not back faces).
/// </summary>
public static class AxisCheckScene
{
    public const string Name = "AxisCheck";

    public static void Build(World world)
    {
        world.Create("Sun").Rotated(0, 0, 0).With(new SceneLighting
        {
            SunIntensity = 1f,
            Ambient = new Color(0.1f, 0.1f, 0.1f),
            SkyTop = Color.Black,
            SkyHorizon = Color.Black,
            Fog = Color.Black,
            FogDensity = 0f,
        });
        world.Create("Camera").At(0, 0, -10).With(new Camera { FieldOfView = 50f });
        Block(world, "PlusX", 3.5f, 0, Color.Red);
        Block(world, "PlusY", 0, 2.6f, Color.Green);
        Block(world, "Centre", 0, 0, Color.White);
    }

    private static void Block(World world, string name, float x, float y, Color color)
        => world.Create(name).At(x, y, 0).Scaled(1.4f).With(new MeshRenderer
        {
            Shape = MeshShape.Box,
            Material = new Material(name, color),
            CastShadows = false,
        });
}
