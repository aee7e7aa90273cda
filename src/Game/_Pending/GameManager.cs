using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Core;

/// <summary>Stand-in for the game manager until the real one lands.</summary>
public sealed class GameManager : Component
{
    public GameData Gdata = null!;
    public static GameManager? instance;
    public int LevelSelected;
    public int SelectedVehicle;

    public override void Awake()
    {
        if (instance.IsEmpty())
        {
            instance = this;
        }
    }
}
