using System.Numerics;

namespace PatrolPark.Engine.UI;

/// <summary>
/// An element's rectangle in its own unscaled units (<see cref="Local"/>) and the map from those units to
/// the canvas: canvas point = <see cref="Offset"/> + <see cref="Scale"/> * local point. Children are laid out
/// in <see cref="Local"/>, so a parent's scale carries down to them.
/// </summary>
internal readonly record struct UiFrame(RectF Local, Vector2 Offset, Vector2 Scale)
{
    public bool IsCollapsed => Scale.X == 0f || Scale.Y == 0f;

    public RectF CanvasRect
    {
        get
        {
            var a = Offset + Scale * new Vector2(Local.X, Local.Y);
            var b = Offset + Scale * new Vector2(Local.Right, Local.Bottom);
            // A negative scale mirrors the element; its rectangle stays the same area.
            var min = Vector2.Min(a, b);
            var w = Math.Abs(b.X - a.X) * Math.Sign(Local.Width);
            var h = Math.Abs(b.Y - a.Y) * Math.Sign(Local.Height);
            return new RectF(min.X, min.Y, w, h);
        }
    }

    public static UiFrame Root(Vector2 canvasSize) => new(new RectF(0, 0, canvasSize.X, canvasSize.Y), Vector2.Zero, Vector2.One);

    /// <summary>
    /// The root of a canvas that keeps at least <paramref name="minWidth"/> units of width: on a narrower
    /// window its children are laid out that wide (and taller in proportion) and the whole shrinks to fit.
    /// </summary>
    public static UiFrame Root(Vector2 canvasSize, float minWidth)
    {
        if (!(minWidth > canvasSize.X) || !float.IsFinite(minWidth) || canvasSize.X <= 0f)
        {
            return Root(canvasSize);
        }
        var k = canvasSize.X / minWidth;
        return new(new RectF(0, 0, minWidth, canvasSize.Y / k), Vector2.Zero, new Vector2(k));
    }
}
