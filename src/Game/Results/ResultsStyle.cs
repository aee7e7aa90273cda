/*
 * Supplies the palette and sizes for the end panels: ResultsUi.Button picks Gold, Card and
 * GoldEdge for a primary button's face, ink and outline, and Secondary, White and CardEdge for the
 * others.
 */
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Results;

/// <summary>Colours and sizes of the end panels.</summary>
internal static class ResultsStyle
{
    public static readonly Color Backdrop = new(0.02f, 0.04f, 0.08f, 0.62f);
    public static readonly Color Card = Color.FromHex("#1B2A4A");
    public static readonly Color CardEdge = Color.FromHex("#34507F");
    public static readonly Color Inset = Color.FromHex("#23365D");
    public static readonly Color Gold = Color.FromHex("#FFC107");
    public static readonly Color GoldEdge = Color.FromHex("#C98F00");
    public static readonly Color Halo = Color.FromHex("#2D4675");
    public static readonly Color Red = Color.FromHex("#E53935");
    public static readonly Color White = Color.FromHex("#F4F6FA");
    public static readonly Color Muted = Color.FromHex("#A9BADB");
    /// <summary>
    /// The same colour as White at 18 % opacity, so what lies behind tints it.
    /// </summary>
    public static readonly Color Slot = Color.FromHex("#F4F6FA").WithAlpha(0.18f);
    public static readonly Color Secondary = Color.FromHex("#2F4A7C");
    public static readonly Color Cash = Color.FromHex("#7CDB8A");

    /// <summary>
    /// ResultsUi.Button applies this height itself, while the width comes from its caller.
    /// </summary>
    public const float ButtonHeight = 76f;
    public const float ButtonWidth = 150f;
    public const float WideButtonWidth = 200f;
    public const float ButtonGap = 20f;
}
