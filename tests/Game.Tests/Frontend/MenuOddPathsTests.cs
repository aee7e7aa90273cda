using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

/// <summary>The paths players take that nobody plans: keys during chains, quick back and forth, odd names.</summary>
public sealed class MenuOddPathsTests
{
    private const float Dt = MenuHost.Dt;

    private static MainMenuHandler Menu => MainMenuHandler.instance;

    /// <summary>Opens one of the menu's panels the way a player does and waits until it has fully opened.</summary>
    private static void Open(HeadlessHost host, string panel)
    {
        // The info and settings buttons sit in the settings bar, the leaderboard and share buttons
        // in the share bar, so the bar has to unfold before its button can be clicked. A panel
        // name without a case clicks nothing and is left to the visibility check at the end.
        switch (panel)
        {
            case "infoPanel":
                host.Click("settings");
                host.Run(0.7f, Dt);
                host.Click("info");
                break;
            case "SettingsDimmer":
                host.Click("settings");
                host.Run(0.8f, Dt);
                host.Click("GameSettings");
                break;
            case "changeNamePanel":
                host.Click("nameBarText");
                break;
            case "LeaderBoardBg" or "ShareSheet":
                host.Click("share");
                host.Run(1.1f, Dt);
                host.Click(panel == "ShareSheet" ? "gShare" : "leaderBoard");
                break;
        }
        host.Run(1.6f, Dt);
        Assert.True(host.IsVisible(panel));
    }

