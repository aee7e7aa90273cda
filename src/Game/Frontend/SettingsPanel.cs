using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;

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
    public Text TouchValue = null!;
    public Text GhostValue = null!;
    public Text Note = null!;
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
        MusicValue.text = GameSettings.Percent(Settings.MusicVolume);
        EffectsValue.text = GameSettings.Percent(Settings.EffectsVolume);
        MusicBar.FillAmount = Settings.MusicVolume;
        EffectsBar.FillAmount = Settings.EffectsVolume;
        FullscreenValue.text = Settings.Fullscreen ? "ON" : "OFF";
        ShadowsValue.text = GameSettings.Describe(Settings.Shadows);
        AntiAliasingValue.text = GameSettings.Describe(Settings.AntiAliasing);
        TouchValue.text = Settings.TouchControls switch
        {
            TouchControlsMode.Always => "ALWAYS",
            TouchControlsMode.Never => "NEVER",
            _ => "AUTO",
        };
        GhostValue.text = Replays.GhostSwitch.IsOn(World) ? "ON" : "OFF";
        foreach (var action in DriveKeyBindings.Actions)
        {
            KeyLabels[(int)action].text = waitingFor == action ? "PRESS A KEY" : KeyText(Settings.Keys, action);
        }
        Note.text = waitingFor is not null ? "Press the new key, or Escape to keep the old one."
            : antiAliasingChanged ? "Anti-aliasing changes when the game next starts."
            : "Arrow keys and Space always drive too.";
    }

    public static string KeyText(DriveKeyBindings keys, DriveAction action)
    {
        var key = keys.KeyFor(action);
        var own = key == Key.None ? "-" : KeyName(key);
        var fixedKey = DriveKeyBindings.FixedKey(action);
        return fixedKey == Key.None ? own : own + " / " + KeyName(fixedKey);
    }

    public static string KeyName(Key key) => key switch
    {
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.Up => "UP",
        Key.Down => "DOWN",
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
