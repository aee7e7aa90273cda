using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The settings panel's behaviour: every press changes a setting at once (and stores it); a key button waits for
/// the next key pressed and gives it to its action (Escape gives up). Escape, or the close button, closes the
/// panel. Its keys reach it through the key tables (<see cref="Core.GameKeys"/>), which keep them from what lies beneath.
/// </summary>
public sealed class SettingsPanel : Component
{
    public GameSettings Settings = null!;
    public SceneObject Card = null!;
    public SceneObject Dimmer = null!;
    public SceneObject Fit = null!;
    public Text MusicValue = null!;
    public Text EffectsValue = null!;
    public Image MusicBar = null!;
    public Image EffectsBar = null!;
    public Text FullscreenValue = null!;
    public Text ShadowsValue = null!;
    public Text AntiAliasingValue = null!;
    public Text AutoQualityValue = null!;
    public Text TouchValue = null!;
    public Text GhostValue = null!;
    public Text Note = null!;
    public Text LanguageValue = null!;
    public Text ColourSafeValue = null!;
    public Text UiScaleValue = null!;
    public Text ReducedMotionValue = null!;
    public SceneObject KeysPage = null!;
    public SceneObject AccessPage = null!;
    public Image KeysTab = null!;
    public Image AccessTab = null!;
    public readonly Text[] KeyLabels = new Text[DriveKeyBindings.Actions.Count];

    private DriveAction? waitingFor;
    private bool antiAliasingChanged;

    /// <summary>The action waiting for its new key, if any.</summary>
    public DriveAction? WaitingFor => waitingFor;

    public bool IsOpen => Dimmer.ActiveSelf;

    /// <summary>Raised once the panel has closed (the pause panel or menu takes over again).</summary>
    public event Action? Closed;

    public void Open()
    {
        waitingFor = null;
        Dimmer.SetActive(true);
        Refresh();
        Card.Transform.ScaleTo(1f, 0.22f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        Click();
        waitingFor = null;
        World.Prefs.Save();
        Card.Transform.ScaleTo(0f, 0.15f).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(() =>
        {
            Dimmer.SetActive(false);
            Closed?.Invoke();
        });
    }

    /// <summary>A key pressed while an action waits for its new key: Escape gives up, any other key is offered to the action.</summary>
    public void TakeKey(Key key)
    {
        if (waitingFor is not { } action)
        {
            return;
        }
        if (key == Key.Escape)
        {
            waitingFor = null;
        }
        else if (Settings.Keys.Rebind(action, key))
        {
            waitingFor = null;
            Click();
        }
        Refresh();
    }

    /// <summary>The back key closes the panel once it has grown in.</summary>
    public void Back()
    {
        if (IsOpen && Card.Transform.LocalScale.X > 0.5f)
        {
            Close();
        }
    }

    public override void LateUpdate()
    {
        if (!IsOpen)
        {
            return;
        }
        var canvas = (canvasOf ??= Canvas.Of(SceneObject))?.LayoutSizeFor(World.Input.ScreenSize) ?? UiSystem.CanvasSizeFor(World.Input.ScreenSize);
        var s = MathF.Min(1f, MathF.Min((canvas.X - 32f) / SettingsPanelBuilder.CardWidth, (canvas.Y - 32f) / SettingsPanelBuilder.CardHeight));
        s = MathF.Max(0.3f, s);
        if (Fit.Transform.LocalScale.X != s)
        {
            Fit.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }

    private Canvas? canvasOf;

    public void Step(bool music, float by)
    {
        Click();
        if (music)
        {
            Settings.MusicVolume += by;
        }
        else
        {
            Settings.EffectsVolume += by;
        }
        Refresh();
    }

    public void ToggleFullscreen()
    {
        Click();
        Settings.Fullscreen = !Settings.Fullscreen;
        Refresh();
    }

    public void ToggleShadows()
    {
        Click();
        Settings.Shadows = Settings.Shadows == QualityLevel.Off ? QualityLevel.High : QualityLevel.Off;
        Refresh();
    }

    public void ToggleAntiAliasing()
    {
        Click();
        Settings.AntiAliasing = Settings.AntiAliasing == QualityLevel.Off ? QualityLevel.High : QualityLevel.Off;
        antiAliasingChanged = true;
        Refresh();
    }

    public void ToggleAutoQuality()
    {
        Click();
        Settings.AutoQuality = !Settings.AutoQuality;
        Refresh();
    }

    public void CycleTouchControls()
    {
        Click();
        Settings.TouchControls = (TouchControlsMode)(((int)Settings.TouchControls + 1) % 3);
        Refresh();
    }

    public void ToggleGhost()
    {
        Click();
        Replays.GhostSwitch.Toggle(World);
        Refresh();
    }

    /// <summary>The right column shows the driving keys or the accessibility settings.</summary>
    public void ShowPage(bool access)
    {
        Click();
        AccessPage.SetActive(access);
        KeysPage.SetActive(!access);
        Refresh();
    }

    public void ToggleColourSafe()
    {
        Click();
        Settings.ColourSafeCues = !Settings.ColourSafeCues;
        Refresh();
    }

    public void ToggleReducedMotion()
    {
        Click();
        Settings.ReducedMotion = !Settings.ReducedMotion;
        Refresh();
    }

    public void StepUiScale(float by)
    {
        Click();
        Settings.UiScale += by;
        Refresh();
    }

        /// <summary>The next (or, by -1, the previous) language; every text on screen takes it at once.</summary>
    public void StepLanguage(int by)
    {
        Click();
        var all = Locale.Languages.All;
        var at = 0;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Code == Texts.Of(World).Language.Code)
            {
                at = i;
            }
        }
        Texts.Of(World).Use(all[((at + by) % all.Count + all.Count) % all.Count]);
        Refresh();
    }

