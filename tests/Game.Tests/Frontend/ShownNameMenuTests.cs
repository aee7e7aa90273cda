using PatrolPark.Engine.UI;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

/// <summary>A stored name with letters the font lacks, on the main menu: shown as far as it can be, kept as it is.</summary>
public sealed class ShownNameMenuTests
{
    private sealed class LatinOnly : ITextCoverage
    {
        public bool Covers(int codepoint) => codepoint < 0x250;
    }

    [Fact]
    public void The_name_bar_and_the_name_field_show_what_the_font_can_draw_and_the_stored_name_is_untouched()
    {
        using var host = MenuHost.Start(MainMenuScene.Name, named: false, services: w =>
        {
            w.Services.Set<ITextCoverage>(new LatinOnly());
            w.Prefs.SetString(MainMenuHandler.NameKey, "李雷 Li");
            w.Prefs.SetInt(MainMenuHandler.SetPlayerNameKey, 1);
        });
        host.Step(3, MenuHost.Dt);
        Assert.Equal("Li", host.TextOf("nameBarText"));

        host.Click("nameBarText");
        host.Step(40, MenuHost.Dt);
        Assert.Equal("Li", MainMenuHandler.instance!.text.text);
        // Closed without OK: nothing the player did not confirm is stored.
        MainMenuHandler.instance.CloseNamePanel();
        host.Step(100, MenuHost.Dt);
        Assert.Equal("李雷 Li", host.Prefs.GetString(MainMenuHandler.NameKey));
        Assert.Equal("Li", host.TextOf("nameBarText"));
    }
}
