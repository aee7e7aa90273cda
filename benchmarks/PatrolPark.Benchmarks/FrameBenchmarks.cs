using System.Numerics;
using BenchmarkDotNet.Attributes;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;

namespace PatrolPark.Benchmarks;

/// <summary>
/// One frame of a busy scene: 1,000 active objects each running a small every-frame component and 200
/// looping tweens of every kind. A steady-state frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int ObjectCount = 1000;
    private const int TweenCount = 200;

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Scenes.Register("Busy", Build);
        world.StartWith("Busy");
        // Past every component's first frame and every tween's first step.
        for (var i = 0; i < 10; i++)
        {
            world.Frame(1f / 60f);
        }
        if (world.Tweens.Count != TweenCount)
        {
            throw new InvalidOperationException($"Expected {TweenCount} running tweens, found {world.Tweens.Count}.");
        }
    }

    [Benchmark]
    public void Frame() => world.Frame(1f / 60f);

    private static void Build(World w)
    {
        for (var i = 0; i < ObjectCount; i++)
        {
            var o = w.Create("Object" + i).At(i % 40, 0f, i / 40);
            o.AddComponent(new Spinner { Speed = 1f + i % 7 });
            if (i >= TweenCount)
            {
                continue;
            }
            var tween = (i % 5) switch
            {
                0 => o.Transform.RotateBy(new Vector3(0f, 0f, -65f), 3f),
                1 => o.Transform.ScaleTo(new Vector3(1f, 0f, 1f), 10f),
                2 => o.Transform.MoveLocalTo(new Vector3(i % 40, 2f, i / 40), 1.5f),
                3 => o.AddComponent(new Image { FillAmount = 0f }).FillTo(1f, 0.5f).SetUpdate(true),
                _ => o.Transform.ScaleYTo(0.5f, 0.65f).SetEase(Ease.InOutCirc),
            };
            tween.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }
    }

    /// <summary>A stand-in for a small game component: a little arithmetic every frame.</summary>
    private sealed class Spinner : Component
    {
        private float angle;

        public float Speed { get; init; }
        public float Value { get; private set; }

        public override void Update()
        {
            angle += World.Time.DeltaTime * Speed;
            if (angle > MathF.Tau)
            {
                angle -= MathF.Tau;
            }
            Value = MathF.Sin(angle) * 0.5f + 0.5f;
        }
    }
}
