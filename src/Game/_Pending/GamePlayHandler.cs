using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Gameplay;

/// <summary>Stand-in for the level controller: only the level list the results read.</summary>
public sealed class GamePlayHandler : Component
{
    public static GamePlayHandler? instance;
    public List<Levels> levels = new();
}
