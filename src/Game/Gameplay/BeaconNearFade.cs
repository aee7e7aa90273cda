using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// The beacon over the finish bay shrinks away as the car closes in: from afar it points the way, near the bay
/// (which glows by itself) it would only stand over the HUD at the top of the screen.
/// </summary>
public sealed class BeaconNearFade : Component
{
    /// <summary>The play scene this belongs to.</summary>
    public required PlaySession Session { get; init; }

    /// <summary>Metres from the bay where the beacon starts to shrink, and where it is gone.</summary>
    public const float FullFrom = 16f;
    public const float GoneAt = 6f;

    public override void LateUpdate()
    {
        var game = Session.Game;
        var s = 1f;
        if (game.Exists() && Session.Manager.Exists())
        {
            var car = game.Cars[Session.Manager.SelectedVehicle];
            if (car.ActiveInHierarchy)
            {
                var d = car.Transform.Position - Transform.Position;
                var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                var t = Math.Clamp((flat - GoneAt) / (FullFrom - GoneAt), 0f, 1f);
                s = t * t * (3f - 2f * t);
            }
        }
        if (Transform.LocalScale.X != s)
        {
            Transform.LocalScale = new Vector3(s, s, s);
        }
    }
}
