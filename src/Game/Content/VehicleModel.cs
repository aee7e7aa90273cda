using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Content;

/// <summary>
/// The parts of a built police vehicle that the game reaches.
/// <code>
/// Root                        (tag "Player"; the drivable object)
///   [0] Chassis               body model root
///         [0] Model           the garage's view of the vehicle
///               [0] Body
///                     [0] Shell          painted panels, glass, bumpers (the loose parts live here)
///                     [1] LightStyles    one child per light style
///                     [2] TopLight       roof bar: Base, RedLight, BlueLight
///                     [3] Headlights     lit lamps and beam, authored inactive
///                     [4] ReverseLights  authored inactive
///                     [5] TailLights
///               [1] Wheels    front left, front right, rear left, rear right; each with one child per rim style
///   [1] collider4             the finish marker: a small trigger box at the body's centre
/// </code>
/// So chassis / 0 / 1 / wheel w / rim r, and chassis / 0 / 0 / 1 / light j.
/// Only rim style 0 and light style 0 are shown as built.
/// </summary>
public sealed class VehicleModel
{
    public required SceneObject Root { get; init; }
    public required SceneObject Chassis { get; init; }

    /// <summary>
    /// Front left, front right, rear left, rear right. Each wheel is built unrotated with its hub at its origin
    /// and its axle along local x: spin it about local x (positive rolls it forward) and steer the front pair about local y.
    /// </summary>
    public required SceneObject[] Wheels { get; init; }

    /// <summary>[wheel][style]: the rim style objects of each wheel.</summary>
    public required SceneObject[][] RimStyles { get; init; }
    public required SceneObject[] LightStyles { get; init; }
    public required SceneObject TopLight { get; init; }

    /// <summary>Roof lights with materials of their own, so one can be flashed without touching the other.</summary>
    public required SceneObject RedLight { get; init; }
    public required SceneObject BlueLight { get; init; }
    public required SceneObject Headlights { get; init; }
    public required SceneObject ReverseLights { get; init; }

    /// <summary>
    /// Body panels that a crash knocks loose (entries 0 and 1 are released): front bumper, bonnet, left door.
    /// Each carries a solid box collider that matches it and is authored disabled; the crash enables it.
    /// </summary>
    public required SceneObject[] LooseParts { get; init; }

    /// <summary>The finish marker "collider4": a small trigger box at the centre of the body.</summary>
    public required SceneObject FinishMarker { get; init; }

    /// <summary>The colour slot the garage recolours; shared by every painted panel, and the same material every time this vehicle is built in one world.</summary>
    public required Material BodyMaterial { get; init; }

    /// <summary>
    /// Overall size in the root's axes: x width (wheels included), y height (roof, without the light bar), z length
    /// (bumpers included), standing on the ground centred under the root. For cameras and spacing; colliders are
    /// better made from <see cref="ColliderBoxes"/>.
    /// </summary>
    public required Vector3 Dimensions { get; init; }

    /// <summary>
    /// The body's outline as a few boxes (lower body with bumpers, the wheels, the cabin up to the roof, a pickup's
    /// bed), each inside what is drawn: colliders made from these meet an obstacle where the paint does, not in the
    /// air over the bonnet the way one box of <see cref="Dimensions"/> would.
    /// </summary>
    public required IReadOnlyList<BodyBox> ColliderBoxes { get; init; }

    public required float WheelRadius { get; init; }
    public required int Index { get; init; }
    public required string Name { get; init; }
}
