using PatrolPark.Engine.Input;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Ads;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>The play scene's keys on a desktop: Escape pauses, Backspace is the back key, overlays keep what they handle.</summary>
public sealed class PlayKeysTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Escape_pauses_and_resumes_as_P_does(Key key)
    {
        using var play = new PlayHost(2);
        play.Confirm();
        var attempt = play.Game;

        play.Host.TapKey(key, Dt);
        Assert.Equal(0f, play.World.Time.TimeScale);
        Assert.True(play.Ui.pausePanel.ActiveSelf);
        // Resume answers at once; the game stays frozen until the panel has closed.
        play.Host.TapKey(key, Dt);
        Assert.Equal(0f, play.World.Time.TimeScale);
        Assert.True(play.Until(() => !play.Ui.pausePanel.ActiveSelf, PatrolPark.Game.Gameplay.UIManager.PausePanelSeconds + 0.05f));
        Assert.Equal(1f, play.World.Time.TimeScale);
        Assert.Equal("GamePlay", play.Host.CurrentScene);
        Assert.Same(attempt, play.Game);
    }

    [Fact]
    public void Backspace_restarts_through_the_loading_scene_once_per_press()
    {
        using var play = new PlayHost(4);
        play.Confirm();
        var scenes = new List<string>();
        play.Host.KeyDown(Key.Backspace);
        for (var i = 0; i < 200; i++)
        {
            play.Host.Step(Dt);
            if (scenes.Count == 0 || scenes[^1] != play.Host.CurrentScene)
            {
                scenes.Add(play.Host.CurrentScene);
            }
        }
        play.Host.KeyUp(Key.Backspace);
        play.Host.Step(20, Dt);
        // Held for four seconds: one trip through "Loading", not one per frame.
        Assert.Equal(new[] { "GamePlay", "Loading", "GamePlay" }, scenes);
        Assert.Equal("GamePlay", play.Host.CurrentScene);
        Assert.True(play.Ui.objPanel.ActiveSelf);

        play.Host.TapKey(Key.Backspace, Dt);
        Assert.Equal("Loading", play.Host.CurrentScene);
    }

    [Fact]
    public void The_gamepad_back_button_is_the_back_key_too()
    {
        using var play = new PlayHost(4);
        play.Confirm();
        var pad = play.World.Input.Gamepad;
        pad.Connected = true;
        pad.SetButton(PadButton.Select, true);
        play.Host.Step(Dt);
        pad.SetButton(PadButton.Select, false);
        play.Host.Step(Dt);
        Assert.Equal("Loading", play.Host.CurrentScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ad_closed_with_escape_leaves_the_game_beneath_unchanged(bool overCompletePanel)
    {
        using var play = new PlayHost(1, ads: "house");
        play.Confirm();
        var overlay = (HouseAdOverlay)play.World.Overlay!;
        // The house networks' pacing would hold an interstitial back this early in a session.
        var pacing = play.World.Services.Get<HouseAds>()!.Pacing;
        pacing.QuietStartSeconds = 0f;
        pacing.MinSecondsBetween = 0f;
        Assert.True(play.Until(() => MonetizationManager.instance!.interstitial?.IsLoaded() == true, 5f));
        if (overCompletePanel)
        {
            // The complete panel asks for the interstitial itself once its buttons are in.
            play.PlaceInFinish();
            Assert.True(play.Until(() => overlay.IsShowing, 15f));
        }
        else
        {
            MonetizationManager.instance!.ShowInterstitialMediation();
            play.Host.Step(Dt);
            Assert.True(overlay.IsShowing);
        }
        var attempt = play.Game;
        var complete = play.CompleteShown;
        Assert.True(play.Until(() => overlay.CloseButtonShown, 5f));

        // Held well past the close: the key belongs to the ad until it is let go.
        play.Host.KeyDown(Key.Escape);
        play.Host.Step(30, Dt);
        play.Host.KeyUp(Key.Escape);
        play.Host.Step(5, Dt);

        Assert.False(overlay.IsShowing);
        Assert.Equal("GamePlay", play.Host.CurrentScene);
        Assert.Same(attempt, play.Game);
        Assert.Equal(1f, play.World.Time.TimeScale);
        Assert.False(play.Ui.pausePanel.ActiveSelf);
        Assert.Equal(complete, play.CompleteShown);
    }
}
