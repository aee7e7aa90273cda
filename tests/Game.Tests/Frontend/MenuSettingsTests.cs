/*
 * Checks that the settings panel opens from the unfolded settings bar and that Escape belongs to
 * the panel while it is open, and to the menu again once it has closed.
 */
using PatrolPark.Engine.Input;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;
using static PatrolPark.Game.Tests.Frontend.MenuHost;

namespace PatrolPark.Game.Tests.Frontend;

public sealed class MenuSettingsTests
{
    [Fact]
    public void The_settings_bar_opens_the_settings_and_escape_closes_them_without_asking_to_quit()
    {
        using var host = Start(MainMenuScene.Name);
        host.Click("settings", Dt);
        host.Run(1.5f, Dt);
        Assert.True(host.IsVisible("GameSettings"), "the bar shows its settings button with the others");
        host.Click("GameSettings", Dt);
        // IsOpen is true straight after the click, while the controls inside are checked only
        // after 0.4 s, when the panel has had time to show them.
        var panel = host.World.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        host.Run(0.4f, Dt);
        Assert.True(host.IsVisible("KeyGas"));

        host.TapKey(Key.Escape, Dt);
        host.Run(0.4f, Dt);
        Assert.False(panel.IsOpen);
        var menu = host.World.FindComponent<MainMenuHandler>()!;
        Assert.False(menu.ExitPanel.ActiveSelf, "the Escape that closed the settings went no further");
        // The next Escape is the menu's own again.
        host.TapKey(Key.Escape, Dt);
        Assert.True(menu.ExitPanel.ActiveSelf);
    }
}
