namespace PatrolPark.Desktop;

/// <summary>One step of a scripted shot; <see cref="Cell"/> is the contact-sheet cell of a <see cref="ShotStepKind.Tile"/>.</summary>
public readonly record struct ShotStep(ShotStepKind Kind, int Cell = -1)
{
    public static readonly ShotStep Frame = new(ShotStepKind.Frame);
    public static readonly ShotStep Capture = new(ShotStepKind.Capture);
    public static readonly ShotStep WriteSheet = new(ShotStepKind.WriteSheet);

    public static ShotStep Tile(int cell) => new(ShotStepKind.Tile, cell);
}
