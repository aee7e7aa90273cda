/*
 * Exercises the main menu: the name prompt, the settings and share bars, the sound toggles, and
 * the quit and info panels. Bars and panels move over time, so most tests click, run the host for
 * a stretch of simulated time, and only then check or click again. State is read from
 * MainMenuHandler, GameManager and SoundManager, while the host's App records quit requests and
 * opened addresses for the tests to inspect.
 */
using PatrolPark.Engine.Input;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    private const float Dt = MenuHost.Dt;

    private static MainMenuHandler Menu => MainMenuHandler.instance;

    /// <summary>The prompt opens when neither the stored flag nor the profile says a name was given.</summary>
    [Theory]
    [InlineData(false, null, true)]
    [InlineData(true, null, false)]
    [InlineData(false, "Bo", false)]
    public void The_name_prompt_opens_only_for_a_player_without_a_name(bool storedFlag, string? profileName, bool prompt)
    {
        // A true flag makes MenuHost store both a name and the SetPlayerName flag, while the
        // profile's name stays null. The second and third rows therefore each supply just one of
        // the two sources, and either must be enough to keep the prompt shut.
        using var host = MenuHost.Start(MainMenuScene.Name, named: storedFlag, profile: p => p.PlayerName = profileName);
        host.Step(Dt);
        Assert.Equal(prompt, Menu.changeNamePanel.ActiveSelf);
        Assert.Equal(prompt, host.LogContains("Into 1"));
    }

    [Fact]
    public void OK_is_pressable_only_while_the_field_holds_text()
    {
        // With no stored name the prompt opens by itself, so the field can be typed into without a
        // click.
        using var host = MenuHost.Start(MainMenuScene.Name, named: false);
        host.Run(1.6f, Dt);
        var ok = Menu.nameOk.GetComponent<Button>()!;
        Assert.False(ok.Interactable);
        host.TypeText("Z");
        Assert.True(ok.Interactable);
        // Deleting the only character must disable the button again, not just leave it as the
        // first keystroke set it.
        host.PressKey(Key.Backspace);
        Assert.Equal("", Menu.text.text);
        Assert.False(ok.Interactable);
        host.TypeText("Zoë Łukasz");
        // Enter confirms in place of the button, and the letters outside ASCII must reach the
        // profile unchanged.
        host.TapKey(Key.Enter, Dt);
        Assert.Equal("Zoë Łukasz", GameManager.instance.Gdata.PlayerName);
    }

    [Fact]
    public void The_name_field_pastes_with_ctrl_v_and_stops_at_the_backend_limit()
    {
        using var host = MenuHost.Start(MainMenuScene.Name, named: false);
        host.Run(1.6f, Dt);
        host.Clipboard.Text = "Officer\nAnn";
        host.PressKey(Key.V, Key.LeftControl);
        // The line break is dropped and the text on both sides of it kept, which leaves 10
        // characters.
        Assert.Equal("OfficerAnn", Menu.text.text);
        host.Clipboard.Text = new string('x', 40);
        host.PressKey(Key.V, Key.LeftControl);
        // 10 characters plus 40 pasted would make 50. The paste is cut to fit: the field fills up
        // to the limit and does not refuse the whole text.
        Assert.Equal(FrontendContent.NameLimit, Menu.text.text.Length);
    }

    [Fact]
    public void The_settings_button_waits_for_its_chain()
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        host.Click("settings");
        // The flag flips at the press, before the bar has finished moving.
        Assert.True(Menu.settingsCheck);
        // While the bar is still unfolding the button takes no press, and Click reports that by
        // throwing. Otherwise a second press could reverse a chain halfway.
        Assert.Throws<InvalidOperationException>(() => host.Click("settings"));
        host.Run(0.7f, Dt);
        Assert.Equal(1f, Menu.settingsBar.GetComponent<Image>()!.FillAmount);
        Assert.Equal(1f, Menu.info.Transform.LocalScale.X, 3);
        host.Click("settings");
        Assert.False(Menu.settingsCheck);
        host.Run(0.7f, Dt);
        Assert.Equal(0f, Menu.settingsBar.GetComponent<Image>()!.FillAmount);
        Assert.Equal(0f, Menu.Sound.Transform.LocalScale.X, 3);
        // A third press shows that the button is released after folding as well as after
        // unfolding.
        host.Click("settings");
        Assert.True(Menu.settingsCheck);
    }

    [Fact]
    public void The_settings_panels_gear_at_the_end_of_the_settings_bar_unfolds_and_folds_with_it()
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        // The gear is hidden while the bar is folded, so it can be clicked only after the bar has
        // been opened and given time to unfold.
        Assert.False(host.IsVisible("GameSettings"));
        host.Click("settings");
        host.Run(0.8f, Dt);
        host.Click("GameSettings");
        var panel = host.World.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        host.Run(0.5f, Dt);
        // Escape closes the panel but leaves the bar unfolded, so the next click on the settings
        // button folds it.
        host.TapKey(Key.Escape, Dt);
        host.Run(0.5f, Dt);
        Assert.False(panel.IsOpen);
        host.Click("settings");
        host.Run(0.8f, Dt);
        Assert.False(host.IsVisible("GameSettings"));
        Assert.Equal(0f, Menu.settingsBar.GetComponent<Image>()!.FillAmount);
    }

    [Fact]
    public void The_toggles_start_from_the_sound_manager_and_switch_it()
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        Assert.Equal(Sprites.SpeakerOn, Menu.Sound.GetComponent<Image>()!.ShownSprite);
        host.Click("settings");
        host.Run(0.7f, Dt);
        host.Click("Sound");
        // One press has to change four things together: the sound manager, the menu's own flag,
        // the log and the icon.
        Assert.False(SoundManager.instance.EffectsEnabled);
        Assert.False(Menu.soundcheck);
        Assert.True(host.LogContains("Sound Status False"));
        Assert.Equal(Sprites.SpeakerOff, Menu.Sound.GetComponent<Image>()!.ShownSprite);
        host.Click("Music");
        Assert.False(SoundManager.instance.MusicEnabled);
        Assert.Equal(Sprites.MusicOff, Menu.Music.GetComponent<Image>()!.ShownSprite);
        // The second press must bring back both the flag and the manager, so the two cannot drift
        // apart.
        host.Click("Sound");
        Assert.True(Menu.soundcheck);
        Assert.True(SoundManager.instance.EffectsEnabled);
    }

    [Fact]
    public void The_back_key_asks_before_quitting()
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        host.TapKey(Key.Escape, Dt);
        Assert.True(host.IsVisible("ExitPanel"));
        host.Click("ExitNo");
        Assert.False(host.IsVisible("ExitPanel"));
        // Answering no must leave the request unset; the dialog then has to open a second time for
        // the yes.
        Assert.False(host.App.QuitRequested);
        host.TapKey(Key.Escape, Dt);
        host.Click("ExitYes");
        Assert.True(host.App.QuitRequested);
    }

    [Fact]
    public void The_share_bar_reaches_the_leaderboard_and_the_web_addresses()
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        host.Click("share");
        host.Run(1.1f, Dt);
        host.Click("leaderBoard");
        host.Run(0.4f, Dt);
        Assert.True(host.IsVisible("LeaderBoardPannel"));
        host.Click("LeaderBoardCross");
        Assert.False(host.IsVisible("LeaderBoardBg"));
        host.Click("rateUs");
        host.Click("moreGames");
        host.Click("PrivacyPolicy");
        // The whole list is compared, in click order, so this also shows that the share bar and
        // the leaderboard opened no address of their own. The links are the ones MenuHost sets
        // when a test supplies none.
        Assert.Equal([MenuHost.Links.RateUs, MenuHost.Links.MoreGames, MenuHost.Links.PrivacyPolicy], host.App.OpenedAddresses);
    }

    [Fact]
    public void The_info_panel_opens_and_closes_by_its_chains()
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        host.Click("settings");
        host.Run(0.7f, Dt);
        host.Click("info");
        host.Run(1.6f, Dt);
        Assert.True(host.IsVisible("InfoCross"));
        host.Click("Youtube");
        // Only the last address is read, the one opened by the click just before.
        Assert.Equal(MenuHost.Links.YoutubeChannel, host.App.OpenedAddresses[^1]);
        host.Click("InfoCross");
        // The panel is switched off by the end of its closing chain, so the check waits for that
        // to run out.
        host.Run(1.6f, Dt);
        Assert.False(Menu.infoPanel.ActiveSelf);
    }
}
