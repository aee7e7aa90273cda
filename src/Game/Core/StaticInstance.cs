using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Core;

/// <summary>The rule for the controllers' static <c>instance</c> references.</summary>
public static class StaticInstance
{
    /// <summary>
    /// A reference may be taken over when it is empty: never set, destroyed (its scene ended), or left over
    /// from another world (a test thread runs many worlds one after another).
    /// </summary>
    public static bool IsFree(Component? current, World world) => current.IsEmpty() || current.World != world;

    /// <summary>
    /// True when the reference was set in <paramref name="world"/>, destroyed or not: an ended controller's
    /// values stay readable until the next visit of its scene replaces it.
    /// </summary>
    public static bool WasSetIn(Component? current, World? world)
        => current is not null && world is not null && current.SceneObject is not null && current.World == world;
}
