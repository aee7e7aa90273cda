using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Gameplay;

/// <summary>Points the driving camera rig at the selected vehicle whenever the rig is switched on.</summary>
public sealed class FollowSelectedCar : Component
{
    public override void OnEnable()
    {
        var rig = GetComponent<VehicleCameraRig>();
        var game = GamePlayHandler.instance;
        if (rig is not null && game.Exists())
        {
            rig.Target = game.Cars[GameManager.instance.SelectedVehicle].Transform;
        }
    }
}
