using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Hosting;

/// <summary>
/// A reference with one value per world, behind the game's static accessors (a controller's static
/// <c>instance</c>). A component is stored in its own world; reads, and other writes, go to
/// <see cref="World.Current"/>, the world running on this thread. So worlds side by side, on other threads or
/// taking turns on one, never see each other's values.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly int slot = World.NewLocalSlot();

    public T? Value
    {
        get => World.Current?.GetLocal(slot) as T;
        set
        {
            var world = value is Component { SceneObject: not null } c ? c.World : World.Current;
            world?.SetLocal(slot, value);
        }
    }

    /// <summary>The value in <paramref name="world"/>, whichever world is current.</summary>
    public T? In(World world) => world.GetLocal(slot) as T;
}
