using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>
/// A view that scrolls its <see cref="Content"/> up and down by drag and mouse wheel, and clips its children
/// to its own rectangle. The content is pinned to the top of the view; <see cref="ScrollPosition"/> is how
/// far it has moved up, from 0 (top) to <see cref="MaxScroll"/>, and is kept in that range.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler
{
    private float position;
    private float canvasPerLocal = 1f;

    public UiRect? Content { get; set; }

    /// <summary>Canvas units moved by one wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    public float ScrollPosition
    {
        get => position;
        set => position = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxScroll) : 0f;
    }

    public float MaxScroll { get; private set; }

    public void ScrollToTop() => ScrollPosition = 0;

    public void ScrollBy(float units) => ScrollPosition = position + units;

    void IDragHandler.OnDrag(PointerEvent e) => ScrollBy(-e.Delta.Y / canvasPerLocal);

    internal void Wheel(float notches) => ScrollBy(-notches * WheelStep / canvasPerLocal);

    /// <summary>Called by the layout pass before the view's children are placed.</summary>
    internal void Prepare(float viewHeight, float scaleToCanvas)
    {
        canvasPerLocal = Math.Abs(scaleToCanvas) < 1e-6f ? 1f : Math.Abs(scaleToCanvas);
        if (Content is not { } content || content.State == LifeState.Destroyed)
        {
            MaxScroll = 0;
            position = 0;
            return;
        }
        if (content.SceneObject.GetComponent<VerticalLayout>() is { Enabled: true } list)
        {
            list.Arrange();
        }
        content.AnchorMin = new Vector2(content.AnchorMin.X, 0);
        content.AnchorMax = new Vector2(content.AnchorMax.X, 0);
        content.Pivot = new Vector2(content.Pivot.X, 0);
        MaxScroll = Math.Max(0f, content.Size.Y - viewHeight);
        ScrollPosition = position;
        content.Position = new Vector2(content.Position.X, -position);
    }
}
