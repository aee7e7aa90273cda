using BenchmarkDotNet.Attributes;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Benchmarks;

/// <summary>
/// One frame of a menu, without drawing: the main menu with its turning car and the garage with the keys'
/// focus ring up and the pointer resting on a button (its tooltip showing). A steady-state frame must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    private const float Delta = 1f / 60f;

    private World world = null!;

    [Params("MainMenu", "CarSelection")]
    public string Scene { get; set; } = "MainMenu";

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Prefs.SetString("name", "Ann");
        world.Prefs.SetInt("SetPlayerName", 1);
        GameBoot.Start(world, new BootOptions());
        world.StartWith(Scene);
        world.Frame(Delta);
        world.Input.SetKey(Key.Tab, true);
        world.Frame(Delta);
        world.Input.SetKey(Key.Tab, false);
        world.Input.MovePointer(new System.Numerics.Vector2(56, 56));
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        world.Input.ScreenSize = new System.Numerics.Vector2(1280, 720);
        world.Frame(Delta);
        world.UI.Layout(new System.Numerics.Vector2(1280, 720));
    }
}
