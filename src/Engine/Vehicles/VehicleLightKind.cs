namespace PatrolPark.Engine.Vehicles;

public enum VehicleLightKind
{
    /// <summary>Full glow while its object is shown (the game switches the headlight object).</summary>
    Head,
    /// <summary>Glows dimly as a tail light, brightly while braking.</summary>
    Brake,
    /// <summary>Follows the gear selector: dim in forward gear, lit in reverse.</summary>
    Reverse,
}
