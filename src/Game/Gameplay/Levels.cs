using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Gameplay;

/// <summary>One level of the play scene, as its scene builder wires it.</summary>
public sealed class Levels
{
    /// <summary>Root of the level's layout; inactive until the level is chosen.</summary>
    public SceneObject level = null!;

    /// <summary>Start pose of the vehicle.</summary>
    public Transform carPositions = null!;

    /// <summary>Pivots of the swinging barrier arms.</summary>
    public List<SceneObject> barriers = new();

    /// <summary>The pulsing reflector posts.</summary>
    public List<SceneObject> reflactors = new();

    /// <summary>Time limit in whole seconds.</summary>
    public int levelTime;

    /// <summary>Whole seconds left, kept by the level timer on every tick.</summary>
    public int tempTime;

    /// <summary>The level's name, as the objective and the level selection show it.</summary>
    public string name = "";
}
