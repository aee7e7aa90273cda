using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>
/// Lays out the canvases, keeps the draw list and routes pointer and keyboard input to the UI elements.
/// <para>
/// Layout: each frame (and whenever the renderer asks) every active canvas is laid out for the window, in
/// canvas units: the canvas is 720 units tall and as wide as the window's shape makes it, so one unit is
/// window height / 720 pixels (a canvas with a <see cref="Canvas.MinWidth"/> lays out at least that wide on a
/// narrower window, and its elements are drawn smaller to fit). The draw list holds the visible elements: canvases by sort order, then each
/// canvas depth-first in child order. Later entries draw over earlier ones and take the pointer first.
/// </para>
/// <para>
/// Pointer: the element hit is the topmost one under the pointer that takes it (an image with raycast target
/// on, a button, an input field or a pointer handler). Each event goes to the nearest element, from the hit
/// up its parents, that wants it; a button or input field takes press, release and click itself. The
/// release goes to whoever took the press; a click needs the release over the same element as the press;
/// a drag past <see cref="DragThreshold"/> units goes to the nearest drag handler and cancels the click.
/// </para>
/// </summary>
public sealed class UiSystem
{
    /// <summary>Canvas units the pointer must travel from the press before it counts as a drag.</summary>
    public const float DragThreshold = 8f;

    private readonly List<Canvas> canvases = new();
    private readonly PointerEvent pointerEvent = new();
    private UiNode[] nodes = new UiNode[64];
    private int count;

    private bool pressActive;
    private bool dragging;
    private Vector2 pressPosition;
    private Vector2 lastPointer;
    private SceneObject? upReceiver;
    private SceneObject? clickReceiver;
    private SceneObject? dragReceiver;
    private Button? pressedButton;
    private Button? hoveredButton;

