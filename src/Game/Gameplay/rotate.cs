using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Gameplay;

/// <summary>A pivot that moves to the selected vehicle and turns about its vertical axis, so a camera on it circles the vehicle.</summary>
public sealed class rotate : Component
{
    /// <summary>The play scene this belongs to.</summary>
    public required PlaySession Session { get; init; }

    public override void Start()
        => Transform.Position = Session.Game.Cars[Session.Manager.SelectedVehicle].Transform.Position;

    public override void Update()
    {
        for (var i = 0; i < 4; i++)
        {
            Transform.Rotate(new Vector3(0, 0.1f, 0));
        }
    }
}
