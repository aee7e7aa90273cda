/*
 * Holds shared colours as fixed values, each parsed from a hex string during static
 * initialisation. Props passes them to ContentMaterials, which caches materials by colour value,
 * so editing an entry changes the props built from it. Faded and glowing variants are derived
 * where they are used, through WithAlpha and Scaled, and so follow the base colour.
 */
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>The game's colours. The first eight are the house palette; the rest fill in details around them.</summary>
public static class Palette
{
    public static readonly Color Navy = Color.FromHex("#1B2A4A");
    public static readonly Color White = Color.FromHex("#F4F6FA");
    public static readonly Color SirenRed = Color.FromHex("#E53935");
    public static readonly Color SirenBlue = Color.FromHex("#1E88E5");
    /// <summary>
    /// Paired with HazardDark for the colour-safe obstacle bands, so a darker value here weakens
    /// that contrast.
    /// </summary>
    public static readonly Color Yellow = Color.FromHex("#FFC107");
    public static readonly Color Asphalt = Color.FromHex("#3A3D42");
    public static readonly Color Lines = Color.FromHex("#F2F2F2");
    public static readonly Color Grass = Color.FromHex("#5B8C3A");

    /// <summary>
    /// Parked-car wheels and the kerb's foot both request this at zero gloss, so they share one
    /// cached material.
    /// </summary>
    public static readonly Color Tyre = Color.FromHex("#24262A");
    public static readonly Color Trim = Color.FromHex("#2C3036");
    public static readonly Color Glass = Color.FromHex("#6A8CAD");
    public static readonly Color Chrome = Color.FromHex("#CDD3DB");
    public static readonly Color Graphite = Color.FromHex("#41464F");
    public static readonly Color Gold = Color.FromHex("#D9A72B");
    public static readonly Color Lens = Color.FromHex("#F8F4E4");
    public static readonly Color HeadlampGlow = Color.FromHex("#FFF4CF");
    public static readonly Color TailRed = Color.FromHex("#C62828");
    public static readonly Color Amber = Color.FromHex("#FFB300");
    public static readonly Color Concrete = Color.FromHex("#C5C8CC");
    public static readonly Color ConcreteDark = Color.FromHex("#A2A7AE");
    public static readonly Color Pole = Color.FromHex("#6B7079");
    /// <summary>
    /// The lamp post uses this as both surface colour and unscaled emission, so brightening it
    /// raises both.
    /// </summary>
    public static readonly Color LampGlow = Color.FromHex("#FFE9A8");
    public static readonly Color Bark = Color.FromHex("#7A5434");
    /// <summary>
    /// The pine stacks GrassDark, Grass and GrassLight from bottom to top; keep their brightness in
    /// that order.
    /// </summary>
    public static readonly Color GrassDark = Color.FromHex("#46752F");
    public static readonly Color GrassLight = Color.FromHex("#73A548");
    public static readonly Color ConeOrange = Color.FromHex("#FF7043");

    /// <summary>The dark of the colour-safe cues' hazard stripes: against yellow it reads in any colour vision.</summary>
    public static readonly Color HazardDark = Color.FromHex("#15181D");
}
