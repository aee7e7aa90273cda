namespace PatrolPark.Engine.Rendering;

/// <summary>The colour visions a picture is checked under: normal, and the three full dichromacies.</summary>
public enum Vision
{
    Normal,
    Deuteranopia,
    Protanopia,
    Tritanopia,
}

/// <summary>
/// How a colour looks to a dichromat (the full-severity matrices of Machado, Oliveira and Fernandes, 2009,
/// applied to linear RGB) and how far apart two colours are in the contrast ratio of WCAG 2: from 1 (the same)
/// to 21 (black on white). Text wants 4.5, large text and shapes 3.
/// </summary>
public static class ColourVision
{
    public const float TextContrast = 4.5f;
    public const float LargeContrast = 3f;

    private static readonly float[] Deutan = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f];
    private static readonly float[] Protan = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f];
    private static readonly float[] Tritan = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f];

    /// <summary>The colour as <paramref name="vision"/> sees it (alpha kept).</summary>
    public static Color Simulate(Color c, Vision vision)
    {
        if (vision == Vision.Normal)
        {
            return c;
        }
        var m = vision switch
        {
            Vision.Deuteranopia => Deutan,
            Vision.Protanopia => Protan,
            _ => Tritan,
        };
        var (r, g, b) = (ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));
        return new Color(
            ToSrgb(m[0] * r + m[1] * g + m[2] * b),
            ToSrgb(m[3] * r + m[4] * g + m[5] * b),
            ToSrgb(m[6] * r + m[7] * g + m[8] * b),
            c.A);
    }

    /// <summary>Relative luminance (0 black to 1 white) of an opaque sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * ToLinear(c.R) + 0.7152f * ToLinear(c.G) + 0.0722f * ToLinear(c.B);

    /// <summary>The contrast ratio of two luminances.</summary>
    public static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    public static float Ratio(Color a, Color b) => Ratio(Luminance(a), Luminance(b));

    /// <summary><paramref name="top"/> laid over an opaque <paramref name="under"/> by its alpha.</summary>
    public static Color Over(Color top, Color under)
    {
        var a = Math.Clamp(top.A, 0f, 1f);
        return new Color(top.R * a + under.R * (1 - a), top.G * a + under.G * (1 - a), top.B * a + under.B * (1 - a), 1f);
    }

    public static float ToLinear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    public static float ToSrgb(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
    }
}
