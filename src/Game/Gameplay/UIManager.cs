using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Results;
using PatrolPark.Game.Scenes;

using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// The play scene's user-interface controller: objective, driving controls, steering mode, pause, the exits,
/// the extra-time offer and the vehicle-sound switch.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<UIManager> Registered = new();

    /// <summary>The play scene this HUD belongs to.</summary>
    public PlaySession Session { get; internal set; } = null!;

    public SceneObject objPanel = null!;
    public Text objText = null!;

    /// <summary>What a sound signals, also on screen.</summary>
    public SignalCaption? signal;
    public bool carsoundStatus;

    public string privacyPolicyLink = "";
    public SceneObject pauseBtn = null!;
    public SceneObject time = null!;
    public SceneObject changeCam = null!;
    public SceneObject changeControls = null!;
    public SceneObject light = null!;
    public SceneObject gear = null!;
    public SceneObject stearing = null!;
    public SceneObject left = null!;
    public SceneObject right = null!;
    public SceneObject gas = null!;
    public SceneObject brake = null!;
    public SceneObject dactive = null!;
    public SceneObject dnotactive = null!;
    public SceneObject ractive = null!;
    public SceneObject rnotactive = null!;
    public SceneObject level = null!;
    public SceneObject FG = null!;
    public SceneObject logo = null!;
    public SceneObject mainMenu = null!;
    public SceneObject restart = null!;
    public SceneObject resume = null!;
    public SceneObject levelFailedPanel = null!;
    public SceneObject levelCompletePanel = null!;
    public SceneObject pausePanel = null!;
    public int controls = 1;

    public SceneObject watchvideoPanel = null!;
    public SceneObject videoFG = null!;
    public SceneObject videoButton = null!;
    public SceneObject noButton = null!;

    /// <summary>A short word at the top of the HUD (the ghost switched on or off), gone again after a moment.</summary>
    public SceneObject? notePanel;
    public Text? noteText;
    private Engine.Timing.RoutineHandle? noteHide;

    public void ShowNote(string text)
    {
        if (notePanel is null || noteText is null)
        {
            return;
        }
        noteText.text = text;
        notePanel.SetActive(true);
        noteHide = RestartCoroutine(noteHide, HideNote());
    }

    private System.Collections.IEnumerator HideNote()
    {
        yield return Engine.Timing.Wait.Realtime(1.6f);
        notePanel?.SetActive(false);
    }

    /// <summary>G, or the pause panel's switch: the ghost of the best run on or off, and a word to say which.</summary>
    public void ToggleGhost()
    {
        Replays.GhostSwitch.Toggle(World);
        ShowNote(Locale.Texts.Of(World)[Replays.GhostSwitch.IsOn(World) ? "hud.ghost_on" : "hud.ghost_off"]);
    }

    /// <summary>The settings panel, opened from the pause panel.</summary>
    public Frontend.SettingsPanel? settingsPanel;

    public override void Awake()
    {
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
        carsoundStatus = HandedValues.SoundCheck;
    }

    public override void Start()
    {
        var label = level.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        if (Session.Game.Custom is { } custom)
        {
            // A custom level has no number: its name stands where "Level N" would.
            label.text = custom.Title;
            return;
        }
        var number = Session.Manager.LevelSelected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.text += number;
        // A language picked from the pause panel's settings renames the level at once.
        label.Localize(t => t["hud.level"] + number);
    }

    /// <summary>
    /// The attempt has ended but its end panel is not up yet (the finish camera, the moment after a crash). The
    /// panel rates and banks the attempt, so the keys that would leave or pause the level wait for it.
    /// </summary>
    public bool EndPanelPending
        => Session.Game.AttemptEnded && !levelCompletePanel.ActiveSelf && !levelFailedPanel.ActiveSelf;

    private static void Click() => SoundManager.instance.PlayEffect(AudioClipsSource.Instance!.GenericButtonClick);

    public void CarSoundsChange(bool status)
    {
        var car = Session.Game.Cars[Session.Manager.SelectedVehicle];
        if (!car.ActiveInHierarchy)
        {
            return;
        }
        var sources = car.Transform.Find("All Audio Sources");
        if (sources is null)
        {
            return;
        }
        sources.SceneObject.SetActive(status);
        carsoundStatus = status;
    }

    /// <summary>The failed panel's "Show me": plays this level's proof drive (the attempt is over and banked).</summary>
    public void OnShowMeButtonClick()
    {
        Click();
        var gm = Session.Manager;
        if (!Session.Game.IsCustom && Replays.DemoDrive.Ready(gm, gm.LevelSelected))
        {
            World.Time.TimeScale = 1f;
            gm.ChangeScene(SceneIds.GamePlay);
        }
    }

    public void OnObjectiveokayButtonClick()
    {
        Click();
        var game = Session.Game;
        game.ChangeSelectedRims();
        game.ChangeSelectedLights();
        game.cutCam.SetActive(false);
        game.ActivateCars();
        objPanel.SetActive(false);
        TurnOnOffDriveControls(true);
    }

    public void TurnOnOffDriveControls(bool status)
    {
        pauseBtn.SetActive(status);
        time.SetActive(status);
        level.SetActive(true);
        changeCam.SetActive(status);
        light.SetActive(status);
        gear.SetActive(status);
        stearing.SetActive(status);
        SetImage(stearing, status);
        SetImage(left, status);
        SetImage(right, status);
        left.SetActive(status);
        right.SetActive(status);
        changeControls.SetActive(status);
        gas.SetActive(status);
        brake.SetActive(status);
    }

    private static void SetImage(SceneObject o, bool enabled)
    {
        var image = o.GetComponent<Image>();
        if (image is not null)
        {
            image.Enabled = enabled;
        }
    }

    public void ChangeControls()
    {
        if (controls == 1)
        {
            World.Settings.UseSteeringWheel = true;
            SetImage(stearing, true);
            left.SetActive(false);
            right.SetActive(false);
            controls = 0;
        }
        else if (controls == 0)
        {
            SetImage(stearing, false);
            World.Settings.UseSteeringWheel = false;
            left.SetActive(true);
            right.SetActive(true);
            controls = 1;
        }
    }

    /// <summary>
    /// The player asked for the pause (and has not asked to resume since). The game stands still from the press
    /// of pause until the panel has closed again after resume.
    /// </summary>
    public bool Paused { get; private set; }

    /// <summary>How long the pause panel takes to open or close all the way.</summary>
    public const float PausePanelSeconds = 0.25f;

    public void OnPauseButtonClick()
    {
        Click();
        Paused = true;
        World.Time.TimeScale = 0f;
        CarSoundsChange(false);
        pausePanel.SetActive(true);
        OpenPausePanel();
    }

    /// <summary>Pause or resume, whichever the panel is not heading for: any moment of its animation turns it round.</summary>
    public void TogglePause()
    {
        if (Paused)
        {
            OnResumeButtonClick();
        }
        else
        {
            OnPauseButtonClick();
        }
    }

    /// <summary>The pause panel's settings button: the game stays paused beneath the settings.</summary>
    public void OnSettingsButtonClick()
    {
        if (settingsPanel is not null && !settingsPanel.IsOpen)
        {
            Click();
            settingsPanel.Open();
        }
    }

    public void OnResumeButtonClick()
    {
        if (!Paused)
        {
            return;
        }
        Click();
        Paused = false;
        // The game goes on once the panel is out of the way: until then it stays frozen behind it.
        ClosePausePanel();
    }

    private void ResumeNow()
    {
        pausePanel.SetActive(false);
        CarSoundsChange(true);
        World.Time.TimeScale = 1f;
    }

    public void OnRestartButtonClick()
    {
        Click();
        // The pause panel stays open to a player in the moments after a crash or a finish: what that attempt
        // earned is banked before the level goes.
        Session.Game.BankEndedAttempt();
        World.Time.TimeScale = 1f;
        World.Scenes.LoadScene(SceneIds.GamePlay);
    }

    public void OnMainMenuButtonClick()
    {
        Click();
        // The pause panel stays open to a player in the moments after a crash or a finish: what that attempt
        // earned is banked before the level goes.
        Session.Game.BankEndedAttempt();
        World.Time.TimeScale = 1f;
        if (Session.Game.Custom is { } custom)
        {
            // Back where the custom level came from (the editor, the browser); the campaign is as it was.
            Session.Manager.CustomPlay = null;
            World.Scenes.LoadScene(custom.ReturnScene);
            if (!custom.AuthorDrive)
            {
                MonetizationManager.instance?.ShowInterstitialBetweenScreens();
            }
            return;
        }
        World.Scenes.LoadScene(SceneIds.MainMenu);
        MonetizationManager.instance?.ShowInterstitialBetweenScreens();
    }

    public void OnNextbuttonClick()
    {
        Click();
        var gm = Session.Manager;
        if (Session.Game.IsCustom)
        {
            // A custom level stands alone: there is no next one.
            return;
        }
        var next = gm.LevelSelected + 1;
        if (!gm.IsLevelOpen(next))
        {
            World.Log.Warning($"Level {next.ToString(System.Globalization.CultureInfo.InvariantCulture)} is locked: the next-level button stays where it is.");
            return;
        }
        if (gm.LevelSelected < LevelRules.LevelCount)
        {
            gm.LevelSelected++;
            gm.ChangeScene(SceneIds.GamePlay);
        }
    }

    /// <summary>
    /// Frame, caption and buttons come in together, from wherever they are (a close under way turns round), and
    /// every button answers at once.
    /// </summary>
    public void OpenPausePanel()
    {
        // It grows from most of its size with its buttons whole, so they are there to press in the very frame
        // of the press.
        foreach (var part in new[] { FG, logo })
        {
            if (part.Transform.LocalScale.X < PausePanelStart)
            {
                part.Transform.LocalScale = new System.Numerics.Vector3(PausePanelStart, PausePanelStart, PausePanelStart);
            }
        }
        foreach (var button in new[] { mainMenu, restart, resume })
        {
            button.GetComponent<Image>()!.FillAmount = 1f;
        }
        AnimatePausePanel(1f, null);
    }

    private const float PausePanelStart = 0.6f;

    public void ClosePausePanel() => AnimatePausePanel(0f, ResumeNow);

    private readonly List<Tween> pauseTweens = new(5);

    /// <summary>The pause panel stands still, all the way open or closed.</summary>
    public bool PausePanelSettled
    {
        get
        {
            foreach (var t in pauseTweens)
            {
                if (!t.IsDone)
                {
                    return false;
                }
            }
            return true;
        }
    }

    private void AnimatePausePanel(float to, Action? then)
    {
        foreach (var running in pauseTweens)
        {
            running.Kill();
        }
        pauseTweens.Clear();
        // The share of the way still to go sets the time, so a reversal midway takes half as long.
        var seconds = MathF.Max(0.01f, PausePanelSeconds * MathF.Abs(to - FG.Transform.LocalScale.X));
        var ease = to > 0f ? Ease.OutBack : Ease.InCubic;
        var frame = FG.Transform.ScaleTo(to, seconds).SetEase(ease).SetUpdate(true);
        pauseTweens.Add(frame);
        pauseTweens.Add(logo.Transform.ScaleTo(to, seconds).SetEase(ease).SetUpdate(true));
        foreach (var button in new[] { mainMenu, restart, resume })
        {
            pauseTweens.Add(button.GetComponent<Image>()!.FillTo(to, seconds).SetUpdate(true));
        }
        if (then is not null)
        {
            frame.OnComplete(then);
        }
    }

    // ---- extra-time offer ----

    public void OpenWatchVideo()
    {
        Click();
        watchvideoPanel.SetActive(true);
        OpenWatchVideoPanel();
    }

    /// <summary>
    /// The watch button's pulse: it comes up to half size, then swings between half and full size for good. The
    /// swing starts from half size once it is there, so the button never shrinks to nothing and stays legible.
    /// </summary>
    public void AnimateVideoButton()
    {
        videoButton.Transform.ScaleTo(0.5f, 0.1f).SetEase(Ease.InCirc).SetUpdate(true).OnComplete(() =>
            videoButton.Transform.ScaleTo(1f, 0.65f).SetEase(Ease.InOutCirc).SetLoops(-1, LoopType.Yoyo));
    }

    public void OnVideoButtonClick() => MonetizationManager.instance?.ShowRewardedVideoMediation();

    public void OnWatchVideoNoButtonClick()
    {
        Click();
        CloseVideoPanel();
        if (!Session.Game.TryEndAttempt(AttemptEnding.Declined))
        {
            return;
        }
        OpenFailedPanel();
    }

    /// <summary>Opens the level-failed panel and starts its tally (a crash, a time-out or a declined offer).</summary>
    public void OpenFailedPanel()
    {
        ShowFailCause(Session.Game.Exists() ? Session.Game.Cause : FailCause.None);
        levelFailedPanel.SetActive(true);
        var handler = levelFailedPanel.GetComponent<levelFailedHandler>()!;
        handler.CalculateScore();
        handler.StartScoreAppearance();
    }

    /// <summary>Names what ended the attempt on the failed panel; the general hint stays when nothing is known.</summary>
    private void ShowFailCause(FailCause cause)
    {
        var card = levelFailedPanel.Transform.Find("StatsPannel");
        var line = card?.Find("Cause");
        var hint = card?.Find("Hint");
        if (line is null || hint is null)
        {
            return;
        }
        var caption = FailCauses.Caption(Locale.Texts.Of(World), cause);
        line.SceneObject.GetComponent<Text>()!.text = caption;
        line.SceneObject.SetActive(caption.Length > 0);
        hint.SceneObject.SetActive(caption.Length == 0);
    }

    public void OpenWatchVideoPanel()
    {
        Pop(videoFG, 1f).OnComplete(() =>
            Pop(videoButton, 1f).OnComplete(() =>
                Pop(noButton, 1f)));
    }

    public void CloseVideoPanel()
    {
        Pop(noButton, 0f).OnComplete(() =>
            Pop(videoButton, 0f).OnComplete(() =>
                Pop(videoFG, 0f).OnComplete(() =>
                    watchvideoPanel.SetActive(false))));
    }

    public void CloseWatchVideoPanel() => CloseVideoPanel();

    private static Tween Pop(SceneObject o, float to) => o.Transform.ScaleTo(to, 0.1f).SetEase(Ease.InOutCirc).SetUpdate(true);
}
