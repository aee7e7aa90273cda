using System.Globalization;
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The main menu's controller: totals, the name bar and name panel, the settings and share bars, the info,
/// leaderboard and exit panels, and the turning police car behind it all. Two of its values travel into the
/// play scene through <see cref="instance"/>, which keeps reaching the controller of the last visit after its
/// scene has ended.
/// </summary>
public sealed class MainMenuHandler : Component
{
    public const string NameKey = "name";
    public const string SetPlayerNameKey = "SetPlayerName";

    private const float SettingsStep = 0.15f;
    private const float ShareStep = 0.2f;
    private const float InfoStep = 0.25f;

    public static MainMenuHandler instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<MainMenuHandler> Registered = new();

    public GameData GData = null!;

    public string RateUsAndriod = "";
    public string MoreAppAndriod = "";
    public string privacyPolicy = "";

    /// <summary>The privacy text the game ships, shown when no address of a policy is set.</summary>
    public PrivacyPage? privacyPage;

    public SceneObject nameBarText = null!;
    public SceneObject infoPanel = null!;
    public SceneObject changeNamePanel = null!;
    public SceneObject ExitPanel = null!;
    public SceneObject leaderboardPanel = null!;

    public SceneObject settings = null!;
    public SceneObject settingsBar = null!;
    public SceneObject Sound = null!;
    public SceneObject Music = null!;
    public SceneObject info = null!;

    public SceneObject share = null!;
    public SceneObject shareBar = null!;
    public SceneObject rateUs = null!;
    public SceneObject gShare = null!;
    public SceneObject moreGames = null!;
    public SceneObject leaderBoard = null!;

    public SceneObject infoFG = null!;
    public SceneObject infoLogo = null!;
    public SceneObject InfoCross = null!;

    public bool musicStatus;
    public bool soundStatus;
    public string? MusicButtonEnable;
    public string? MusicButtonDisable;
    public string? SoundButtonEnable;
    public string? SoundButtonDisable;

    public SceneObject nameFG = null!;
    public SceneObject nameBar = null!;
    public SceneObject nameOk = null!;

    public Text cashText = null!;
    public Text starText = null!;

    /// <summary>The turntable behind the menu; it swings round and back for as long as the menu shows.</summary>
    public SceneObject parking = null!;

    public InputField text = null!;

    public bool settingsCheck;
    public bool shareCheck;

    /// <summary>The menu's sound toggle, true = sound on; handed to the play scene.</summary>
    public bool soundcheck = true;

    /// <summary>30 zeros on every visit; handed to the play scene's score formula.</summary>
    public List<int> levelStars = new(new int[ProfileAsset.LevelCount]);

    /// <summary>
    /// The controller whose values the play scene reads: the last one of this run, or, when the play scene
    /// was started without a menu visit, a stand-in with sound on and all ratings 0.
    /// </summary>
    public static MainMenuHandler Handed => StaticInstance.WasSetIn(instance, World.Current) ? instance : StandIn;

    // Built once so a read allocates nothing; nothing writes through the stand-in.
    private static readonly MainMenuHandler StandIn = new();

    private Button okButton = null!;
    private bool infoClosing;
    private bool nameClosing;

    public override void Awake()
    {
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
        World.Time.TimeScale = 1f;
        if (Wired)
        {
            DisplayCashandStarStats();
        }
    }

