using PatrolPark.Engine.Hosting;

namespace PatrolPark.Game.Replays;

/// <summary>Whether the ghost of the best run drives alongside: the player's own switch, kept in the stored preferences (on unless switched off).</summary>
public static class GhostSwitch
{
    public const string Key = "ghost";

    public static bool IsOn(World world) => world.Prefs.GetInt(Key, 1) != 0;

    public static void Set(World world, bool on) => world.Prefs.SetInt(Key, on ? 1 : 0);

    public static bool Toggle(World world)
    {
        var on = !IsOn(world);
        Set(world, on);
        return on;
    }
}
