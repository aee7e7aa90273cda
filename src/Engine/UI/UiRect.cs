using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in canvas units with y down.
/// Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right); with equal anchors the element has
/// <see cref="Size"/> and sits at <see cref="Position"/> from the anchor point, measured to its pivot.
/// With spread anchors the element stretches, and <see cref="Size"/> is added to the stretched size.
/// The object's transform scale scales the element about its pivot (scale tweens); its local position is unused.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
}
