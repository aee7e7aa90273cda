namespace PatrolPark.Game.Gameplay;

/// <summary>What ended a failed attempt, for the failed panel's caption.</summary>
public enum FailCause
{
    None,
    ParkedCar,
    BarrierArm,
    ReflectorPost,
    Kerb,
    Wall,
    Cone,
    LampPost,
    Tree,
    TimeUp,
}
