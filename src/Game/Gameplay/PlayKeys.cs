using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Gameplay;

/// <summary>Routes the play scene's keys through its table (<see cref="GameKeys.Play"/>) once a frame.</summary>
public sealed class PlayKeys : Component
{
    public required PlaySession Session { get; init; }

    public override void Update() => GameKeys.Play.Route(World.Input, Session);
}
