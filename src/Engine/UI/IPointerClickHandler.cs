namespace PatrolPark.Engine.UI;

/// <summary>Components on a UI element that want the pointer's click event.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
