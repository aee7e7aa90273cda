using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Vehicles;

/// <summary>The objects of a drive canvas, for the scene that wires them (the play scene's UI controller holds most of them).</summary>
public sealed class DriveCanvasParts
{
    public required SceneObject Canvas { get; init; }
    public required DrivingControls Controls { get; init; }
    public required SceneObject SteeringWheel { get; init; }
    public required SceneObject Left { get; init; }
    public required SceneObject Right { get; init; }
    public required SceneObject Gas { get; init; }
    public required SceneObject Brake { get; init; }
    public required SceneObject ChangeCamera { get; init; }
    public required SceneObject Headlights { get; init; }
    public required SceneObject Gear { get; init; }
    public required SceneObject ChangeControls { get; init; }
    public required SceneObject DriveLit { get; init; }
    public required SceneObject DriveUnlit { get; init; }
    public required SceneObject ReverseLit { get; init; }
    public required SceneObject ReverseUnlit { get; init; }
    public required GearSelector GearSelector { get; init; }

    /// <summary>The steering-mode switch's button; the game binds its own handler.</summary>
    public required Button ChangeControlsButton { get; init; }

    /// <summary>The headlight button; pressing it (or L) raises the controls' headlight event, and the game may bind more.</summary>
    public required Button HeadlightButton { get; init; }
}
