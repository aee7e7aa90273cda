using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.UI;

/// <summary>
/// A clickable element: a press and release over it, while it is interactable, runs its click handlers in
/// the order they were added. Its image (on the same object) is tinted for hover, press and disabled.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> onClick = new();

    public bool Interactable { get; set; } = true;
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Set by the UI each frame, for drawing.</summary>
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public IReadOnlyList<Action> ClickHandlers => onClick;

    public Button OnClick(Action handler)
    {
        onClick.Add(handler);
        return this;
    }

    public void RemoveAllListeners() => onClick.Clear();

    /// <summary>Runs the click handlers as a click would (whether or not it is interactable: callers check).</summary>
    public void Click()
    {
        foreach (var h in onClick.ToArray())
        {
            World.Invoke(this, "a click handler", h);
        }
    }
}
