using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>
/// Root of a UI tree. Its children are laid out in reference units (1280 x 720); the canvas scales with the
/// window height, so anchors keep elements at their edges on wider or narrower windows. Canvases with a
/// higher <see cref="SortOrder"/> draw (and take the pointer) above lower ones; equal orders keep the order
/// the canvases were made in. The canvas object's own transform is ignored: the canvas is the screen.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }

    /// <summary>
    /// The narrowest this canvas may be, in units (0: no limit). On a window narrower than that (4:3, a tall
    /// window) the canvas lays its children out this wide and shrinks as a whole to fit, so a layout that
    /// fits this width never overlaps itself; wider windows are untouched.
    /// </summary>
    public float MinWidth { get; set; }

    /// <summary>
    /// This canvas lays out over the whole window, the safe area's edges included (the canvas that holds the
    /// banner itself, a full-screen ad). Every other canvas keeps clear of what <see cref="UiSystem.KeepClearOf"/> names.
    /// </summary>
    public bool IgnoresSafeArea { get; set; }

    /// <summary>The least height, in units, this canvas's layout needs: a larger UI scale stops where it would go below it (0: no limit).</summary>
    public float MinHeight { get; set; }

    /// <summary>The root frame of this canvas for a canvas of <paramref name="canvasSize"/> units: inside the safe area unless it ignores it.</summary>
    internal UiFrame RootFrame(Vector2 canvasSize)
    {
        var ui = World.UI;
        var (top, bottom) = IgnoresSafeArea ? (0f, 0f) : (ui.SafeTop, ui.SafeBottom);
        var inner = new Vector2(canvasSize.X, MathF.Max(1f, canvasSize.Y - top - bottom));
        var scale = ScaleWithin(ui.UiScale, inner);
        var frame = UiFrame.Root(inner / scale, MinWidth);
        return frame with { Offset = frame.Offset + new Vector2(0f, top), Scale = frame.Scale * scale };
    }

    /// <summary>The player's UI scale, held down to what leaves this canvas the room its layout needs.</summary>
    private float ScaleWithin(float wanted, Vector2 inner)
    {
        if (wanted <= 1f)
        {
            return wanted;
        }
        var s = wanted;
        if (MinWidth > 0f)
        {
            s = MathF.Min(s, inner.X / MinWidth);
        }
        if (MinHeight > 0f)
        {
            s = MathF.Min(s, inner.Y / MinHeight);
        }
        return MathF.Max(1f, s);
    }

    /// <summary>The canvas <paramref name="element"/> is on (itself, or the nearest above it); null off any canvas.</summary>
    public static Canvas? Of(SceneObject element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }
        return null;
    }

    /// <summary>The units this canvas lays its children out in for a window of <paramref name="screenSize"/> pixels.</summary>
    public Vector2 LayoutSizeFor(Vector2 screenSize)
    {
        var local = RootFrame(UiSystem.CanvasSizeFor(screenSize)).Local;
        return new Vector2(local.Width, local.Height);
    }

    internal int CreationOrder => Order;

    public override void OnEnable() => World.UI.Register(this);

    public override void OnDisable() => World.UI.Unregister(this);
}
