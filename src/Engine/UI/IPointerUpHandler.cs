namespace PatrolPark.Engine.UI;

/// <summary>Components on a UI element that want the pointer's up event.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
