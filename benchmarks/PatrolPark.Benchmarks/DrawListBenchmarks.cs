using System.Numerics;
using BenchmarkDotNet.Attributes;
using PatrolPark.Desktop.Rendering;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Benchmarks;

/// <summary>
/// The renderer's bookkeeping for one frame, without a window: resolving the drawn poses and collecting the
/// culled, laid-out draw list from the chase camera on level 30 (and in its intro flight). This is the CPU
/// the renderer spends before the first draw call; it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private const float Delta = 1f / 60f;

    private readonly DrawList list = new();
    private readonly PoseResolver poses = new();
    private World world = null!;

    [Params(false, true)]
    public bool Driving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        GameBoot.Start(world, new BootOptions { Level = 30 });
        world.StartWith(GamePlayScene.Name);
        world.Frame(Delta);
        if (Driving)
        {
            UIManager.instance!.OnObjectiveokayButtonClick();
            world.Input.SetKey(Key.Up, true);
            world.Input.SetKey(Key.Left, true);
        }
        for (var i = 0; i < 120; i++)
        {
            world.Frame(Delta);
        }
        Collect();
    }

    [Benchmark]
    public int Collect()
    {
        var camera = Camera.FindActive(world)!;
        poses.Begin(world);
        Matrix4x4.Decompose(poses.WorldMatrix(camera.Transform), out _, out var rotation, out var eye);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var view = ViewMath.View(eye, rotation) * ViewMath.Perspective(camera.FieldOfView, 16f / 9f, camera.Near, camera.Far);
        var sun = Vector3.Normalize(world.FindComponent<SceneLighting>()!.SunDirection);
        var (sunView, sunProjection) = ShadowMap.Aimed(SceneRenderer.ShadowFocus(eye, forward), sun);
        list.Collect(world, poses, new Frustum(view), new Frustum(sunView * sunProjection), eye);
        return list.Count;
    }
}
