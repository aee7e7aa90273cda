using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Results;

/// <summary>Runs an action when the pointer goes down anywhere on this element (an end panel's touch skip).</summary>
public sealed class PanelPress : Component, IPointerDownHandler
{
    public Action? Pressed;

    public void OnPointerDown(PointerEvent e) => Pressed?.Invoke();
}
