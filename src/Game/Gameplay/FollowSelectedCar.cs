using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// Points the driving camera rig at the selected vehicle whenever the rig is switched on, and turns the top-down
/// view to the level's own heading (the start's, to the nearest quarter turn), so the car sets off up the screen.
/// </summary>
public sealed class FollowSelectedCar : Component
{
    /// <summary>The play scene this belongs to.</summary>
    public required PlaySession Session { get; init; }

    public override void OnEnable()
    {
        var rig = GetComponent<VehicleCameraRig>();
        var game = Session.Game;
        if (rig is not null && game.Exists())
        {
            rig.Target = game.Cars[Session.Manager.SelectedVehicle].Transform;
            var index = game.LevelIndex;
            if (index >= 0 && index < game.levels.Count && SceneObject.GetComponentInChildren<TopDownCamera>(includeInactive: true) is { } top)
            {
                var heading = game.levels[index].carPositions.EulerAngles.Y;
                top.ScreenHeading = MathF.Round(heading / 90f) * 90f;
            }
        }
    }
}
