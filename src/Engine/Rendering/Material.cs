namespace PatrolPark.Engine.Rendering;

/// <summary>
/// Surface colour shared by every renderer that uses it: changing it changes them all, which is how a
/// body colour in the garage or a red/white crash flash reaches every panel of a vehicle.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Light the surface gives off itself (lamps, lit roof lights, the finish bay's glow); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>0 matte to 1 glossy; only a hint for the renderer.</summary>
    public float Gloss { get; set; }

    /// <summary>Optional stripe pattern for barrier arms and reflector posts: second colour and stripes per unit along the mesh's long axis.</summary>
    public Color? StripeColor { get; set; }
    public float StripesPerUnit { get; set; }

    /// <summary>The made-up texture of the surface; plain colour by default.</summary>
    public SurfaceKind Surface { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Surface = Surface,
        Emission = Emission,
        Gloss = Gloss,
        StripeColor = StripeColor,
        StripesPerUnit = StripesPerUnit,
    };

    public override string ToString() => $"Material '{Name}'";
}
