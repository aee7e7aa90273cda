/*
 * Takes each of the four vehicles on level 1 up to 20 km/h with the Up key, then steps frames
 * until its speed reads exactly zero, measuring the straight-line distance between the two points.
 */
using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>Letting go of the throttle settles the vehicle within a few metres, as a car in gear does.</summary>
public sealed class CoastDownTests
{
    /// <summary>
    /// Dividing by 3.6 turns km/h into metres per second, about 5.56.
    /// </summary>
    private const float TwentyKmH = 20f / 3.6f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_no_pedal_pressed_each_vehicle_rests_from_20_kmh_within_a_few_metres(int vehicle)
    {
        using var play = new PlayHost(1, vehicle);
        play.Confirm();
        var car = play.Car.GetComponent<VehicleController>()!;
        Assert.True(play.HoldUntil(() => car.Speed >= TwentyKmH, 5f, Key.Up));
        var from = play.Car.Transform.Position;

        Assert.True(play.Until(() => car.Speed == 0f, 5f), "comes to rest by itself");
        var rolled = Vector3.Distance(from, play.Car.Transform.Position);
        // Under even braking, 5.56 m/s lost over 2 to 4.5 m means roughly 7.7 down to 3.4 m/s².
        Assert.InRange(rolled, 2f, 4.5f);
        Assert.Equal(0, car.BlockedSteps);
    }
}
