using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.Vehicles;

/// <summary>The colours of the drive canvas; the game brings its own palette, the defaults are plain.</summary>
public sealed record DriveCanvasLook
{
    /// <summary>Tint of the pedal, arrow, wheel and button icons.</summary>
    public Color Icons { get; init; } = Color.White;

    /// <summary>The gear selector's panel.</summary>
    public Color Panel { get; init; } = Color.Black.WithAlpha(0.55f);

    /// <summary>The selected gear's indicator, and the other one.</summary>
    public Color Lit { get; init; } = Color.White;
    public Color Unlit { get; init; } = Color.White.WithAlpha(0.35f);
}
