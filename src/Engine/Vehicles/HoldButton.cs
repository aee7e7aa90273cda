using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// An on-screen control that counts while the pointer holds it down: a pedal or a steering arrow.
/// It looks pressed (a little smaller) while held, or while the same control is worked from the keyboard or a pad.
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float PressedScale = 0.86f;

    public bool IsHeld { get; private set; }

    /// <summary>The action this control stands for is under way by other means (a key): it shows pressed.</summary>
    public bool PressedElsewhere { get; set; }

    public override void LateUpdate()
    {
        var s = IsHeld || PressedElsewhere ? PressedScale : 1f;
        if (Transform.LocalScale.X != s)
        {
            Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }

    public void OnPointerDown(PointerEvent e) => IsHeld = true;

    public void OnPointerUp(PointerEvent e) => IsHeld = false;

    /// <summary>A control hidden while held must not stay pressed.</summary>
    public override void OnDisable() => IsHeld = false;
}
