using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// Where a control of the drive canvas sits, in canvas units, from its chain of rect placements. The canvas is
/// 720 units high and as wide as the window's shape makes it (the UI scales with the window height).
/// </summary>
internal static class DriveCanvasLayout
{
    public static Vector2 CentreOf(Transform t)
    {
        var r = RectOf(t);
        return r.Center;
    }

    public static RectF RectOf(Transform t)
    {
        var rect = t.SceneObject.GetComponent<UiRect>();
        if (t.Parent is null || rect is null)
        {
            return CanvasRect(t);
        }
        var parent = RectOf(t.Parent);
        var aMin = rect.AnchorMin;
        var aMax = rect.AnchorMax;
        var size = new Vector2((aMax.X - aMin.X) * parent.Width, (aMax.Y - aMin.Y) * parent.Height) + rect.Size;
        var anchor = new Vector2(
            parent.X + parent.Width * MathUtil.Lerp(aMin.X, aMax.X, rect.Pivot.X),
            parent.Y + parent.Height * MathUtil.Lerp(aMin.Y, aMax.Y, rect.Pivot.Y));
        var pivot = anchor + rect.Position;
        return new RectF(pivot.X - rect.Pivot.X * size.X, pivot.Y - rect.Pivot.Y * size.Y, size.X, size.Y);
    }

    private static RectF CanvasRect(Transform t)
    {
        var screen = t.SceneObject.World.Input.ScreenSize;
        var width = screen.Y > 0f ? Canvas.ReferenceHeight * screen.X / screen.Y : Canvas.ReferenceWidth;
        return new RectF(0f, 0f, width, Canvas.ReferenceHeight);
    }
}
