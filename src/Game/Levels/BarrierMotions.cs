/*
 * Turns motion words into enum values and back.
 */
namespace PatrolPark.Game.Levels;

public static class BarrierMotions
{
    /// <summary>
    /// Case-sensitive: "Lift" gives null, while absent text gives Lift.
    /// </summary>
    public static BarrierMotion? Parse(string? text) => text switch
    {
        null or "lift" => BarrierMotion.Lift,
        "drop" => BarrierMotion.Drop,
        "swing" => BarrierMotion.Swing,
        "tilt" => BarrierMotion.Tilt,
        "fixed" => BarrierMotion.Fixed,
        _ => null,
    };

    /// <summary>
    /// Renaming an enum member breaks the round trip through Parse.
    /// </summary>
    public static string Name(BarrierMotion motion) => motion.ToString().ToLowerInvariant();
}
