using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>
/// Binds pointer events of an element to actions, so a scene builder can hook a method to a panel's press
/// (<c>panel.With(new PointerEvents().OnDown(handler.Hello))</c>) without writing a component for it.
/// It only takes the events it has actions for; the others pass on to its parents.
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    private readonly List<Action<PointerEvent>> down = new();
    private readonly List<Action<PointerEvent>> up = new();
    private readonly List<Action<PointerEvent>> click = new();
    private readonly List<Action<PointerEvent>> drag = new();

    public PointerEvents OnDown(Action action) => Add(down, _ => action());
    public PointerEvents OnDown(Action<PointerEvent> action) => Add(down, action);
    public PointerEvents OnUp(Action action) => Add(up, _ => action());
    public PointerEvents OnUp(Action<PointerEvent> action) => Add(up, action);
    public PointerEvents OnClick(Action action) => Add(click, _ => action());
    public PointerEvents OnClick(Action<PointerEvent> action) => Add(click, action);
    public PointerEvents OnDragged(Action<PointerEvent> action) => Add(drag, action);

    internal UiNodeFlags Wanted
    {
        get
        {
            var f = UiNodeFlags.None;
            if (down.Count > 0)
            {
                f |= UiNodeFlags.Down;
            }
            if (up.Count > 0)
            {
                f |= UiNodeFlags.Up;
            }
            if (click.Count > 0)
            {
                f |= UiNodeFlags.Click;
            }
            if (drag.Count > 0)
            {
                f |= UiNodeFlags.Drag;
            }
            return f == UiNodeFlags.None ? f : f | UiNodeFlags.Target;
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => Run(down, e);
    void IPointerUpHandler.OnPointerUp(PointerEvent e) => Run(up, e);
    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Run(click, e);
    void IDragHandler.OnDrag(PointerEvent e) => Run(drag, e);

    private PointerEvents Add(List<Action<PointerEvent>> list, Action<PointerEvent> action)
    {
        list.Add(action);
        return this;
    }

    private void Run(List<Action<PointerEvent>> list, PointerEvent e)
    {
        // Each action is guarded on its own, so one that throws does not keep the others from running.
        for (var i = 0; i < list.Count; i++)
        {
            World.Invoke(this, "a pointer action", list[i], e);
        }
    }
}
