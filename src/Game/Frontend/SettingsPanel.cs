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
    public readonly Text[] KeyLabels = new Text[KeyChoices.Actions.Count];

    /// <summary>The question asked when the key pressed belongs to another action: its text and its buttons.</summary>
    public SceneObject SwapQuestion = null!;
    public Text SwapText = null!;

    private GameAction? waitingFor;
    private (GameAction Action, Key Key, GameAction Holder)? swap;
    private Key refused;
    private bool antiAliasingChanged;

    /// <summary>The action waiting for its new key, if any (also while the swap question is asked).</summary>
    public GameAction? WaitingFor => waitingFor;

    /// <summary>The key pressed belongs to another action and the panel asks whether to swap.</summary>
    public bool AsksToSwap => swap is not null;

    /// <summary>
    /// Stays true while the card shrinks away, so keys are still held back until the closing tween
    /// completes.
    /// </summary>
    public bool IsOpen => Dimmer.ActiveSelf;

    /// <summary>Raised once the panel has closed (the pause panel or menu takes over again).</summary>
    public event Action? Closed;

    public void Open()
    {
        waitingFor = null;
        swap = null;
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
        swap = null;
        World.Prefs.Save();
        Card.Transform.ScaleTo(0f, 0.15f).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(() =>
        {
            Dimmer.SetActive(false);
            Closed?.Invoke();
        });
    }

    /// <summary>
    /// A key pressed while an action waits for its new key: Escape gives up, a free key is the action's at once,
    /// a key another action has asks whether to swap (Enter or Y swaps, Escape or N keeps both as they were),
    /// and a key with a job of its own is refused with a word why.
    /// </summary>
    public void TakeKey(Key key)
    {
        if (waitingFor is not { } action)
        {
            return;
        }
        refused = Key.None;
        if (swap is { } asked)
        {
            if (key is Key.Enter or Key.Y)
            {
                AnswerSwap(true);
            }
            else if (key is Key.Escape or Key.N)
            {
                AnswerSwap(false);
            }
            return;
        }
        if (key == Key.Escape)
        {
            waitingFor = null;
        }
        else
        {
            switch (Settings.Choices.Choose(action, key, out var holder))
            {
                case ChoiceResult.Done:
                    waitingFor = null;
                    Click();
                    break;
                case ChoiceResult.Taken:
                    swap = (action, key, holder!.Value);
                    Click();
                    break;
                default:
                    refused = key;
                    break;
            }
        }
        Refresh();
    }

    /// <summary>The swap question's answer: yes gives the key to the waiting action and its old key to the other.</summary>
    public void AnswerSwap(bool yes)
    {
        if (swap is not { } asked)
        {
            return;
        }
        Click();
        if (yes)
        {
            Settings.Choices.Swap(asked.Action, asked.Key);
        }
        swap = null;
        waitingFor = null;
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
        // Leaves 32 units of canvas free on each axis and never enlarges. On an 800 x 600 canvas
        // the width gives 768 / 1060 = 0.72 and the height 568 / 600 = 0.95, so the card is drawn
        // at 0.72.
        var s = MathF.Min(1f, MathF.Min((canvas.X - 32f) / SettingsPanelBuilder.CardWidth, (canvas.Y - 32f) / SettingsPanelBuilder.CardHeight));
        s = MathF.Max(0.3f, s);
        if (Fit.Transform.LocalScale.X != s)
        {
            // Scales the parent, not the card, whose own scale belongs to the open and close
            // tweens.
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
        // Reads the volume back, so the bar and percentage show what the setting actually holds
        // after the step.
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
        // Any level other than Off counts as on and goes to Off.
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
        // Steps through the modes by number and wraps: 0, 1, 2, then (2 + 1) % 3 = 0. A further
        // mode needs a larger divisor.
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

    public void BeginRebind(GameAction action)
    {
        if (swap is not null)
        {
            return;
        }
        Click();
        waitingFor = action;
        refused = Key.None;
        Refresh();
    }

    public void ResetKeys()
    {
        Click();
        waitingFor = null;
        swap = null;
        Settings.Choices.Reset();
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
        foreach (var action in KeyChoices.Actions)
        {
            KeyLabels[(int)action].text = waitingFor == action && swap is null ? t["settings.press_a_key"] : KeyText(t, Settings.Choices, action);
        }
        if (swap is { } asked)
        {
            SwapText.text = t.Format("settings.swap", ("key", KeyName(t, asked.Key)), ("action", Sentence(t, t[SettingsPanelBuilder.CaptionKey(asked.Holder)])));
        }
        SwapQuestion.SetActive(swap is not null);
        Note.text = refused != Key.None ? t.Format("settings.note.refused", ("key", KeyName(t, refused)))
            : swap is not null ? t["settings.note.swap"]
            : t[waitingFor is not null ? "settings.note.rebind"
            : antiAliasingChanged ? "settings.note.antialiasing"
            : "settings.note.arrows"];
    }

    /// <summary>A caption (written in capitals) as a word in a sentence: "HEADLIGHTS" reads "Headlights".</summary>
    public static string Sentence(Texts t, string caption)
    {
        if (caption.Length == 0)
        {
            return caption;
        }
        System.Globalization.CultureInfo culture;
        try
        {
            culture = System.Globalization.CultureInfo.GetCultureInfo(t.Language.Code);
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            culture = System.Globalization.CultureInfo.InvariantCulture;
        }
        var lower = caption.ToLower(culture);
        return char.ToUpper(lower[0], culture) + lower[1..];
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

    /// <summary>An action's keys as the panel and the control list show them: the chosen one, then the one that always works.</summary>
    public static string KeyText(Texts t, KeyChoices keys, GameAction action)
    {
        var key = keys.KeyFor(action);
        var own = key == Key.None ? "-" : KeyName(t, key);
        var fixedKey = KeyChoices.FixedKey(action);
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
        // Silent when no clip source exists, so the handlers work without one.
        if (AudioClipsSource.Instance is { } clips)
        {
            SoundManager.instance.PlayEffect(clips.GenericButtonClick);
        }
    }
}
