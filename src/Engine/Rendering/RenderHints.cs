using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Rendering;

/// <summary>What the game tells the renderer ahead of time, so it can prepare while nothing moves.</summary>
public sealed class RenderHints
{
    /// <summary>
    /// A scene lit by local lights (headlights, lamp posts) is showing or being built: the renderer makes the
    /// shaders it needs now, while a card shows, rather than in the middle of a drive.
    /// </summary>
    public bool LocalLightsAhead { get; set; }

    /// <summary>The world's hints (made the first time they are asked for).</summary>
    public static RenderHints Of(World world)
    {
        if (world.Services.Get<RenderHints>() is { } hints)
        {
            return hints;
        }
        hints = new RenderHints();
        world.Services.Set(hints);
        return hints;
    }
}