    [Theory]
    [InlineData("infoPanel")]
    [InlineData("changeNamePanel")]
    [InlineData("LeaderBoardBg")]
    [InlineData("ShareSheet")]
    [InlineData("SettingsDimmer")]
    public void Back_closes_the_open_panel_before_it_asks_to_quit(string panel)
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        Open(host, panel);
        // Escape starts the closing chain, and the quit question must stay away at once, not just
        // after the panel has gone. The run that follows gives the slower panels time to shrink.
        host.TapKey(Key.Escape, Dt);
        Assert.False(host.IsVisible("ExitPanel"));
        host.Run(1.6f, Dt);
        Assert.False(host.IsVisible(panel));
        host.TapKey(Key.Escape, Dt);
        Assert.True(host.IsVisible("ExitPanel"));
        // On the quit question itself Escape means no: the panel closes and no quit is requested.
        host.TapKey(Key.Escape, Dt);
        Assert.False(host.IsVisible("ExitPanel"));
        Assert.False(host.App.QuitRequested);
    }

    [Fact]
    public void Back_on_the_first_launch_prompt_closes_it_and_the_name_bar_opens_it_again()
    {
        using var host = MenuHost.Start(MainMenuScene.Name, named: false);
        // 0.3 s is 15 steps, well short of the 1.6 s allowed for opening, so Escape arrives while
        // the prompt is still growing.
        host.Run(0.3f, Dt);
        host.TapKey(Key.Escape, Dt);
        // Pressed again while the panel shrinks away: it is still on its way out, not a question to quit.
        host.TapKey(Key.Escape, Dt);
        Assert.False(host.IsVisible("ExitPanel"));
        host.Run(1.6f, Dt);
        Assert.False(Menu.changeNamePanel.ActiveSelf);
        host.Click("nameBarText");
        host.Run(1.6f, Dt);
        // The interrupted first opening must not leave OK shrunken: after the second opening it is
        // back at full scale and can be clicked.
        Assert.Equal(1f, Menu.nameOk.Transform.LocalScale.X, 3);
        host.TypeText("Ann");
        host.Click("nameOk");
        Assert.Equal("Ann", GameManager.instance.Gdata.PlayerName);
    }

    /// <summary>
    /// Closed halfway through its open chain, a panel must not grow its parts again after it has gone: the next
    /// open would show the cross before the card.
    /// </summary>
    [Fact]
    public void A_panel_closed_while_it_opens_comes_back_whole_and_in_order()
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        host.Click("settings");
        host.Run(0.7f, Dt);
        host.Click("info");
        host.Run(0.2f, Dt);
        host.TapKey(Key.Escape, Dt);
        host.Run(3f, Dt);
        Assert.False(Menu.infoPanel.ActiveSelf);
        Assert.False(Menu.ExitPanel.ActiveSelf);
        Assert.Equal(0f, Menu.InfoCross.Transform.LocalScale.X, 3);
        Assert.Equal(0f, Menu.infoLogo.Transform.LocalScale.X, 3);
        host.Click("info");
        // The close button is there from the first frame, the card grows in around it.
        Assert.Equal(1f, Menu.InfoCross.Transform.LocalScale.X, 3);
        host.Run(1.6f, Dt);
        Assert.Equal(1f, Menu.InfoCross.Transform.LocalScale.X, 3);
        Assert.Equal(1f, Menu.infoLogo.Transform.LocalScale.X, 3);
        host.Click("InfoCross");
        host.Run(1.6f, Dt);
        Assert.False(Menu.infoPanel.ActiveSelf);
    }

    [Fact]
    public void Back_in_the_garage_closes_the_name_panel_before_it_leaves()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name);
        host.Click("nameBarText");
        host.Run(1.6f, Dt);
        // The first Escape starts closing the panel and the second lands while it shrinks. The
        // second must be swallowed, or the player would be thrown out of the garage; the step
        // after it gives a wrongly requested scene change a chance to show.
        host.TapKey(Key.Escape, Dt);
        host.TapKey(Key.Escape, Dt);
        host.Step(Dt);
        Assert.Equal(CarSelectionScene.Name, host.CurrentScene);
        host.Run(1.6f, Dt);
        Assert.False(host.IsVisible("changeNamePanel"));
        // With the panel gone, the same key now leaves for the level selection.
        host.TapKey(Key.Escape, Dt);
        Assert.True(host.ReachScene(LevelSelectionScene.Name));
    }

    [Theory]
    [InlineData("MainMenu", "NameClose")]
    [InlineData("MainMenu", "Escape")]
    [InlineData("CarSelection", "NameClose")]
    [InlineData("CarSelection", "Escape")]
    public void A_name_panel_closed_without_OK_drops_the_edit(string scene, string close)
    {
        using var host = MenuHost.Start(scene);
        host.Click("nameBarText");
        host.Run(1.6f, Dt);
        // Backspace turns Ann into An, so the abandoned edit reads AnXavier. Neither the stored
        // name, the profile nor the label may take it.
        host.PressKey(Key.Backspace);
        host.TypeText("Xavier");
        if (close == "Escape")
        {
            host.TapKey(Key.Escape, Dt);
        }
        else
        {
            host.Click(close);
        }
        host.Run(1.6f, Dt);
        Assert.Equal("Ann", host.Prefs.GetString("name"));
        Assert.NotEqual("AnXavier", GameManager.instance.Gdata.PlayerName);
        Assert.Equal("Ann", host.TextOf("NameLabel"));
        // The field is opened again because the edit could also survive there: it must start from
        // the stored name, not from the abandoned text.
        host.Click("nameBarText");
        host.Run(1.6f, Dt);
        Assert.Equal("Ann", host.TextOf("NameInput"));
    }

    /// <summary>A name at the length limit, in letters outside ASCII, is what the next launch shows and sends.</summary>
    [Fact]
    public void A_long_non_ascii_name_survives_the_next_launch()
    {
        var folder = Directory.CreateTempSubdirectory("patrolpark-name-").FullName;
        try
        {
            const string name = "Żaneta Ødegård-Müller Éva";
            // The name is exactly 25 characters long, so the exclamation mark typed after it is
            // the 26th and must be dropped. If the limit changes, this name has to change with it.
            Assert.Equal(FrontendContent.NameLimit, name.Length);
            using (var host = MenuHost.Start(MainMenuScene.Name, named: false, dataDirectory: folder))
            {
                host.Run(1.6f, Dt);
                host.TypeText(name + "!");
                host.Click("nameOk");
                host.Run(1.6f, Dt);
            }
            // Started with named: false although a name is stored, because the default would write
            // Ann over the one under test.
            using (var again = MenuHost.Start(MainMenuScene.Name, named: false, dataDirectory: folder))
            {
                again.Step(Dt);
                Assert.False(Menu.changeNamePanel.ActiveSelf);
                Assert.Equal(name, again.TextOf("NameLabel"));
                Assert.Equal(name, GameManager.instance.Gdata.PlayerName);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// With both bars unfolded, nothing on the menu lies under them: in a 4:3 window they nearly meet in the
    /// middle, where a button between them would be half covered.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void The_unfolded_bars_cover_no_other_control(int width, int height)
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        host.SetScreenSize(width, height);
        host.Click("settings");
        host.Click("share");
        // 1.2 s covers both chains, which run side by side; the share bar alone is given 1.1 s
        // elsewhere.
        host.Run(1.2f, Dt);
        var ui = host.World.UI;
        // The rectangles below come from the draw list, so it is laid out for the new window size
        // before they are read.
        ui.Layout(host.ScreenSize);
        var bars = new[] { Rect(host, "settingsBar"), Rect(host, "shareBar") };
        Assert.True(bars[0].Right < bars[1].X, "the two bars overlap each other");
        foreach (var control in new[] { "PrivacyPolicy", "PlayButton", "nameBarText" })
        {
            var r = Rect(host, control);
            foreach (var bar in bars)
            {
                var apart = r.Right <= bar.X || bar.Right <= r.X || r.Bottom <= bar.Y || bar.Bottom <= r.Y;
                Assert.True(apart, $"{control} {r} lies under a bar {bar} at {width}x{height}");
            }
        }
        // Apart on paper is not enough: the click shows that the link can still be reached with
        // both bars open.
        host.Click("PrivacyPolicy");
        Assert.Contains(MenuHost.Links.PrivacyPolicy, host.App.OpenedAddresses);
    }

    /// <summary>
    /// Parked, then the game left at once (restart, or the window closed) during the end shot, long before the
    /// complete panel banks: the next level stays open after a relaunch.
    /// </summary>
    [Fact]
    public void A_level_left_right_after_parking_stays_completed_after_a_relaunch()
    {
        var folder = Directory.CreateTempSubdirectory("patrolpark-unlock-").FullName;
        try
        {
            using (var host = MenuHost.Start(CarSelectionScene.Name, dataDirectory: folder))
            {
                host.Click("SelectButton");
                Assert.True(host.ReachScene(GamePlayScene.Name));
                host.Step(Dt);
                host.Click("ObjectiveOk");
                host.KeyDown(Key.Up);
                // Holding Up drives the first level to its end. The 15 s is only an upper bound,
                // as the run stops as soon as the attempt counts as finished.
                Assert.True(host.RunUntil(() => GamePlayHandler.instance!.Ending == AttemptEnding.Finished, 15f, Dt));
                host.KeyUp(Key.Up);
                // The window closed during the end shot, long before the panel banks.
                host.Step(Dt);
            }
            using var again = MenuHost.Start(LevelSelectionScene.Name, dataDirectory: folder);
            Assert.Equal(1, GameManager.instance.Gdata.LevelCompleted);
            // The click works only if Level2 is unlocked, so it checks the effect of the stored
            // progress and not just its number.
            again.Click("Level2");
            Assert.True(again.ReachScene(CarSelectionScene.Name));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Takes the rectangle from the draw list, so it is what was really drawn. A missing object
    /// throws and one that is not drawn fails the assertion, which keeps an overlap check from
    /// passing on a hidden control.
    /// </summary>
    private static Engine.UI.RectF Rect(HeadlessHost host, string name)
    {
        var o = host.World.Find(name) ?? throw new InvalidOperationException($"no {name}");
        var i = host.World.UI.IndexOf(o);
        Assert.True(i >= 0, $"{name} is not drawn");
        return host.World.UI.DrawList[i].Rect;
    }
}
