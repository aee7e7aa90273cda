namespace PatrolPark.Engine.UI;

/// <summary>Components on a UI element that want the pointer's drag event.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
