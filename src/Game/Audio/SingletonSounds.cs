using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Audio;

/// <summary>
/// Base of a manager that exists once and is made on first use: <see cref="instance"/> finds it in the
/// loaded scenes or creates it on an object of its own that is kept across scene changes.
/// </summary>
public abstract class SingletonSounds<T> : Component where T : SingletonSounds<T>, new()
{
    private static readonly WorldLocal<T> Registered = new();
    private static readonly Lock _lock = new();

    // The world whose application is ending; from then on that world gets no manager.
    [ThreadStatic]
    private static World? quittingWorld;

    private static T? _instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    protected static bool applicationIsQuitting => quittingWorld is not null && quittingWorld == World.Current;

    /// <summary>The one manager; nothing once the application is quitting.</summary>
    public static T instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException($"There is no world to find a {typeof(T).Name} in.");
            if (applicationIsQuitting)
            {
                world.Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null!;
            }
            lock (_lock)
            {
                if (!StaticInstance.IsFree(_instance, world))
                {
                    return _instance!;
                }
                _instance = FindLive(world, out var count);
                if (count > 1)
                {
                    world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return _instance!;
                }
                if (_instance is null)
                {
                    var holder = world.Create(typeof(T).Name);
                    _instance = holder.AddComponent(new T());
                    holder.Name = "(singleton) " + typeof(T).Name;
                    world.KeepAcrossLoads(holder);
                    world.Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + holder.Name
                        + "' was created and is kept alive across scene changes.");
                }
                else
                {
                    world.Log.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                }
                return _instance;
            }
        }
    }

    public override void OnDestroy()
    {
        // Only the end of the application marks the type as gone. A manager that ended with its scene just
        // leaves the reference empty, and the next access makes a new one instead of silencing the game.
        if (World.QuitRequested)
        {
            quittingWorld = World;
        }
    }

    private static T? FindLive(World world, out int count)
    {
        T? first = null;
        count = 0;
        foreach (var o in world.Objects)
        {
            if (o.State != LifeState.Live || !o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in o.Components)
            {
                if (c is T t && c.State == LifeState.Live)
                {
                    first ??= t;
                    count++;
                }
            }
        }
        return first;
    }
}
