using BenchmarkDotNet.Attributes;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Benchmarks;

/// <summary>
/// One frame of real play, without drawing: the first level and the finale (level 30, every obstacle type moving) with the
/// vehicle on the start, engine running and wheel turned, the timer counting and the HUD laid out. A steady-state frame must
/// allocate nothing. The car stands and the limit is stretched so that the attempt never ends during a run: driving in circles,
/// it used to hit something early, and most measured frames were then end-panel frames rather than play. The stretched limit
/// is the most the clock shows (99:59), and the clock is wound back before it runs out, so its every tick is a real one.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmarks
{
    private const float Delta = 1f / 60f;

    private const float Limit = 99 * 60 + 59;

    private World world = null!;
    private TimeManager timer = null!;

    [Params(1, 30)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        GameBoot.Start(world, new BootOptions { Level = Level });
        world.StartWith(GamePlayScene.Name);
        world.Frame(Delta);
        UIManager.instance!.OnObjectiveokayButtonClick();
        var record = GamePlayHandler.instance!.levels[Level - 1];
        record.levelTime = record.tempTime = (int)Limit;
        world.Input.SetKey(Key.Left, true);
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
        timer = TimeManager.instance!;
    }

    [GlobalCleanup]
    public void StillPlaying()
    {
        if (GamePlayHandler.instance!.AttemptEnded)
        {
            throw new InvalidOperationException("The attempt ended during the run: the figures are not of play.");
        }
    }

    [Benchmark]
    public void Frame()
    {
        if (timer is { timeLeft: < 60f })
        {
            timer.timeLeft = Limit;
        }
        world.Input.ScreenSize = new System.Numerics.Vector2(1280, 720);
        world.Frame(Delta);
        world.UI.Layout(new System.Numerics.Vector2(1280, 720));
    }
}
