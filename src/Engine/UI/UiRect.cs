using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in canvas units with y down.
/// Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right). The pivot sits at
/// <see cref="Position"/> from the anchor point (the anchors' span blended by the pivot); the element is
/// <see cref="Size"/> plus the anchors' span, so equal anchors give a fixed size and spread anchors stretch.
/// The transform adds to this: its local x and y move the element (canvas units, y down: move and shake
/// tweens), its scale scales the element and its children about the pivot (scale 0 hides it and stops it
/// taking the pointer), and its turn about z spins it for drawing. An object under a canvas without a
/// UiRect fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    public UiRect Place(UiPlace place)
    {
        AnchorMin = place.AnchorMin;
        AnchorMax = place.AnchorMax;
        Pivot = place.Pivot;
        Position = place.Position;
        Size = place.Size;
        return this;
    }

    /// <summary>The element's rectangle in canvas units for a window of <paramref name="screenSize"/> pixels.</summary>
    public RectF GetCanvasRect(Vector2 screenSize)
        => World.UI.TryGetCanvasRect(SceneObject, screenSize, out var rect)
            ? rect
            : throw new InvalidOperationException($"'{Name}' is not under a canvas.");

    /// <summary>The element's rectangle in window pixels for a window of <paramref name="screenSize"/> pixels.</summary>
    public RectF GetScreenRect(Vector2 screenSize) => UiSystem.ToScreen(GetCanvasRect(screenSize), screenSize);
}
