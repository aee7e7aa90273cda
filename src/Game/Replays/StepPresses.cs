namespace PatrolPark.Game.Replays;

/// <summary>Buttons the driver pressed before a fixed step (they change nothing the vehicle does, only what is seen).</summary>
[Flags]
public enum StepPresses : byte
{
    None = 0,
    Headlights = 1,
    Siren = 2,
    Camera = 4,
}
