using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>The one placement rule, shared by the per-frame layout pass and single-element look-ups.</summary>
internal static class UiLayout
{
    private static readonly Vector2 Half = new(0.5f);

    /// <summary>
    /// Places <paramref name="o"/> inside its parent's frame. Without a UiRect it fills the parent. A child
    /// arranged by its parent's list layout ignores its transform's local position (the list places it).
    /// </summary>
    public static UiFrame Place(in UiFrame parent, SceneObject o, UiRect? r, bool placedByList)
    {
        var p = parent.Local;
        var origin = new Vector2(p.X, p.Y);
        var span = new Vector2(p.Width, p.Height);
        var anchorMin = origin + (r?.AnchorMin ?? Vector2.Zero) * span;
        var anchorMax = origin + (r?.AnchorMax ?? Vector2.One) * span;
        var pivot = r?.Pivot ?? Half;
        var size = anchorMax - anchorMin + (r?.Size ?? Vector2.Zero);
        var t = o.Transform;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, pivot) + (r?.Position ?? Vector2.Zero);
        if (!placedByList)
        {
            var lp = t.LocalPosition;
            pivotPoint += new Vector2(lp.X, lp.Y);
        }
        var min = pivotPoint - pivot * size;
        var ls = t.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        // Child point q lands at pivotPoint + s * (q - pivotPoint) in the parent, then through the parent's map.
        return new UiFrame(
            new RectF(min.X, min.Y, size.X, size.Y),
            parent.Offset + parent.Scale * (pivotPoint * (Vector2.One - s)),
            parent.Scale * s);
    }

    public static bool IsListedChild(SceneObject o)
        => o.Transform.Parent?.SceneObject.GetComponent<VerticalLayout>() is { Enabled: true };

    /// <summary>The element's frame found by walking up to its canvas; false when it is on no canvas.</summary>
    public static bool TryFrame(SceneObject o, Vector2 canvasSize, out UiFrame frame, out Canvas? canvas)
    {
        canvas = o.GetComponent<Canvas>();
        if (canvas is not null)
        {
            frame = canvas.RootFrame(canvasSize);
            return true;
        }
        var parent = o.Transform.Parent;
        if (parent is null || !TryFrame(parent.SceneObject, canvasSize, out var parentFrame, out canvas))
        {
            frame = default;
            return false;
        }
        // The same preparation as the layout pass, so a look-up right after a change sees it.
        if (o.GetComponent<VerticalLayout>() is { Enabled: true } list)
        {
            list.Arrange();
        }
        frame = Place(parentFrame, o, o.GetComponent<UiRect>(), IsListedChild(o));
        if (o.GetComponent<ScrollRect>() is { Enabled: true } scroll)
        {
            scroll.Prepare(frame.Local.Height, frame.Scale.Y);
        }
        return true;
    }
}
