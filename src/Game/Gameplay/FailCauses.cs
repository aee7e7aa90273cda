/*
 * Turns a touched obstacle into a cause, and a cause into the failed panel's line. DestroyCars
 * passes its own object to Of and hands the result to GamePlayHandler.TryEndAttempt, which keeps
 * it only for the first ending. Matching rests on scene object names, so renaming a prop can
 * change or lose its caption.
 */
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

    /// <summary>The failed panel's line for a cause; empty when the game cannot tell.</summary>
    public static string Caption(FailCause cause) => cause switch
    {
        FailCause.ParkedCar => "You hit a parked car",
        FailCause.BarrierArm => "You hit a barrier arm",
        FailCause.ReflectorPost => "You hit a reflector post",
        FailCause.Kerb => "You hit a kerb",
        FailCause.Wall => "You hit a wall",
        FailCause.Cone => "You hit a cone",
        FailCause.LampPost => "You hit a lamp post",
        FailCause.Tree => "You hit a tree",
        FailCause.TimeUp => "Time is up",
        _ => "",
    };
}
