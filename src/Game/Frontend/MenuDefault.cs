using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Frontend;

/// <summary>Marks the button that Enter presses, and the keys focus first, while it can be reached (Play, OK, Yes ...).</summary>
public sealed class MenuDefault : Component
{
}
