/*
 * Records pointer events as short strings, so that a test can compare their order and target with
 * an expected list.
 */
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets as "kind:hit" into a shared list.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public List<string> Events { get; init; } = new();

    public void OnPointerDown(PointerEvent e) => Events.Add("down:" + e.Hit?.Name);
    /// <summary>
    /// Without a hit element the entry is just "up:".
    /// </summary>
    public void OnPointerUp(PointerEvent e) => Events.Add("up:" + e.Hit?.Name);
    public void OnPointerClick(PointerEvent e) => Events.Add("click:" + e.Hit?.Name);
    /// <summary>
    /// Rounded to whole units.
    /// </summary>
    public void OnDrag(PointerEvent e) => Events.Add(FormattableString.Invariant($"drag:{e.Delta.X:0},{e.Delta.Y:0}"));
}
