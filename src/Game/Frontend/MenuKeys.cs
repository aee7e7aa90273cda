using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;

namespace PatrolPark.Game.Frontend;

/// <summary>The menus' back key: Escape or the gamepad's B, once per press (a held key or its repeat never counts again).</summary>
public static class MenuKeys
{
    public static bool BackPressed(World world)
        => world.Input.BackPressed || world.Input.Gamepad.WentDown(PadButton.East);
}
