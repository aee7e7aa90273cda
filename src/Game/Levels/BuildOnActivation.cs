using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Levels;

/// <summary>
/// Sits on the shell of a level that is not being played: the first time the shell is activated, the rest of
/// the level is built into it and handed to <see cref="Built"/>, so a level no one plays costs nothing.
/// </summary>
public sealed class BuildOnActivation : Component
{
    public required LevelData Data { get; init; }
    public required Transform StartPose { get; init; }
    public required Action<BuiltLevel> Built { get; init; }

    public override void Awake() => Built(LevelBuilder.Fill(World, SceneObject, StartPose, Data));
}
