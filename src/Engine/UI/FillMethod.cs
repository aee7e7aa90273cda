namespace PatrolPark.Engine.UI;

/// <summary>How an image shows less than its whole area as its fill amount drops below 1.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,
    /// <summary>Fills from the left edge (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A pie sweep starting at the top, clockwise unless told otherwise.</summary>
    Radial360,
}
