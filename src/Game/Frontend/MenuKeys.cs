using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// Routes a menu screen's keys through the menus' table (<see cref="GameKeys.Menus"/>): the open settings panel,
/// the focus ring, then the screen's own back step. It runs before the focus ring's own frame.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>The settings panel, on a screen that has one.</summary>
    public SettingsPanel? Settings { get; set; }

    public MenuFocus? Focus { get; set; }

    /// <summary>The custom levels browser, on its screen: its paging and tab keys.</summary>
    public Browser.LevelBrowser? Browser { get; set; }

    /// <summary>The screen's back step (Escape or the gamepad's B, once per press).</summary>
    public Action? Back { get; set; }

    /// <summary>Adds the screen's key routing and, unless <paramref name="focusRing"/> is false, the focus ring after it.</summary>
    public static MenuKeys Build(Engine.Hosting.World world, Action back, bool focusRing = true)
    {
        var keys = world.Create("MenuKeys").AddComponent(new MenuKeys { Back = back });
        if (focusRing)
        {
            keys.Focus = MenuFocus.Build(world);
        }
        return keys;
    }

    public override void Update() => GameKeys.Menus.Route(World.Input, this);
}
