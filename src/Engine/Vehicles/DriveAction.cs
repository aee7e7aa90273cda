namespace PatrolPark.Engine.Vehicles;

/// <summary>What a driving key does; each has one key the player can choose (see <see cref="DriveKeyBindings"/>).</summary>
public enum DriveAction
{
    SteerLeft,
    SteerRight,
    Gas,
    Brake,
    Gear,
    Camera,
    Headlights,
}
