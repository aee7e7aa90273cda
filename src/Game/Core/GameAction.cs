namespace PatrolPark.Game.Core;

/// <summary>
/// Everything a key does in a level that the player may give another key: the driving actions (in the order of
/// the drive controls' own) and the level's own keys.
/// </summary>
public enum GameAction
{
    SteerLeft,
    SteerRight,
    Gas,
    Brake,
    Gear,
    Camera,
    Headlights,
    Siren,
    Pause,
    Restart,
    Ghost,
}
