using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.UI;

/// <summary>
/// A clickable element: a press and a release over it, while it is interactable, runs its click handlers
/// once, in the order they were added. A handler that throws is logged and the others still run. The
/// image on the same object is tinted for hover, press and disabled (<see cref="CurrentTint"/>).
/// A switched-off button component lets the pointer through to whatever is under it.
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

    /// <summary>Whether a press would click it now: interactable, switched on and active.</summary>
    public bool CanClick => Interactable && IsActiveAndEnabled;

    public Color CurrentTint => !CanClick ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    public Button OnClick(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        onClick.Add(handler);
        return this;
    }

    public void RemoveListener(Action handler) => onClick.Remove(handler);

    public void RemoveAllListeners() => onClick.Clear();

    /// <summary>Runs the click handlers as a click would (whether or not it is interactable: callers check).</summary>
    public void Click()
    {
        if (State == LifeState.Destroyed || onClick.Count == 0)
        {
            return;
        }
        // A snapshot: handlers may add or remove handlers (or destroy the button) while they run.
        var handlers = onClick.ToArray();
        foreach (var h in handlers)
        {
            if (SceneObject is null)
            {
                h();
            }
            else
            {
                World.Invoke(this, "a click handler", h);
            }
        }
    }
}
