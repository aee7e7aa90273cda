namespace PatrolPark.Engine.UI;

/// <summary>Components on a UI element that want the pointer's down event.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
