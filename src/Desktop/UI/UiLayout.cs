/*
 * Resolves an element's anchors, pivot, size and offset against its parent's rectangle, and finds
 * the canvas rectangle and an element's pivot point; it keeps no state.
 */
using System.Numerics;
using PatrolPark.Engine.UI;

namespace PatrolPark.Desktop.UI;

/// <summary>Where an element's rectangle lies inside its parent's, in canvas units (y down).</summary>
public static class UiLayout
{
    public static RectF Place(RectF parent, UiRect? rect)
    {
        if (rect is null)
        {
            return parent;
        }
        var parentSize = new Vector2(parent.Width, parent.Height);
        // Size adds to the stretch between the anchors, so it may be negative. In a parent 200
        // wide, anchors 0 to 1, pivot 0.5 and Size.X -20 give width 180, reference 100 and left
        // edge 10.
        var size = (rect.AnchorMax - rect.AnchorMin) * parentSize + rect.Size;
        var reference = new Vector2(parent.X, parent.Y) + Vector2.Lerp(rect.AnchorMin, rect.AnchorMax, rect.Pivot) * parentSize + rect.Position;
        var topLeft = reference - rect.Pivot * size;
        return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>The canvas itself: the whole window, 720 units tall.</summary>
    public static RectF CanvasRect(float screenWidth, float screenHeight)
        => new(0, 0, screenHeight > 0 ? screenWidth * Canvas.ReferenceHeight / screenHeight : Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    public static Vector2 PivotPoint(RectF r, UiRect? rect)
    {
        var pivot = rect?.Pivot ?? new Vector2(0.5f);
        return new Vector2(r.X + pivot.X * r.Width, r.Y + pivot.Y * r.Height);
    }
}
