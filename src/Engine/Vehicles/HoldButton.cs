using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Vehicles;

/// <summary>An on-screen control that counts while the pointer holds it down: a pedal or a steering arrow.</summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEvent e) => IsHeld = true;

    public void OnPointerUp(PointerEvent e) => IsHeld = false;

    /// <summary>A control hidden while held must not stay pressed.</summary>
    public override void OnDisable() => IsHeld = false;
}
