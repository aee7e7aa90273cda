using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>
/// A pointer event in canvas units. The UI reuses one instance for every event, so a handler that wants to
/// keep a value copies it.
/// </summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 Delta { get; set; }

    /// <summary>The topmost element under the pointer when the event happened (null over empty space).</summary>
    public SceneObject? Hit { get; set; }
}