    public override void Start()
    {
        if (!Wired)
        {
            return;
        }
        levelStars = new List<int>(new int[ProfileAsset.LevelCount]);
        okButton = nameOk.GetComponent<Button>()!;
        SoundManager.instance.PlayBackgroundMusic(AudioClipsSource.Instance.GamePlayClip);
        // The toggles start from what the sound manager does now, so their pictures never lie.
        musicStatus = SoundManager.instance.MusicEnabled;
        soundStatus = SoundManager.instance.EffectsEnabled;
        ShowToggle(Music, musicStatus, MusicButtonEnable, MusicButtonDisable);
        ShowToggle(Sound, soundStatus, SoundButtonEnable, SoundButtonDisable);
        NameLabel.text = ShownName.Of(World, World.Prefs.GetString(NameKey));
        if (World.Prefs.GetInt(SetPlayerNameKey) != 1 && string.IsNullOrEmpty(GData.PlayerName))
        {
            OnnameBarClick();
        }
        CalculateStars();
        // Shown at once: a player back from a level sees the stars just earned, not the total from before it.
        DisplayCashandStarStats();
        MonetizationManager.instance?.RequestRewardBasedVideo();
        MonetizationManager.instance?.showBannerAd();
        // Still with reduced motion: the car stands where the menu was built.
        if (!GameSettings.Of(World).ReducedMotion)
        {
            parking.Transform.RotateBy(new Vector3(0f, 360f, 0f), 10f).SetUpdate(true).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public override void Update()
    {
        if (!Wired)
        {
            return;
        }
        okButton.Interactable = text.text.Length > 0;
    }

    /// <summary>
    /// The back key closes the topmost open panel, in the order they lie (share sheet, exit, leaderboard, name,
    /// info); with none open it asks before quitting. A panel already shrinking away takes the press, so the
    /// exit question never opens over a panel on its way out.
    /// </summary>
    public void Back()
    {
        if (!Wired)
        {
            return;
        }
        if (gShare.GetComponent<Share>()?.sheet is { IsOpen: true } sheet)
        {
            sheet.Cancel();
        }
        else if (ExitPanel.ActiveSelf)
        {
            OnExitNoButtonClick();
        }
        else if (leaderboardPanel.ActiveSelf)
        {
            OnLeaderBoardCrossButtonClick();
        }
        else if (changeNamePanel.ActiveSelf)
        {
            if (!nameClosing)
            {
                CloseNamePanel();
            }
        }
        else if (infoPanel.ActiveSelf)
        {
            if (!infoClosing)
            {
                OnInfoCrossButtonClick();
            }
        }
        else
        {
            ExitPanel.SetActive(true);
        }
    }

    /// <summary>False for a controller made without its scene (a stand-in that only carries the handed values).</summary>
    private bool Wired => GData is not null && cashText is not null;

    private Text NameLabel => nameBarText.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;

    // ---- bound to the scene's controls ----

    public void OnPlayButtonClick()
    {
        GameManager.instance.ChangeScene(SceneIds.LevelSelection);
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance.PlayButtonClick);
        MonetizationManager.instance?.ShowInterstitialBetweenScreens();
    }

    public void OnSettingsButtonClick()
    {
        Click();
        MenuTweens.SetButtonEnabled(settings, false);
        if (settingsCheck)
        {
            CloseSettingOptions();
            settingsCheck = false;
        }
        else
        {
            OpenSettingOptions();
            settingsCheck = true;
        }
    }

    public void SoundEnable()
    {
        soundStatus = !soundStatus;
        if (SoundButtonEnable is null && SoundButtonDisable is null)
        {
            return;
        }
        ShowToggle(Sound, soundStatus, SoundButtonEnable, SoundButtonDisable);
        SoundManager.instance.EffectsEnabled = soundStatus;
        World.Log.Info("Sound Status " + (soundStatus ? "True" : "False"));
        soundcheck = soundStatus;
    }

    public void MusicEnable()
    {
        musicStatus = !musicStatus;
        if (MusicButtonEnable is null && MusicButtonDisable is null)
        {
            return;
        }
        ShowToggle(Music, musicStatus, MusicButtonEnable, MusicButtonDisable);
        SoundManager.instance.MusicEnabled = musicStatus;
    }

    public void OnInfoButtonClick()
    {
        Click();
        infoPanel.SetActive(true);
        OpenInfoPanel();
    }

    public void OnInfoCrossButtonClick()
    {
        Click();
        CloseInfoPanel();
    }

    public void OnPrivacyPolicyButtonClick()
    {
        Click();
        if (privacyPolicy.Length == 0)
        {
            privacyPage?.Open();
            return;
        }
        World.Application.OpenUrl(privacyPolicy);
    }

    public void OnShareButtonClick()
    {
        Click();
        MenuTweens.SetButtonEnabled(share, false);
        if (shareCheck)
        {
            CloseShareOptions();
            shareCheck = false;
        }
        else
        {
            OpenShareOptions();
            shareCheck = true;
        }
    }

    public void OnLeaderBoardButtonClick()
    {
        Click();
        leaderboardPanel.SetActive(true);
    }

    public void OnLeaderBoardCrossButtonClick()
    {
        Click();
        leaderboardPanel.SetActive(false);
    }

    public void MoreGamesButtonClick()
    {
        Click();
        World.Application.OpenUrl(MoreAppAndriod);
    }

    public void RateUsButtonClick()
    {
        Click();
        World.Application.OpenUrl(RateUsAndriod);
        Click();
    }

    public void OnnameBarClick()
    {
        Click();
        changeNamePanel.SetActive(true);
        if (text.text.Length == 0)
        {
            // The name so far, ready to be changed (as much of it as the field can hold).
            text.SetTextWithoutNotify(ShownName.Drawable(World.Prefs.GetString(MainMenuHandler.NameKey), World.Services.Get<ITextCoverage>()));
        }
        if (text.text.Length == 0)
        {
            nameOk.GetComponent<Button>()!.Interactable = false;
        }
        OpenNamePanel();
        text.Focus();
    }

    public void OnNameOkayButtonClick()
    {
        Click();
        if (text.text.Length > 0)
        {
            nameOk.GetComponent<Button>()!.Interactable = true;
        }
        NameEntry.Confirm(World, GData, text, NameLabel, CloseNamePanel);
    }

    public void OnExitYesButtonClick()
    {
        Click();
        World.Application.Quit();
    }

    public void OnExitNoButtonClick()
    {
        Click();
        ExitPanel.SetActive(false);
    }

    // ---- other operations ----

    public void DisplayCashandStarStats()
    {
        var texts = Texts.Of(World);
        starText.text = texts.Number(GData.TotalStars);
        cashText.text = texts.Cash(GData.TotalCash);
    }

    public void CalculateStars()
    {
        var sum = 0;
        for (var i = 0; i < ProfileAsset.LevelCount; i++)
        {
            sum += GData.levelStars[i];
        }
        GData.TotalStars = sum;
    }

    public void OpenSettingOptions()
        => MenuTweens.Fill(settingsBar, 1f, SettingsStep, () =>
            MenuTweens.Scale(Sound, 1f, SettingsStep, Ease.OutFlash, () =>
                MenuTweens.Scale(Music, 1f, SettingsStep, Ease.OutFlash, () =>
                    MenuTweens.Scale(info, 1f, SettingsStep, Ease.OutFlash, () => MenuTweens.SetButtonEnabled(settings, true)))));

    public void CloseSettingOptions()
        => MenuTweens.Scale(info, 0f, SettingsStep, Ease.InFlash, () =>
            MenuTweens.Scale(Music, 0f, SettingsStep, Ease.InFlash, () =>
                MenuTweens.Scale(Sound, 0f, SettingsStep, Ease.InFlash, () =>
                    MenuTweens.Fill(settingsBar, 0f, SettingsStep, () => MenuTweens.SetButtonEnabled(settings, true)))));

    public void OpenShareOptions()
        => MenuTweens.Fill(shareBar, 1f, ShareStep, () =>
            MenuTweens.Scale(leaderBoard, 1f, ShareStep, Ease.OutFlash, () =>
                MenuTweens.Scale(moreGames, 1f, ShareStep, Ease.OutFlash, () =>
                    MenuTweens.Scale(gShare, 1f, ShareStep, Ease.OutFlash, () =>
                        MenuTweens.Scale(rateUs, 1f, ShareStep, Ease.OutFlash, () => MenuTweens.SetButtonEnabled(share, true))))));

    public void CloseShareOptions()
        => MenuTweens.Scale(rateUs, 0f, ShareStep, Ease.InFlash, () =>
            MenuTweens.Scale(gShare, 0f, ShareStep, Ease.InFlash, () =>
                MenuTweens.Scale(moreGames, 0f, ShareStep, Ease.InFlash, () =>
                    MenuTweens.Scale(leaderBoard, 0f, ShareStep, Ease.InFlash, () =>
                        MenuTweens.Fill(shareBar, 0f, ShareStep, () => MenuTweens.SetButtonEnabled(share, true))))));

    public void OpenInfoPanel()
    {
        infoClosing = false;
        StopInfoChain();
        // Card, title and close button come in together, from most of their size: the panel can be closed from
        // its first frame.
        foreach (var part in new[] { infoFG, infoLogo })
        {
            if (part.Transform.LocalScale.X < 0.6f)
            {
                part.Transform.LocalScale = new System.Numerics.Vector3(0.6f, 0.6f, 0.6f);
            }
        }
        MenuTweens.Scale(infoFG, 1f, InfoStep, Ease.OutBack);
        MenuTweens.Scale(infoLogo, 1f, InfoStep, Ease.OutBack);
        InfoCross.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void CloseInfoPanel()
    {
        infoClosing = true;
        StopInfoChain();
        MenuTweens.Scale(InfoCross, 0f, InfoStep, Ease.InCubic);
        MenuTweens.Scale(infoLogo, 0f, InfoStep, Ease.InCubic);
        MenuTweens.Scale(infoFG, 0f, InfoStep, Ease.InCubic, () =>
        {
            infoClosing = false;
            infoPanel.SetActive(false);
        });
    }

    public void OpenNamePanel()
    {
        nameClosing = false;
        NamePanelChains.Open(nameFG, nameBar, nameOk, World.Log);
    }

    public void CloseNamePanel()
    {
        nameClosing = true;
        NamePanelChains.Close(changeNamePanel, nameFG, nameBar, nameOk, () =>
        {
            nameClosing = false;
            // Closed without OK, the edit is dropped: the panel opens next time on the name as stored.
            text.SetTextWithoutNotify(ShownName.Drawable(World.Prefs.GetString(NameKey), World.Services.Get<ITextCoverage>()));
        });
    }

    // A chain started halfway through the other one stops it, or its late steps would grow the parts again.
    private void StopInfoChain()
    {
        World.Tweens.Kill(infoFG);
        World.Tweens.Kill(infoLogo);
        World.Tweens.Kill(InfoCross);
    }

    private static void Click() => SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);

    private static void ShowToggle(SceneObject button, bool on, string? enabled, string? disabled)
    {
        if (enabled is null && disabled is null)
        {
            return;
        }
        button.GetComponent<Image>()!.OverrideSprite = on ? enabled : disabled;
    }
}
