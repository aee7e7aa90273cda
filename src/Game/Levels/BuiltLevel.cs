using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Levels;

/// <summary>
/// One level built into a scene: its root (authored inactive) and the objects the level controller and the
/// finish and crash rules reach. <see cref="Barriers"/> holds the arm pivots the controller swings and
/// <see cref="Reflectors"/> the posts it flattens; every solid object in <see cref="Obstacles"/> carries the
/// tag <see cref="LevelBuilder.ObstacleTag"/> and is where the crash rule belongs.
/// </summary>
public sealed class BuiltLevel
{
    public required int Number { get; init; }
    public required LevelData Data { get; init; }
    public required SceneObject Root { get; init; }

    /// <summary>Start pose of the vehicle: it takes this transform's position and rotation.</summary>
    public required Transform StartPose { get; init; }

    public required IReadOnlyList<SceneObject> Barriers { get; init; }
    public required IReadOnlyList<SceneObject> Reflectors { get; init; }

    /// <summary>The finish zone, named "collider2", with a trigger box the vehicle's centre marker must reach.</summary>
    public required SceneObject Finish { get; init; }

    /// <summary>The start gate, named "collider1", a trigger the vehicle starts inside; null when the level has none.</summary>
    public SceneObject? Gate { get; init; }

    public required IReadOnlyList<SceneObject> Obstacles { get; init; }
    public required IntroFlight Intro { get; init; }
    public required int LevelTime { get; init; }
    public required LevelLighting Lighting { get; init; }
    public required LevelBounds Bounds { get; init; }
}
