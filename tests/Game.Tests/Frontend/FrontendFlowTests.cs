/*
 * Plays the menus as a user would: MenuHost starts a scene, sends clicks, text, keys and pad
 * buttons, and runs frames until the expected scene is reached. The long test follows one profile
 * from first start through the garage and a level back to the menu, comparing the screen, the
 * saved preferences and the live profile on the way. The others take shorter paths: choices
 * carried into the level, back steps, and play without a mouse. Scenes are checked in the order
 * they are passed, so each step relies on the one before it.
 */
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

/// <summary>The whole way into a level and back, through real clicks and keys.</summary>
public sealed class FrontendFlowTests : IDisposable
{
    private const float Dt = MenuHost.Dt;
    /// <summary>
    /// Only a path with a unique name; nothing is created here, which is why Dispose checks that
    /// the folder exists. Dispose runs after the test method has ended and its host is closed.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-frontend-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_new_player_names_themself_buys_a_rim_plays_level_one_and_comes_back_to_the_new_totals()
    {
        using var host = MenuHost.Start(MainMenuScene.Name, named: false, dataDirectory: dir);
        // Held for the whole test, so later checks also show that the scenes go on using this same
        // profile object.
        var profile = GameManager.instance.Gdata;

        // Asked for a name at once; OK waits for a character.
        Assert.True(host.LogContains("Into 1"));
        host.Run(1.2f, Dt);
        Assert.True(host.LogContains("Into 2") && host.LogContains("Into 3"));
        // The host throws when a button can't be clicked, which is how the test shows that OK is
        // closed while the name is empty.
        Assert.Throws<InvalidOperationException>(() => host.Click("nameOk"));
        host.TypeText("Ann");
        host.Run(0.3f, Dt);
        host.Click("nameOk");
        Assert.Equal("Ann", host.TextOf("nameBarText"));
        Assert.Equal("Ann", host.Prefs.GetString("name"));
        Assert.Equal(1, host.Prefs.GetInt("SetPlayerName"));
        Assert.Equal("Ann", profile.PlayerName);
        Assert.True(profile.SetPlayerName);
        host.Run(1.6f, Dt);
        Assert.False(host.IsVisible("changeNamePanel"));

        // Cash banked in earlier runs.
        profile.TotalCash = 20;
        host.Click("PlayButton");
        Assert.True(host.ReachScene(LevelSelectionScene.Name));
        // Level 2 is still locked for a new player.
        Assert.Throws<InvalidOperationException>(() => host.Click("Level2"));
        host.Click("Level1");
        Assert.True(host.ReachScene(CarSelectionScene.Name));
        Assert.Equal(1, GameManager.instance.LevelSelected);

        host.Buy("Rim1");
        // The 20 in cash becomes 12, as the saved data below confirms, so this rim costs 8.
        Assert.Equal(20 - FrontendContent.RimPrices[1], profile.TotalCash);
        Assert.Equal("$" + profile.TotalCash, host.TextOf("CashText"));
        Assert.Equal(1, host.Prefs.GetInt("carrim01"));
        Assert.Equal(1, host.Prefs.GetInt("buyrim01"));
        // The chosen rim is read from the first entry and the purchase from the second: one entry
        // holds the choice, and the other is indexed by the rim.
        Assert.Equal(1, profile.rimsandLights[0].carrim[1]);
        Assert.True(profile.rimsandLights[1].buyrim);
        Assert.Equal(1, VehicleSelectionManager.instance.tyreIndex);
        // The lower total must be saved already in the garage, before the level starts.
        Assert.Contains("\"TotalCash\":12", host.Prefs.GetString("GameData"));

        host.Click("SelectButton");
        Assert.True(host.ReachScene(LoadingScene.Name));
        Assert.True(host.ReachScene(GamePlayScene.Name));
        host.Step(Dt);
        // The choice made in the garage crosses into the level through HandedValues.
        Assert.Equal(1, HandedValues.TyreIndex);
        host.Click("ObjectiveOk");
        var wheels = GamePlayHandler.instance!.chassis[0].Transform.GetChild(0).GetChild(1);
        for (var w = 0; w < 4; w++)
        {
            // On each of the four wheels the bought rim must be on and the standard one off; with
            // both on, they would overlap.
            Assert.True(wheels.GetChild(w).GetChild(1).SceneObject.ActiveSelf);
            Assert.False(wheels.GetChild(w).GetChild(0).SceneObject.ActiveSelf);
        }
        host.KeyDown(Key.Up);
        // Level one can be finished by holding the throttle alone, so no steering is needed within
        // the 15 s.
        Assert.True(host.RunUntil(() => GamePlayHandler.instance!.Ending == AttemptEnding.Finished, 15f, Dt));
        host.KeyUp(Key.Up);
        // Being visible is not enough: the button grows in, and the click waits until it is almost
        // at full size.
        Assert.True(host.RunUntil(() => host.IsVisible("MainMenuBtn") && host.World.Find("MainMenuBtn")!.Transform.LocalScale.X > 0.99f, 20f, Dt));
        host.Run(1f, Dt);
        // Read before leaving the level, so the menu's text is compared with the total the level
        // banked.
        var cash = profile.TotalCash;
        Assert.True(cash > 12);
        host.Click("MainMenuBtn");
        Assert.True(host.ReachScene(MainMenuScene.Name));
        host.Step(Dt);
        Assert.Equal("$" + cash, host.TextOf("CashText"));
        Assert.Equal(profile.levelStars[0].ToString(System.Globalization.CultureInfo.InvariantCulture), host.TextOf("StarsText"));
        Assert.True(profile.levelStars[0] >= 1);
        // Covers the whole journey: an error logged in any scene on the way fails the test.
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_menu_sound_switch_and_the_garage_light_reach_the_level()
    {
        // Enough cash for the light; this test is about what reaches the level and not about
        // prices.
        using var host = MenuHost.Start(MainMenuScene.Name, profile: p => p.TotalCash = 100);
        host.Click("settings");
        host.Run(0.7f, Dt);
        host.Click("Sound");
        host.Click("PlayButton");
        Assert.True(host.ReachScene(LevelSelectionScene.Name));
        host.Click("Level1");
        Assert.True(host.ReachScene(CarSelectionScene.Name));
        host.Buy("Light2");
        host.Click("SelectButton");
        Assert.True(host.ReachScene(GamePlayScene.Name, 8f));
        host.Step(Dt);
        // One click on the switch turned the sound off, and both the handed value and the level's
        // own state must agree.
        Assert.False(HandedValues.SoundCheck);
        Assert.False(UIManager.instance!.carsoundStatus);
        Assert.Equal(2, HandedValues.LightsIndex);
    }

    [Fact]
    public void Every_back_path_leads_one_step_back()
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        host.Click("PlayButton");
        Assert.True(host.ReachScene(LevelSelectionScene.Name));
        host.Click("BackButton");
        Assert.True(host.ReachScene(MainMenuScene.Name));
        host.Click("PlayButton");
        Assert.True(host.ReachScene(LevelSelectionScene.Name));
        host.Click("Level1");
        Assert.True(host.ReachScene(CarSelectionScene.Name));
        host.Click("BackButton");
        Assert.True(host.ReachScene(LevelSelectionScene.Name));
        host.TapKey(Key.Escape, Dt);
        Assert.True(host.ReachScene(MainMenuScene.Name));
    }

