using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Frontend;

/// <summary>What an icon button does, in words: shown beside it while the pointer rests on it or the keys focus it.</summary>
public sealed class Tooltip : Component
{
    public string Caption = "";
}
