/*
 * Sums up one object's components for UI work: the first live component of each kind, and the
 * union of the pointer and layout flags they bring. Of loops once over the components, sorts each
 * by its role, then adds what HandlerFlags reports for it. Role and interface flags depend on the
 * component's type alone, so both are stored on the component at first sight and later passes skip
 * the type tests.
 */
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
    /// <summary>
    /// Gathered from every enabled component that reaches the flag steps, even one whose field was
    /// already taken by an earlier component.
    /// </summary>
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
            var role = c.UiRole;
            // Unknown means not yet classified. RoleOf answers Other for the rest, so a component
            // without a UI role is not tested again either.
            if (role == UiRole.Unknown)
            {
                role = c.UiRole = RoleOf(c);
            }
            // A canvas and a rect count even when switched off: they still say where the element is.
            switch (role)
            {
                // The continue goes to the next component, past the Enabled test and HandlerFlags,
                // so a canvas or rect adds no flags.
                case UiRole.Canvas:
                    parts.Canvas ??= (Canvas)c;
                    continue;
                case UiRole.Rect:
                    parts.Rect ??= (UiRect)c;
                    continue;
            }
            if (!c.Enabled)
            {
                continue;
            }
            switch (role)
            {
                case UiRole.Image:
                    var image = (Image)c;
                    parts.Image ??= image;
                    if (image.RaycastTarget)
                    {
                        parts.Flags |= UiNodeFlags.Target;
                    }
                    break;
                case UiRole.Text:
                    parts.Text ??= (Text)c;
                    break;
                case UiRole.Button:
                    // A button takes the press, release and click itself, so they go no further up.
                    parts.Button ??= (Button)c;
                    parts.Flags |= UiNodeFlags.Target | UiNodeFlags.Down | UiNodeFlags.Up | UiNodeFlags.Click;
                    break;
                case UiRole.Field:
                    parts.Field ??= (InputField)c;
                    parts.Flags |= UiNodeFlags.Target | UiNodeFlags.Down | UiNodeFlags.Up | UiNodeFlags.Click;
                    break;
                case UiRole.List:
                    parts.List ??= (VerticalLayout)c;
                    parts.Flags |= UiNodeFlags.List;
                    break;
                // ScrollRect is also an IDragHandler, so HandlerFlags below adds Drag and Target:
                // 32 + 128 + 16 + 1 = 177 in all.
                case UiRole.Scroll:
                    parts.Scroll ??= (ScrollRect)c;
                    parts.Flags |= UiNodeFlags.Scroll | UiNodeFlags.Clips;
                    break;
            }
            parts.Flags |= HandlerFlags(c);
        }
        return parts;
    }

    /// <summary>
    /// The full names make these patterns mean the types, not this struct's fields of the same
    /// name.
    /// </summary>
    private static UiRole RoleOf(Component c) => c switch
    {
        global::PatrolPark.Engine.UI.Canvas => UiRole.Canvas,
        UiRect => UiRole.Rect,
        global::PatrolPark.Engine.UI.Image => UiRole.Image,
        global::PatrolPark.Engine.UI.Text => UiRole.Text,
        global::PatrolPark.Engine.UI.Button => UiRole.Button,
        InputField => UiRole.Field,
        VerticalLayout => UiRole.List,
        ScrollRect => UiRole.Scroll,
        _ => UiRole.Other,
    };

    /// <summary>The pointer events a component wants.</summary>
    public static UiNodeFlags HandlerFlags(Component c)
    {
        // Wanted is read afresh on each call and returned as it is, ahead of the cache and without
        // Target being added.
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
        // Wanting an event implies Target, because UiNode.Takes refuses the pointer without it: a
        // component that only drags gives 16 + 1 = 17.
        return f == UiNodeFlags.None ? f : f | UiNodeFlags.Target;
    }
}
