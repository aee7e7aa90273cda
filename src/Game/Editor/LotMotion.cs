using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Editor;

/// <summary>
/// Sets a built lot's barrier arms swinging and its reflector posts pulsing as the play scene does, for the editor
/// and its test drive. The lot is built again after every edit; the motion picks up where the last one was, so
/// the arms don't jump back to their start each time something moves.
/// </summary>
public sealed class LotMotion : Engine.Objects.Component
{
    public required BuiltLevel Level { get; init; }

    public override void Start()
    {
        var since = (float)World.Time.Time;
        foreach (var arm in Level.Barriers)
        {
            ObstacleMotion.Swing(arm, since);
        }
        foreach (var post in Level.Reflectors)
        {
            ObstacleMotion.Pulse(post, since);
        }
    }
}
