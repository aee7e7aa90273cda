using System.Numerics;

namespace PatrolPark.Engine.UI;

/// <summary>A pointer event in canvas units.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 Delta { get; set; }
}
