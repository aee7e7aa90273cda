/*
 * Holds one set of inputs that Read hands out on demand; they stay in force until the test changes
 * them.
 */
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Engine.Tests.Vehicles;

/// <summary>A driver whose pedals, steering and gear the test sets.</summary>
internal sealed class ScriptedDriver : IDriveInput
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public int Gear;

    public DriveInput Read() => new(Throttle, Brake, Steer, Gear);

    /// <summary>
    /// Omitted arguments become zero, so Set(brake: 1f) also lifts the throttle, centres the
    /// steering and selects gear 0.
    /// </summary>
    public void Set(float throttle = 0f, float brake = 0f, float steer = 0f, int gear = 0)
    {
        Throttle = throttle;
        Brake = brake;
        Steer = steer;
        Gear = gear;
    }
}
