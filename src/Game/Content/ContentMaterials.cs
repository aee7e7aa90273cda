using System.Runtime.CompilerServices;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>
/// The materials of one world, one per look: every model asking for the same colour gets the same
/// material, so the renderer can batch and a recolour reaches every user. Kept per world so that the
/// garage and the play scene of one run share the body colours while separate runs (and tests) do not.
/// </summary>
public sealed class ContentMaterials
{
    private static readonly ConditionalWeakTable<World, ContentMaterials> PerWorld = new();

    private readonly Dictionary<(string Kind, Color A, Color B, float F), Material> cache = new();
    private readonly Dictionary<string, Material> named = new();

    private ContentMaterials()
    {
    }

    public static ContentMaterials Of(World world) => PerWorld.GetValue(world, _ => new ContentMaterials());

    /// <summary>A plain surface.</summary>
    public Material Matte(Color color, float gloss = 0f)
        => Get("matte", color, Color.Black, gloss, () => new Material("Matte", color) { Gloss = gloss });

    /// <summary>A plain surface with a made-up texture: asphalt, paint, concrete, grass.</summary>
    public Material Textured(Color color, SurfaceKind surface)
        => Get("surface" + (int)surface, color, Color.Black, 0f, () => new Material(surface.ToString(), color) { Surface = surface });

    /// <summary>A surface that gives off <paramref name="emission"/> (lamps, glowing paint).</summary>
    public Material Glowing(Color color, Color emission)
        => Get("glow", color, emission, 0f, () => new Material("Glow", color) { Emission = emission, Gloss = 0.3f });

    /// <summary>Bands of <paramref name="color"/> and <paramref name="stripe"/> along the mesh's long axis.</summary>
    public Material Striped(Color color, Color stripe, float stripesPerUnit, SurfaceKind surface = SurfaceKind.Plain)
        => Get("stripe" + (int)surface, color, stripe, stripesPerUnit, () => new Material("Stripes", color) { StripeColor = stripe, StripesPerUnit = stripesPerUnit, Surface = surface });

    /// <summary>A material with a role of its own (a vehicle's body colour, its roof lights), made once per world.</summary>
    public Material Named(string key, Func<Material> make)
    {
        if (!named.TryGetValue(key, out var material))
        {
            material = make();
            named[key] = material;
        }
        return material;
    }

    private Material Get(string kind, Color a, Color b, float f, Func<Material> make)
    {
        var key = (kind, a, b, f);
        if (!cache.TryGetValue(key, out var material))
        {
            material = make();
            cache[key] = material;
        }
        return material;
    }
}
