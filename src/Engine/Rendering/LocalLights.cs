using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Rendering;

/// <summary>The local lights shining in a world, kept as they switch on and off so the renderer need not search.</summary>
public sealed class LocalLights
{
    private readonly List<LocalLight> lights = new();

    public IReadOnlyList<LocalLight> All => lights;

    public static LocalLights Of(World world)
    {
        if (world.Services.Get<LocalLights>() is { } found)
        {
            return found;
        }
        found = new LocalLights();
        world.Services.Set(found);
        return found;
    }

    internal void Add(LocalLight light)
    {
        if (!lights.Contains(light))
        {
            lights.Add(light);
        }
    }

    internal void Remove(LocalLight light) => lights.Remove(light);
}