    public void BeginRebind(DriveAction action)
    {
        Click();
        waitingFor = action;
        Refresh();
    }

    public void ResetKeys()
    {
        Click();
        waitingFor = null;
        Settings.Keys.Reset();
        Refresh();
    }

    /// <summary>Shows every setting as it stands.</summary>
    public void Refresh()
    {
        var t = Texts.Of(World);
        MusicValue.text = t.Percent(Settings.MusicVolume);
        EffectsValue.text = t.Percent(Settings.EffectsVolume);
        LanguageValue.text = t.NameOf(t.Language);
        ColourSafeValue.text = OnOff(t, Settings.ColourSafeCues);
        ReducedMotionValue.text = OnOff(t, Settings.ReducedMotion);
        UiScaleValue.text = t.Percent(Settings.UiScale);
        var onAccess = AccessPage.ActiveSelf;
        AccessTab.Color = onAccess ? Content.Palette.Yellow : SettingsPanelBuilder.Inset;
        KeysTab.Color = onAccess ? SettingsPanelBuilder.Inset : Content.Palette.Yellow;
        SetInk(AccessTab, onAccess);
        SetInk(KeysTab, !onAccess);
        MusicBar.FillAmount = Settings.MusicVolume;
        EffectsBar.FillAmount = Settings.EffectsVolume;
        FullscreenValue.text = OnOff(t, Settings.Fullscreen);
        ShadowsValue.text = OnOff(t, Settings.Shadows != QualityLevel.Off);
        AntiAliasingValue.text = OnOff(t, Settings.AntiAliasing != QualityLevel.Off);
        AutoQualityValue.text = OnOff(t, Settings.AutoQuality);
        TouchValue.text = t[Settings.TouchControls switch
        {
            TouchControlsMode.Always => "settings.touch.always",
            TouchControlsMode.Never => "settings.touch.never",
            _ => "settings.touch.auto",
        }];
        GhostValue.text = OnOff(t, Replays.GhostSwitch.IsOn(World));
        foreach (var action in DriveKeyBindings.Actions)
        {
            KeyLabels[(int)action].text = waitingFor == action ? t["settings.press_a_key"] : KeyText(t, Settings.Keys, action);
        }
        Note.text = t[waitingFor is not null ? "settings.note.rebind"
            : antiAliasingChanged ? "settings.note.antialiasing"
            : "settings.note.arrows"];
    }

    // The shown tab's caption is dark on its accent face.
    private static void SetInk(Image tab, bool shown)
    {
        if (tab.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } label)
        {
            label.Color = shown ? Content.Palette.Navy : Content.Palette.White;
        }
    }

        private static string OnOff(Texts t, bool on) => t[on ? "common.on" : "common.off"];

    public static string KeyText(Texts t, DriveKeyBindings keys, DriveAction action)
    {
        var key = keys.KeyFor(action);
        var own = key == Key.None ? "-" : KeyName(t, key);
        var fixedKey = DriveKeyBindings.FixedKey(action);
        return fixedKey == Key.None ? own : own + " / " + KeyName(t, fixedKey);
    }

    /// <summary>A key as its cap reads; the arrows and the keys with a word on them in the player's language.</summary>
    public static string KeyName(Texts t, Key key) => key switch
    {
        Key.Left => t["key.left"],
        Key.Right => t["key.right"],
        Key.Up => t["key.up"],
        Key.Down => t["key.down"],
        Key.Space => t["key.space"],
        Key.Enter => t["key.enter"],
        Key.Escape => t["key.escape"],
        Key.Backspace => t["key.backspace"],
        Key.Delete => t["key.delete"],
        Key.Tab => t["key.tab"],
        Key.LeftShift => t["key.left_shift"],
        Key.RightShift => t["key.right_shift"],
        Key.LeftControl => t["key.left_ctrl"],
        Key.RightControl => t["key.right_ctrl"],
        Key.LeftAlt => t["key.left_alt"],
        Key.RightAlt => t["key.right_alt"],
        Key.Home => t["key.home"],
        Key.End => t["key.end"],
        Key.PageUp => t["key.page_up"],
        Key.PageDown => t["key.page_down"],
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };

    private static void Click()
    {
        if (AudioClipsSource.Instance is { } clips)
        {
            SoundManager.instance.PlayEffect(clips.GenericButtonClick);
        }
    }
}