    /// <summary>Window size the last layout was made for, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Canvas size of the last layout, in canvas units (the height is always 720).</summary>
    public Vector2 CanvasSize { get; private set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Window pixels per canvas unit in the last layout.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>The visible elements in drawing order, as of the last layout. No allocation to iterate.</summary>
    public ReadOnlySpan<UiNode> DrawList => new(nodes, 0, count);

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The input field that has the keyboard, if any (the game can ignore letter keys meanwhile).</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Pixels per canvas unit for a window: the canvas follows the window height.</summary>
    public static float ScaleFor(Vector2 screenSize) => Sanitize(screenSize).Y / Canvas.ReferenceHeight;

    public static Vector2 CanvasSizeFor(Vector2 screenSize)
    {
        var s = Sanitize(screenSize);
        return new Vector2(s.X / ScaleFor(s), Canvas.ReferenceHeight);
    }

    public static Vector2 ScreenToCanvas(Vector2 pixels, Vector2 screenSize) => pixels / ScaleFor(screenSize);

    public static Vector2 CanvasToScreen(Vector2 canvasPoint, Vector2 screenSize) => canvasPoint * ScaleFor(screenSize);

    public static RectF ToScreen(RectF canvasRect, Vector2 screenSize)
    {
        var k = ScaleFor(screenSize);
        return new RectF(canvasRect.X * k, canvasRect.Y * k, canvasRect.Width * k, canvasRect.Height * k);
    }

    /// <summary>An element's rectangle in canvas units for a window, found by walking up to its canvas.</summary>
    public bool TryGetCanvasRect(SceneObject element, Vector2 screenSize, out RectF rect)
    {
        if (UiLayout.TryFrame(element, CanvasSizeFor(screenSize), out var frame, out _))
        {
            rect = frame.CanvasRect;
            return true;
        }
        rect = default;
        return false;
    }

    public bool TryGetScreenRect(SceneObject element, Vector2 screenSize, out RectF rect)
    {
        var found = TryGetCanvasRect(element, screenSize, out var r);
        rect = found ? ToScreen(r, screenSize) : default;
        return found;
    }

    /// <summary>Index of the element in the draw list of the last layout; -1 when it is not drawn.</summary>
    public int IndexOf(SceneObject element)
    {
        for (var i = 0; i < count; i++)
        {
            if (nodes[i].Object == element)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The topmost element that takes the pointer at a canvas point, as of the last layout.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint)
    {
        var i = HitIndex(canvasPoint);
        return i < 0 ? null : nodes[i].Object;
    }

    /// <summary>Lays out every active canvas for a window of <paramref name="screenSize"/> pixels and rebuilds the draw list.</summary>
    public void Layout(Vector2 screenSize)
    {
        ScreenSize = Sanitize(screenSize);
        PixelsPerUnit = ScaleFor(ScreenSize);
        CanvasSize = CanvasSizeFor(ScreenSize);
        SortCanvases();
        FindSafeArea();
        count = 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var o = canvas.SceneObject;
            var parts = UiParts.Of(o);
            var index = Add(new UiNode(o, canvas, -1, 0, canvas.RootFrame(CanvasSize), new Vector2(0.5f), 0f, default, false, parts));
            VisitChildren(o.Transform, index, canvas, parts);
        }
    }

    private readonly List<SceneObject> keepClear = new();

    /// <summary>Canvas units at the top and bottom edges that other canvases keep clear of (an ad banner lies there).</summary>
    /// <summary>
    /// How large the player wants the UI drawn (1 as designed, 0.8 to 1.5). Each canvas grows only as far as its
    /// layout still fits the window (<see cref="Canvas.MinWidth"/>, <see cref="Canvas.MinHeight"/>); it may always shrink.
    /// </summary>
    public float UiScale
    {
        get => uiScale;
        set => uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float uiScale = 1f;

        public float SafeTop { get; private set; }
    public float SafeBottom { get; private set; }

    /// <summary>
    /// Every canvas that does not ignore the safe area lays itself out clear of <paramref name="element"/> while
    /// it is shown along the top or bottom edge (an ad banner), so nothing to press or read lies beneath it.
    /// </summary>
    public void KeepClearOf(SceneObject element)
    {
        if (!keepClear.Contains(element))
        {
            keepClear.Add(element);
        }
    }

    private void FindSafeArea()
    {
        float top = 0f, bottom = 0f;
        var h = CanvasSize.Y;
        for (var i = keepClear.Count - 1; i >= 0; i--)
        {
            var o = keepClear[i];
            if (!o.Exists())
            {
                keepClear.RemoveAt(i);
                continue;
            }
            if (!o.ActiveInHierarchy || !UiLayout.TryFrame(o, CanvasSize, out var frame, out var canvas) || canvas is not { IgnoresSafeArea: true })
            {
                continue;
            }
            var r = frame.CanvasRect;
            if (r.Bottom >= h - 0.5f && r.Y > h * 0.5f)
            {
                bottom = MathF.Max(bottom, h - r.Y);
            }
            else if (r.Y <= 0.5f && r.Bottom < h * 0.5f)
            {
                top = MathF.Max(top, r.Bottom);
            }
        }
        SafeTop = top;
        SafeBottom = bottom;
    }

    /// <summary>Frame step 1: lays out for the input's window and hands the pointer and keys to the elements.</summary>
    internal void ProcessInput(InputState input)
    {
        Layout(input.ScreenSize);
        var p = input.PointerPosition / PixelsPerUnit;
        var hit = HitIndex(p);
        UpdateHover(hit);
        if (input.PointerPressed)
        {
            Press(hit, p);
        }
        else if (pressActive && input.PointerHeld && p != lastPointer)
        {
            Drag(hit, p);
        }
        if (input.PointerReleased && pressActive)
        {
            Release(hit, p);
        }
        if (input.ScrollDelta != 0 && hit >= 0 && Receiver(hit, UiNodeFlags.Scroll) is { } view)
        {
            view.GetComponent<ScrollRect>()?.Wheel(input.ScrollDelta);
        }
        if (pressedButton is not null)
        {
            pressedButton.IsPressed = pressActive && hoveredButton == pressedButton;
        }
        lastPointer = p;
        Type(input);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Focus(InputField field)
    {
        if (FocusedField == field)
        {
            return;
        }
        if (FocusedField is { } previous)
        {
            EndEdit(previous);
        }
        if (!field.IsActiveAndEnabled || !field.Interactable)
        {
            return;
        }
        FocusedField = field;
        field.IsFocused = true;
        field.PlaceCaretAtEnd();
    }

    internal void EndEdit(InputField field)
    {
        if (FocusedField != field)
        {
            return;
        }
        FocusedField = null;
        field.IsFocused = false;
        field.RunEndEdit();
    }

    /// <summary>A field that goes away loses the keyboard without running its end-edit handlers.</summary>
    internal void DropFocus(InputField field)
    {
        if (FocusedField == field)
        {
            FocusedField = null;
        }
        field.IsFocused = false;
    }

    // ---- layout ----

    private void VisitChildren(Transform t, int parentIndex, Canvas canvas, in UiParts parentParts)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), parentIndex, canvas, parentParts);
        }
    }

    private void Visit(Transform t, int parentIndex, Canvas canvas, in UiParts parentParts)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.State == LifeState.Destroyed)
        {
            return;
        }
        var parts = UiParts.Of(o);
        if (parts.Canvas is not null)
        {
            // A canvas inside another is a root of its own.
            return;
        }
        // Read in place: adding nodes may move the array, but the parent stays as it was in the one read here.
        ref readonly var parent = ref nodes[parentIndex];
        parts.List?.Arrange();
        var frame = UiLayout.Place(parent.Frame, o, parts.Rect, (parentParts.Flags & UiNodeFlags.List) != 0);
        if (frame.IsCollapsed)
        {
            return;
        }
        var clip = parent.Clip;
        var clipped = parent.IsClipped;
        if ((parent.Flags & UiNodeFlags.Clips) != 0)
        {
            clip = clipped ? Intersect(clip, parent.Rect) : parent.Rect;
            clipped = true;
        }
        var rotation = parent.Rotation;
        if (t.LocalRotation != Quaternion.Identity)
        {
            rotation += MathUtil.DeltaAngle(0f, MathUtil.EulerZ(t.LocalRotation));
        }
        var pivot = parts.Rect?.Pivot ?? new Vector2(0.5f);
        var index = Add(new UiNode(o, canvas, parentIndex, parent.Depth + 1, frame, pivot, rotation, clip, clipped, parts));
        parts.Scroll?.Prepare(frame.Local.Height, frame.Scale.Y);
        VisitChildren(t, index, canvas, parts);
    }

    private int Add(in UiNode node)
    {
        if (count == nodes.Length)
        {
            Array.Resize(ref nodes, nodes.Length * 2);
        }
        nodes[count] = node;
        return count++;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and quick for the handful of canvases a scene has.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b)
            => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.CreationOrder < b.CreationOrder);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new RectF(x, y, Math.Max(0, Math.Min(a.Right, b.Right) - x), Math.Max(0, Math.Min(a.Bottom, b.Bottom) - y));
    }

    private static Vector2 Sanitize(Vector2 screenSize)
        => float.IsFinite(screenSize.X) && float.IsFinite(screenSize.Y) && screenSize.X >= 1 && screenSize.Y >= 1
            ? screenSize
            : new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    // ---- pointer ----

    private int HitIndex(Vector2 p)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (nodes[i].Takes(p))
            {
                return i;
            }
        }
        return -1;
    }

    private SceneObject? Receiver(int index, UiNodeFlags wants)
    {
        for (var i = index; i >= 0; i = nodes[i].Parent)
        {
            if ((nodes[i].Flags & wants) != 0)
            {
                return nodes[i].Object;
            }
        }
        return null;
    }

    private void UpdateHover(int hit)
    {
        Button? now = null;
        if (hit >= 0 && Receiver(hit, UiNodeFlags.Click) is { } target)
        {
            now = target.GetComponent<Button>() is { Enabled: true } b ? b : null;
        }
        if (now == hoveredButton)
        {
            return;
        }
        if (hoveredButton is not null)
        {
            hoveredButton.IsHovered = false;
        }
        hoveredButton = now;
        if (now is not null)
        {
            now.IsHovered = true;
        }
    }

    private void Press(int hit, Vector2 p)
    {
        pressActive = true;
        dragging = false;
        pressPosition = p;
        var hitObject = hit >= 0 ? nodes[hit].Object : null;
        var downReceiver = hit >= 0 ? Receiver(hit, UiNodeFlags.Down) : null;
        upReceiver = hit >= 0 ? Receiver(hit, UiNodeFlags.Up) : null;
        clickReceiver = hit >= 0 ? Receiver(hit, UiNodeFlags.Click) : null;
        dragReceiver = hit >= 0 ? Receiver(hit, UiNodeFlags.Drag) : null;
        pressedButton = clickReceiver?.GetComponent<Button>() is { Enabled: true, Interactable: true } b ? b : null;

        // A press anywhere but on the focused field ends its edit; a press on another field takes the keyboard.
        var field = downReceiver?.GetComponent<InputField>() is { Enabled: true } f ? f : null;
        if (FocusedField is { } focused && focused != field)
        {
            EndEdit(focused);
        }
        if (field is { Interactable: true })
        {
            Focus(field);
        }

        Fill(p, Vector2.Zero, hitObject);
        if (downReceiver is not null)
        {
            Send(downReceiver, UiNodeFlags.Down);
        }
    }

    private void Drag(int hit, Vector2 p)
    {
        if (!dragging)
        {
            if (dragReceiver is null || Vector2.Distance(p, pressPosition) < DragThreshold)
            {
                return;
            }
            dragging = true;
        }
        if (dragReceiver is { } receiver && Alive(receiver))
        {
            Fill(p, p - lastPointer, hit >= 0 ? nodes[hit].Object : null);
            Send(receiver, UiNodeFlags.Drag);
        }
    }

    private void Release(int hit, Vector2 p)
    {
        pressActive = false;
        var hitObject = hit >= 0 ? nodes[hit].Object : null;
        Fill(p, p - lastPointer, hitObject);
        if (upReceiver is { } up && Alive(up))
        {
            Send(up, UiNodeFlags.Up);
        }
        var target = clickReceiver;
        if (!dragging && target is not null && Alive(target) && hit >= 0 && Receiver(hit, UiNodeFlags.Click) == target)
        {
            Send(target, UiNodeFlags.Click);
        }
        if (pressedButton is not null)
        {
            pressedButton.IsPressed = false;
        }
        pressedButton = null;
        upReceiver = clickReceiver = dragReceiver = null;
        dragging = false;
    }

    private static bool Alive(SceneObject o) => o.State != LifeState.Destroyed && o.ActiveInHierarchy;

    private void Fill(Vector2 p, Vector2 delta, SceneObject? hit)
    {
        pointerEvent.Position = p;
        pointerEvent.PressPosition = pressPosition;
        pointerEvent.Delta = delta;
        pointerEvent.Hit = hit;
    }

    /// <summary>Hands the event to every component of <paramref name="target"/> that wants it, in component order.</summary>
    private void Send(SceneObject target, UiNodeFlags kind)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            if (kind == UiNodeFlags.Click && c is Button button)
            {
                if (button.Interactable)
                {
                    button.Click();
                }
                continue;
            }
            if ((UiParts.HandlerFlags(c) & kind) == 0)
            {
                continue;
            }
            switch (kind)
            {
                case UiNodeFlags.Down:
                    c.World.Invoke(c, "a pointer-down handler", static a => a.H.OnPointerDown(a.E), (H: (IPointerDownHandler)c, E: pointerEvent));
                    break;
                case UiNodeFlags.Up:
                    c.World.Invoke(c, "a pointer-up handler", static a => a.H.OnPointerUp(a.E), (H: (IPointerUpHandler)c, E: pointerEvent));
                    break;
                case UiNodeFlags.Click:
                    c.World.Invoke(c, "a pointer-click handler", static a => a.H.OnPointerClick(a.E), (H: (IPointerClickHandler)c, E: pointerEvent));
                    break;
                case UiNodeFlags.Drag:
                    c.World.Invoke(c, "a drag handler", static a => a.H.OnDrag(a.E), (H: (IDragHandler)c, E: pointerEvent));
                    break;
            }
        }
    }

    // ---- keyboard ----

    private void Type(InputState input)
    {
        if (FocusedField is not { } field)
        {
            return;
        }
        if (!field.IsActiveAndEnabled || !field.Interactable)
        {
            DropFocus(field);
            return;
        }
        if (field.HandleKeys(input))
        {
            EndEdit(field);
        }
    }
}
