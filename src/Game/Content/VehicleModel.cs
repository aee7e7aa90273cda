using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>
/// The parts of a built police vehicle that the game reaches. <see cref="Chassis"/> is the body model root:
/// its child 0 has child 1 holding the four wheels (each with one child per rim style) and child 0 whose
/// child 1 holds one child per light style.
/// </summary>
public sealed class VehicleModel
{
    public required SceneObject Root { get; init; }
    public required SceneObject Chassis { get; init; }
    public required SceneObject[] Wheels { get; init; }
    public required SceneObject[][] RimStyles { get; init; }
    public required SceneObject[] LightStyles { get; init; }
    public required SceneObject TopLight { get; init; }
    public required SceneObject RedLight { get; init; }
    public required SceneObject BlueLight { get; init; }
    public required SceneObject Headlights { get; init; }
    public required SceneObject ReverseLights { get; init; }

    /// <summary>Body panels that a crash knocks loose (entries 0 and 1 are released).</summary>
    public required SceneObject[] LooseParts { get; init; }

    /// <summary>The colour slot the garage recolours; shared by every body panel.</summary>
    public required Material BodyMaterial { get; init; }

    /// <summary>Body length, width and height in metres, for the collider and the cameras.</summary>
    public required System.Numerics.Vector3 Dimensions { get; init; }
}
