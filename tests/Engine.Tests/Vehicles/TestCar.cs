using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Tests.Physics;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Engine.Tests.Vehicles;

/// <summary>
/// A sedan-sized test vehicle: root "PoliceCar" (tag Player) with the controller, a solid hull of two boxes (body
/// 1.9 x 0.75 x 4.5 m standing 0.2 m off the ground, cabin up to 1.5 m), the finish marker "collider4" at its
/// centre and four wheels.
/// </summary>
internal sealed class TestCar
{
    public const float HalfLength = 2.25f;

    public required SceneObject Root { get; init; }
    public required VehicleController Controller { get; init; }
    public required ScriptedDriver Driver { get; init; }
    public required ContactLog Contacts { get; init; }
    public required SceneObject Marker { get; init; }

    public Vector3 Position => Root.Transform.Position;
    public float FrontZ => Root.Transform.Position.Z + HalfLength;

    public static TestCar Build(World w, Vector3 at, float heading = 0f, float torque = 550f)
    {
        var root = w.Create("PoliceCar").At(at).Rotated(0, heading, 0).Tagged("Player");
        var driver = new ScriptedDriver();
        var hull = root.Child("Hull").Tagged("Player");
        hull.AddComponent(new BoxCollider { Center = new Vector3(0, 0.575f, 0), Size = new Vector3(1.9f, 0.75f, 4.5f) });
        hull.AddComponent(new BoxCollider { Center = new Vector3(0, 1.225f, -0.3f), Size = new Vector3(1.7f, 0.55f, 2.3f) });
        var marker = root.Child("collider4").At(0, 0.8f, 0).Tagged("Player");
        marker.AddComponent(new BoxCollider { Size = new Vector3(0.2f), IsTrigger = true });
        var wheels = new Transform?[4];
        var spots = new[] { new Vector3(-0.85f, 0.34f, 1.35f), new Vector3(0.85f, 0.34f, 1.35f), new Vector3(-0.85f, 0.34f, -1.35f), new Vector3(0.85f, 0.34f, -1.35f) };
        for (var i = 0; i < 4; i++)
        {
            wheels[i] = root.Child("Wheel" + i).At(spots[i]).Transform;
        }
        var controller = root.AddComponent(new VehicleController { EngineTorque = torque, Input = driver, Wheels = wheels });
        var contacts = root.AddComponent(new ContactLog());
        return new TestCar { Root = root, Controller = controller, Driver = driver, Contacts = contacts, Marker = marker };
    }

    /// <summary>A world with this car at <paramref name="at"/> and whatever else <paramref name="scenery"/> adds.</summary>
    public static (HeadlessHost Host, TestCar Car) Scene(Vector3 at, Action<World>? scenery = null, float heading = 0f, float torque = 550f)
    {
        TestCar? car = null;
        var host = PhysicsHost.Start(w =>
        {
            scenery?.Invoke(w);
            car = Build(w, at, heading, torque);
        });
        host.Step(PhysicsHost.Step);
        return (host, car!);
    }

    /// <summary>Steps until the condition holds (false if it did not within <paramref name="seconds"/>).</summary>
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, float seconds)
    {
        for (var t = 0f; t < seconds; t += PhysicsHost.Step)
        {
            if (condition())
            {
                return true;
            }
            host.Step(PhysicsHost.Step);
        }
        return condition();
    }
}
