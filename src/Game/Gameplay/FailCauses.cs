using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Gameplay;

/// <summary>Names what the car touched, from the obstacle's own object up through the prop it belongs to.</summary>
public static class FailCauses
{
    public static FailCause Of(SceneObject? hit)
    {
        // The nearest listed name wins: an unlisted part under "Tree" climbs one step and gives
        // Tree. A null hit skips the loop and gives None.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var cause = t.SceneObject.Name switch
            {
                "ParkedCar" => FailCause.ParkedCar,
                "Barrier" or "Arm" or "ArmBar" => FailCause.BarrierArm,
                "Reflector" => FailCause.ReflectorPost,
                "Curb" => FailCause.Kerb,
                "Wall" or "Building" or "Container" or "StartGate" => FailCause.Wall,
                "Cone" => FailCause.Cone,
                "LampPost" => FailCause.LampPost,
                "Tree" => FailCause.Tree,
                _ => FailCause.None,
            };
            if (cause != FailCause.None)
            {
                return cause;
            }
        }
        return FailCause.None;
    }

    /// <summary>The failed panel's line for a cause, in the player's language; empty when the game cannot tell.</summary>
    public static string Caption(Locale.Texts t, FailCause cause) => cause switch
    {
        FailCause.ParkedCar => t["fail.parked_car"],
        FailCause.BarrierArm => t["fail.barrier_arm"],
        FailCause.ReflectorPost => t["fail.reflector_post"],
        FailCause.Kerb => t["fail.kerb"],
        FailCause.Wall => t["fail.wall"],
        FailCause.Cone => t["fail.cone"],
        FailCause.LampPost => t["fail.lamp_post"],
        FailCause.Tree => t["fail.tree"],
        FailCause.TimeUp => t["fail.time_up"],
        _ => "",
    };
}
