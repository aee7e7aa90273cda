using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Tests.Physics;

/// <summary>A headless world with one test scene, stepped one fixed step per frame.</summary>
internal static class PhysicsHost
{
    public const float Step = 0.02f;

    public static HeadlessHost Start(Action<World> build, bool fatal = true)
        => new(new HostOptions { Configure = w => w.Scenes.Register("Test", build), StartScene = "Test", ExceptionsAreFatal = fatal });

    /// <summary>A solid or trigger box with its collider on the object itself.</summary>
    public static SceneObject Box(World w, string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = w.Create(name, parent).At(position);
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    /// <summary>A kinematic body moved by the test, with a solid box.</summary>
    public static SceneObject Mover(World w, string name, Vector3 position, Vector3 size)
    {
        var o = Box(w, name, position, size);
        o.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        return o;
    }
}
