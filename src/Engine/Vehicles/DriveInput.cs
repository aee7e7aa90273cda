namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// What the driver asks of the vehicle for one step: pedals from 0 to 1, steering from -1 (full left) to 1
/// (full right), and the gear selector's value (0 forward, 1 reverse).
/// </summary>
public readonly record struct DriveInput(float Throttle, float Brake, float Steer, int Gear)
{
    public static DriveInput None => default;
}
