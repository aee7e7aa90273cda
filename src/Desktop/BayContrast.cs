using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop;

/// <summary>
/// How well the finish bay stands out from the ground, measured on two pictures of the same frame: one as
/// played and one drawn without the bay. The pixels that differ are the bay; each is compared with the ground
/// it covers, in the contrast ratio, after the vision's simulation is applied to both. The median of those
/// ratios is the bay's contrast: most of the bay reads at least that well.
/// </summary>
public static class BayContrast
{
    /// <summary>A pixel counts as the bay's when it moved this far (0 to 3) between the two pictures.</summary>
    public const float Changed = 0.12f;

    public readonly record struct Result(int Pixels, float Median);

    public static Result Measure(PngImage withBay, PngImage withoutBay, Vision vision)
    {
        if (withBay.Width != withoutBay.Width || withBay.Height != withoutBay.Height)
        {
            throw new ArgumentException("The two pictures are not the same size.");
        }
        var ratios = new List<float>();
        for (var y = 0; y < withBay.Height; y++)
        {
            for (var x = 0; x < withBay.Width; x++)
            {
                var a = ToColor(withBay.Pixel(x, y));
                var b = ToColor(withoutBay.Pixel(x, y));
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < Changed)
                {
                    continue;
                }
                ratios.Add(ColourVision.Ratio(ColourVision.Simulate(a, vision), ColourVision.Simulate(b, vision)));
            }
        }
        if (ratios.Count == 0)
        {
            return new Result(0, 0f);
        }
        ratios.Sort();
        return new Result(ratios.Count, ratios[ratios.Count / 2]);
    }

    /// <summary>A copy of the picture as <paramref name="vision"/> sees it, as PNG bytes.</summary>
    public static byte[] Simulated(PngImage image, Vision vision)
    {
        var rgba = (byte[])image.Rgba.Clone();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var c = ColourVision.Simulate(new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f), vision);
            rgba[i] = (byte)MathF.Round(c.R * 255f);
            rgba[i + 1] = (byte)MathF.Round(c.G * 255f);
            rgba[i + 2] = (byte)MathF.Round(c.B * 255f);
        }
        return Screenshot.EncodeRgba(rgba, image.Width, image.Height);
    }

    private static Color ToColor((byte R, byte G, byte B, byte A) p) => new(p.R / 255f, p.G / 255f, p.B / 255f);
}
