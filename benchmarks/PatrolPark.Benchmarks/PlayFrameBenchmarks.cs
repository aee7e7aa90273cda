using BenchmarkDotNet.Attributes;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Benchmarks;

/// <summary>
/// One frame of real play, without drawing: the first level and the finale (level 30, every obstacle type moving) with the vehicle
/// driving in circles, the timer counting and the HUD laid out. A steady-state frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmarks
{
    private const float Delta = 1f / 60f;

    private World world = null!;

    [Params(1, 30)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var game = GameScenes.Register(world, startLevel: Level, startVehicle: 0);
        AdsSetup.Register(world, "off");
        game.Boot();
        world.StartWith(GamePlayScene.Name);
        world.Frame(Delta);
        UIManager.instance!.OnObjectiveokayButtonClick();
        world.Input.SetKey(Key.Up, true);
        world.Input.SetKey(Key.Left, true);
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
