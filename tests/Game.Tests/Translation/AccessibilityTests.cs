/*
 * Checks that the accessibility settings are limited, stored and obeyed. The settings are reached
 * through GameSettings.Of for a given world, and the tests then look at the outcome: the UI scale,
 * the size of a laid-out canvas, the state of animated menu objects and the text put on screen.
 * Menu tests run on MenuHost and the crash test on PlayHost.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Storage;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Frontend;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Translation;

/// <summary>The accessibility settings: kept with the settings, and doing what they say.</summary>
public sealed class AccessibilityTests
{
    /// <summary>
    /// The value is limited to 0.8 to 1.5 and rounded to a tenth: 2.4 ends at 1.5, 1.26 becomes
    /// 1.3. NaN falls back to the normal size of 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2.4f, 1.5f)]
    [InlineData(0.1f, 0.8f)]
    [InlineData(1.26f, 1.3f)]
    [InlineData(float.NaN, 1f)]
    public void The_ui_scale_stays_within_80_to_150_percent_in_tenths_and_is_kept(float set, float kept)
    {
        var prefs = Preferences.InMemory(new Engine.Platform.Log());
        var world = new World(new WorldOptions { Preferences = prefs });
        var settings = GameSettings.Of(world);
        settings.UiScale = set;
        settings.ColourSafeCues = true;
        settings.ReducedMotion = true;
        Assert.Equal(kept, settings.UiScale);
        Assert.Equal(kept, world.UI.UiScale);
        // A second world over the same preferences stands for the next start: it shares nothing
        // else with the first, so the values can only come from what was stored.
        var again = GameSettings.Of(new World(new WorldOptions { Preferences = prefs }));
        Assert.Equal((kept, true, true), (again.UiScale, again.ColourSafeCues, again.ReducedMotion));
    }

    /// <summary>
    /// In the first row 1.5 is wanted, but 720 units of screen height over the 640 the layout needs
    /// allow only 720 / 640 = 1.125.
    /// </summary>
    [Theory]
    // A menu canvas at 16:9 grows until its 640 units of height would no longer fit; it may always shrink.
    [InlineData(1280, 720, 1.5f, 1.125f)]
    [InlineData(1280, 720, 0.8f, 0.8f)]
    [InlineData(2560, 1080, 1.2f, 1.125f)]
    // 4:3 leaves a menu no room to grow wider than its 960 units.
    [InlineData(1024, 768, 1.5f, 1f)]
    public void A_larger_ui_grows_each_canvas_as_far_as_its_layout_fits(int width, int height, float wanted, float drawn)
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        GameSettings.Of(host.World).UiScale = wanted;
        host.SetScreenSize(width, height);
        host.Step(MenuHost.Dt);
        var canvas = host.World.Find("MenuCanvas")!.GetComponent<Canvas>()!;
        var local = canvas.LayoutSizeFor(new Vector2(width, height));
        var units = UiSystem.CanvasSizeFor(new Vector2(width, height));
        // Dividing the plain canvas height by the height the layout works with gives the scale
        // really drawn: the fewer units laid out on the same screen, the larger each appears.
        Assert.Equal(drawn, units.Y / local.Y, 3);
    }

    [Fact]
    public void Reduced_motion_keeps_the_turntable_still_and_shortens_the_menu_tweens()
    {
        // The setting goes in while the host starts, before the menu's first frames, so the
        // turntable has no chance to turn even once.
        using var calm = MenuHost.Start(MainMenuScene.Name, services: w => GameSettings.Of(w).ReducedMotion = true);
        using var lively = MenuHost.Start(MainMenuScene.Name);
        foreach (var host in new[] { calm, lively })
        {
            // This second gives the lively turntable time to leave its starting rotation, which
            // the last check needs.
            host.Run(1f, MenuHost.Dt);
            host.Click("settings");
        }
        // Less than half the bar's unfolding later, the calm menu's bar is open and the other's is not.
        calm.Run(0.06f, MenuHost.Dt);
        lively.Run(0.06f, MenuHost.Dt);
        Assert.Equal(1f, calm.World.Find("settingsBar")!.GetComponent<Image>()!.FillAmount, 3);
        Assert.True(lively.World.Find("settingsBar")!.GetComponent<Image>()!.FillAmount < 1f);
        Assert.Equal(Quaternion.Identity, calm.World.Find("Turntable")!.Transform.LocalRotation);
        Assert.NotEqual(Quaternion.Identity, lively.World.Find("Turntable")!.Transform.LocalRotation);
    }

    [Fact]
    public void A_crash_is_said_on_screen_as_it_sounds_before_the_failed_panel()
    {
        using var play = new PlayHost(3);
        play.Confirm();
        Assert.True(play.CrashInto(play.ParkedCar(0)));
        // The expected words come from the game's own text table, so rewording the message does
        // not break the test.
        Assert.Equal(Texts.Of(play.World)["signal.crash"], play.Ui.signal!.Shown);
        // Checked without running further frames, since the panel is only due later.
        Assert.False(play.FailedShown);
    }
}
