using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Frontend;

/// <summary>Stand-in for the main menu controller: only the star list the score formula reads.</summary>
public sealed class MainMenuHandler : Component
{
    public static MainMenuHandler? instance;
    public List<int> levelStars = new(new int[30]);
}
