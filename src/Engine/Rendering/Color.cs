/*
 * Holds an immutable colour as four floats; nothing here clamps them, so blending or scaling can
 * leave the 0 to 1 range.
 */
using System.Globalization;

namespace PatrolPark.Engine.Rendering;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The leading '#' is optional, since only the digits left after trimming are counted.
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8)
        {
            throw new FormatException($"'{hex}' is not a #RRGGBB colour.");
        }
        // Two hex digits from index i become a byte over 255: "5B" is 91, about 0.357. A letter
        // past F throws FormatException as well.
        float Part(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Part(0), Part(2), Part(4), h.Length == 8 ? Part(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha blends like the rest, and t outside 0 to 1 extrapolates past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Alpha is left out so that k changes brightness, not opacity.
    /// </summary>
    public Color Scaled(float k) => new(R * k, G * k, B * k, A);
}
