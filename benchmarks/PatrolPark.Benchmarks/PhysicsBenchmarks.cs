using System.Numerics;
using BenchmarkDotNet.Attributes;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Benchmarks;

/// <summary>
/// The fixed step of a level-sized scene: one vehicle among 300 colliders (posts, parked cars, walls, 20
/// swinging barrier arms and 20 pulsing reflector posts). Each benchmarked frame is 0.02 s, so it runs exactly
/// one fixed step: the vehicle's swept move, the contact search and the frame around them. Two cases: driving
/// a circle among the posts, and pressing against a parked car (every step blocked and bisected).
/// A steady-state step must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int ColliderCount = 300;
    private const float Step = 0.02f;

    private World world = null!;
    private Driver driver = null!;
    private VehicleController car = null!;

    [Params(false, true)]
    public bool Pressing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        driver = new Driver();
        world = new World();
        world.Scenes.Register("Track", Build);
        world.StartWith("Track");
        if (Pressing)
        {
            car.Transform.Position = new Vector3(0f, 0f, 30f);
            car.Transform.Rotation = Quaternion.Identity;
            driver.Pressing = true;
        }
        for (var i = 0; i < 300; i++)
        {
            world.Frame(Step);
        }
        var count = world.Physics.ColliderCount;
        if (count != ColliderCount + 2)
        {
            throw new InvalidOperationException($"Expected {ColliderCount} colliders and the vehicle's two, found {count}.");
        }
        if (Pressing != car.LastHit is not null)
        {
            throw new InvalidOperationException(Pressing ? "The vehicle should be pressing against the parked car." : $"The vehicle hit {car.LastHit?.Name}.");
        }
    }

    [Benchmark]
    public void FixedStep() => world.Frame(Step);

    private void Build(World w)
    {
        var made = 0;
        // A ring of posts just outside the circle the vehicle drives (radius about 5.5 m round (5.5, 0)).
        for (var i = 0; i < 24; i++, made++)
        {
            var a = i * MathF.PI * 2f / 24f;
            Box(w, "Post", new Vector3(5.5f + 9f * MathF.Cos(a), 0f, 9f * MathF.Sin(a)), new Vector3(0.25f, 1f, 0.25f), i * 15f);
        }
        // Swinging barrier arms and pulsing posts further out.
        for (var i = 0; i < 20; i++, made += 2)
        {
            var arm = w.Create("Arm").At(-30f + 3f * i, 1f, -20f);
            arm.Child("ArmBar").At(2.5f, 0f, 0f).With(new BoxCollider { Size = new Vector3(5f, 0.12f, 0.12f) });
            arm.Transform.RotateBy(new Vector3(0f, 0f, -65f), 3f).SetLoops(-1, LoopType.Yoyo);
            var post = Box(w, "Reflector", new Vector3(-30f + 3f * i, 0f, -26f), new Vector3(0.25f, 1f, 0.25f), 0f);
            post.Transform.ScaleTo(new Vector3(1f, 0f, 1f), 10f).SetLoops(-1, LoopType.Yoyo);
        }
        // The parked car the pressing case drives into, then a lot of parked cars and walls.
        Box(w, "ParkedCar", new Vector3(0f, 0f, 36f), new Vector3(1.8f, 1.5f, 4.5f), 0f);
        made++;
        for (var i = 0; made < ColliderCount; i++, made++)
        {
            var x = -60f + 7f * (i % 18);
            var z = 50f + 6f * (i / 18);
            Box(w, i % 5 == 0 ? "Wall" : "ParkedCar", new Vector3(x, 0f, z), i % 5 == 0 ? new Vector3(6f, 1.2f, 0.3f) : new Vector3(1.8f, 1.5f, 4.5f), i % 7 * 10f);
        }

        var root = w.Create("PoliceCar");
        root.Child("Hull").At(0f, 0.85f, 0f).With(new BoxCollider { Size = new Vector3(1.9f, 1.3f, 4.5f) });
        root.Child("collider4").At(0f, 0.8f, 0f).With(new BoxCollider { Size = new Vector3(0.2f), IsTrigger = true });
        car = root.AddComponent(new VehicleController { Input = driver });
        driver.Car = car;
    }

    private static SceneObject Box(World w, string name, Vector3 at, Vector3 size, float heading)
    {
        var o = w.Create(name).At(at).Rotated(0f, heading, 0f);
        o.AddComponent(new BoxCollider { Center = new Vector3(0f, size.Y / 2f, 0f), Size = size });
        return o;
    }

    /// <summary>Full lock at about 3 m/s, or full throttle straight ahead when pressing.</summary>
    private sealed class Driver : IDriveInput
    {
        public VehicleController? Car;
        public bool Pressing;

        public DriveInput Read() => Pressing
            ? new DriveInput(1f, 0f, 0f, 0)
            : new DriveInput(Car is { Speed: < 3f } ? 1f : 0f, 0f, 1f, 0);
    }
}
