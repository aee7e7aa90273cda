using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>The UI components of one object, gathered in a single pass over its components.</summary>
internal struct UiParts
{
    public UiRect? Rect;
    public Image? Image;
    public Text? Text;
    public Button? Button;
    public InputField? Field;
    public ScrollRect? Scroll;
    public VerticalLayout? List;
    public Canvas? Canvas;
    public UiNodeFlags Flags;

    public static UiParts Of(SceneObject o)
    {
        var parts = default(UiParts);
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.State == LifeState.Destroyed)
            {
                continue;
            }
            // A canvas and a rect count even when switched off: they still say where the element is.
            switch (c)
            {
                case Canvas canvas:
                    parts.Canvas ??= canvas;
                    continue;
                case UiRect rect:
                    parts.Rect ??= rect;
                    continue;
            }
            if (!c.Enabled)
            {
                continue;
            }
            switch (c)
            {
                case Image image:
                    parts.Image ??= image;
                    if (image.RaycastTarget)
                    {
                        parts.Flags |= UiNodeFlags.Target;
                    }
                    break;
                case Text text:
                    parts.Text ??= text;
                    break;
                case Button button:
                    // A button takes the press, release and click itself, so they go no further up.
                    parts.Button ??= button;
                    parts.Flags |= UiNodeFlags.Target | UiNodeFlags.Down | UiNodeFlags.Up | UiNodeFlags.Click;
                    break;
                case InputField field:
                    parts.Field ??= field;
                    parts.Flags |= UiNodeFlags.Target | UiNodeFlags.Down | UiNodeFlags.Up | UiNodeFlags.Click;
                    break;
                case VerticalLayout list:
                    parts.List ??= list;
                    parts.Flags |= UiNodeFlags.List;
                    break;
            }
            if (c is ScrollRect scroll)
            {
                parts.Scroll ??= scroll;
                parts.Flags |= UiNodeFlags.Scroll | UiNodeFlags.Clips;
            }
            parts.Flags |= HandlerFlags(c);
        }
        return parts;
    }

    /// <summary>The pointer events a component wants.</summary>
    public static UiNodeFlags HandlerFlags(Component c)
    {
        if (c is PointerEvents events)
        {
            return events.Wanted;
        }
        // The handler interfaces come with the component's type, so they are looked at once: the layout asks every frame.
        if (c.UiHandlerFlags is { } known)
        {
            return known;
        }
        var flags = InterfaceFlags(c);
        c.UiHandlerFlags = flags;
        return flags;
    }

    private static UiNodeFlags InterfaceFlags(Component c)
    {
        var f = UiNodeFlags.None;
        if (c is IPointerDownHandler)
        {
            f |= UiNodeFlags.Down;
        }
        if (c is IPointerUpHandler)
        {
            f |= UiNodeFlags.Up;
        }
        if (c is IPointerClickHandler)
        {
            f |= UiNodeFlags.Click;
        }
        if (c is IDragHandler)
        {
            f |= UiNodeFlags.Drag;
        }
        return f == UiNodeFlags.None ? f : f | UiNodeFlags.Target;
    }
}