    /// <summary>
    /// One press of the back key, however long it is held (and with the system's key repeat), is one step. The
    /// menus' back key is Escape; in the play scene Escape pauses, and Backspace is the back key.
    /// </summary>
    [Theory]
    [InlineData("CarSelection", "LevelSelection", Key.Escape)]
    [InlineData("LevelSelection", "MainMenu", Key.Escape)]
    [InlineData("Loading", "CarSelection", Key.Escape)]
    [InlineData("GamePlay", "Loading", Key.Backspace)]
    public void A_held_back_key_takes_one_step(string from, string to, Key back)
    {
        using var host = MenuHost.Start(from);
        host.KeyDown(back);
        // If a repeat counted as a new press, 60 frames would be plenty to go from the garage past
        // the level selection to the main menu.
        for (var i = 0; i < 60; i++)
        {
            host.World.Input.RepeatKey(back);
            host.Step(Dt);
        }
        Assert.Equal(to, host.CurrentScene);
        host.KeyUp(back);
        host.Step(Dt);
        // Releasing the key must not count as another step either.
        Assert.Equal(to, host.CurrentScene);
    }

    [Fact]
    public void Enter_and_the_arrow_keys_play_the_menus_without_a_mouse()
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        var focus = host.World.FindComponent<MenuFocus>()!;
        // Nothing has the focus until a direction is pressed, yet Enter still starts play from the
        // main menu.
        Assert.Null(focus.Focused);
        Assert.False(host.IsVisible("FocusRing"));
        host.TapKey(Key.Enter, Dt);
        Assert.True(host.ReachScene(LevelSelectionScene.Name));

        host.TapKey(Key.Right, Dt);
        // The focus is looked up again after the change of scene, as the one above was found in
        // the main menu.
        Assert.Equal("Level1", host.World.FindComponent<MenuFocus>()!.Focused!.Name);
        Assert.True(host.IsVisible("FocusRing"));
        host.TapKey(Key.Enter, Dt);
        Assert.True(host.ReachScene(CarSelectionScene.Name));
    }

    [Fact]
    public void The_gamepad_moves_presses_and_goes_back()
    {
        using var host = MenuHost.Start(LevelSelectionScene.Name, profile: p => p.LevelCompleted = 3);
        var pad = host.World.Input.Gamepad;
        // Press and release each get a frame of their own, so the next tap is seen as a new press
        // and not as a held button.
        void Tap(PadButton b)
        {
            pad.SetButton(b, true);
            host.Step(Dt);
            pad.SetButton(b, false);
            host.Step(Dt);
        }
        Tap(PadButton.DpadRight);
        // With three levels completed, the first press lands on level 4, the next to play, and not
        // on level 1.
        Assert.Equal("Level4", host.World.FindComponent<MenuFocus>()!.Focused!.Name);
        Tap(PadButton.DpadLeft);
        Assert.Equal("Level3", host.World.FindComponent<MenuFocus>()!.Focused!.Name);
        Tap(PadButton.South);
        Assert.True(host.ReachScene(CarSelectionScene.Name));
        // The level under the focus must be the one chosen, as with a click.
        Assert.Equal(3, GameManager.instance.LevelSelected);
        // East goes back where South confirms.
        Tap(PadButton.East);
        Assert.True(host.ReachScene(LevelSelectionScene.Name));
    }
}
