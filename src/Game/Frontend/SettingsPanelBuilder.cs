using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// Builds the settings panel under a canvas (or any full-screen element): a dimmer holding a card with the sound,
/// picture and control settings on the left and the driving keys on the right. The panel is authored closed;
/// its <see cref="SettingsPanel"/> opens and closes it. Any menu may call this; the pause panel does. The
/// controller sits on an object that stays active (the dimmer beneath it is what shows), made while the scene
/// is built: it reads the keys each frame before the menu or game made after it, and keeps what it handles.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "SettingsPanel";

    public const float CardWidth = 1060f;
    public const float CardHeight = 640f + OnlineDataRow.Height;

    private const float RowHeight = 56f;
    private const float FirstRow = 112f;
    private const float KeyRow = 40f;

    private static readonly Color Card = Palette.Navy;
    public static readonly Color Inset = Color.FromHex("#24375E");
    private static readonly Color Muted = Palette.White.WithAlpha(0.7f);

    public static SettingsPanel Build(Transform parent)
    {
        var world = parent.SceneObject.World;
        var settings = GameSettings.Of(world);
        var holder = Ui.Element(parent.SceneObject, PanelName, UiPlace.Fill());
        var dimmer = Ui.Panel(holder, "SettingsDimmer", UiPlace.Fill(), new Color(0f, 0f, 0f, 0.6f), 0f);
        // The card keeps its layout and shrinks as a whole on a window narrower than it (4:3 and the like).
        var fit = Ui.Element(dimmer, "SettingsFit", UiPlace.Fill());
        var card = Ui.Panel(fit, "Card", UiPlace.Center(CardWidth, CardHeight), Card, 28f, shadow: true).Scaled(0f);
        var panel = holder.AddComponent(new SettingsPanel { Settings = settings, Card = card, Dimmer = dimmer, Fit = fit });

        Ui.Icon(card, "Badge", UiPlace.TopLeft(52f, 52f, 36f, 26f), Sprites.Gear, Palette.Yellow);
        Ui.Label(card, "Title", UiPlace.TopLeft(400f, 52f, 104f, 26f), "", 40f, Palette.White, TextAnchor.MiddleLeft, bold: true).Localize("settings.title");
        Ui.IconButton(card, "SettingsClose", UiPlace.TopRight(56f, 56f, 24f, 24f), Sprites.Close, panel.Close, Palette.White).LocalizeTooltip("common.close");

        // The language, in the title row where it is found in any language: each in its own name.
        var language = Ui.Element(card, "Language", UiPlace.TopRight(400f, 48f, 110f, 22f));
        Ui.Button(language, "LanguagePrevious", UiPlace.Left(44f, 44f, 48f), "<", () => panel.StepLanguage(-1), Inset, Palette.White, 26f).LocalizeTooltip("settings.language.previous");
        var chosen = Ui.Button(language, "LanguageButton", UiPlace.Left(240f, 44f, 100f), "", () => panel.StepLanguage(1), Inset, Palette.White, 22f).LocalizeTooltip("settings.language");
        panel.LanguageValue = chosen.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        Ui.Button(language, "LanguageNext", UiPlace.Left(44f, 44f, 348f), ">", () => panel.StepLanguage(1), Inset, Palette.White, 26f).LocalizeTooltip("settings.language.next");

        // Left: sound, picture and controls.
        var left = Ui.Element(card, "General", UiPlace.TopLeft(500f, 580f, 36f, 0f));
        panel.MusicValue = VolumeRow(left, "Music", 0, "settings.music", () => panel.Step(music: true, -0.1f), () => panel.Step(music: true, 0.1f), out panel.MusicBar);
        panel.EffectsValue = VolumeRow(left, "Effects", 1, "settings.effects", () => panel.Step(music: false, -0.1f), () => panel.Step(music: false, 0.1f), out panel.EffectsBar);
        panel.FullscreenValue = ChoiceRow(left, "Fullscreen", 2, "settings.fullscreen", panel.ToggleFullscreen);
        panel.ShadowsValue = ChoiceRow(left, "Shadows", 3, "settings.shadows", panel.ToggleShadows);
        panel.AntiAliasingValue = ChoiceRow(left, "AntiAliasing", 4, "settings.antialiasing", panel.ToggleAntiAliasing);
        panel.AutoQualityValue = ChoiceRow(left, "AutoQuality", 5, "settings.auto_quality", panel.ToggleAutoQuality);
        panel.TouchValue = ChoiceRow(left, "TouchControls", 6, "settings.touch", panel.CycleTouchControls);
        panel.GhostValue = ChoiceRow(left, "GhostCar", 7, "settings.ghost", panel.ToggleGhost);
        panel.Note = Ui.Label(left, "Note", UiPlace.TopLeft(500f, 30f, 0f, FirstRow + 8 * RowHeight + 2f), "", 18f, Muted, TextAnchor.MiddleLeft).GetComponent<Text>()!;

        // Right: the driving keys, or (its other tab) accessibility.
        var keys = Ui.Element(card, "Keys", UiPlace.TopRight(460f, 560f, 36f, 0f));
        var access = Ui.Element(card, "Access", UiPlace.TopRight(460f, 560f, 36f, 0f)).Inactive();
        panel.KeysPage = keys;
        panel.AccessPage = access;
        panel.KeysTab = Tab(card, "KeysTab", 0, "settings.keys", () => panel.ShowPage(access: false));
        panel.AccessTab = Tab(card, "AccessTab", 1, "settings.access", () => panel.ShowPage(access: true));
        panel.ColourSafeValue = ChoiceRow(access, "ColourSafe", 0, "settings.colour_safe", panel.ToggleColourSafe);
        panel.UiScaleValue = StepRow(access, "UiScale", 1, "settings.ui_scale", () => panel.StepUiScale(-0.1f), () => panel.StepUiScale(0.1f));
        panel.ReducedMotionValue = ChoiceRow(access, "ReducedMotion", 2, "settings.reduced_motion", panel.ToggleReducedMotion);
        Ui.Label(access, "AccessNote", UiPlace.TopLeft(440f, 130f, 0f, FirstRow + 3 * RowHeight + 6f), "", 18f, Muted, TextAnchor.UpperLeft)
            .Localize("settings.note.access");
        // Every key of a level, eleven rows tighter than the left column's.
        foreach (var action in KeyChoices.Actions)
        {
            var row = (int)action;
            var name = "Key" + action.ToString();
            var y = FirstRow + row * KeyRow;
            Ui.Label(keys, name + "Caption", UiPlace.TopLeft(220f, KeyRow - 4f, 0f, y), "", 19f, Palette.White, TextAnchor.MiddleLeft, bold: true).Localize(CaptionKey(action));
            var button = Ui.Button(keys, name, UiPlace.TopLeft(220f, KeyRow - 6f, 236f, y + 1f), "", () => panel.BeginRebind(action), Inset, Palette.White, 19f);
            panel.KeyLabels[row] = button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        }
        Ui.Button(keys, "ResetKeys", UiPlace.TopLeft(220f, 40f, 236f, FirstRow + KeyChoices.Actions.Count * KeyRow + 6f), "", panel.ResetKeys, Palette.White, Palette.Navy, 20f).Localize("settings.reset_keys");

        // The question when the key pressed is another action's: over the keys, with its two answers.
        var question = Ui.Panel(card, "SwapQuestion", UiPlace.TopRight(480f, 200f, 26f, 230f), Palette.Yellow, 22f, shadow: true);
        var face = Ui.Panel(question, "Face", UiPlace.Fill(4f), Inset, 19f);
        panel.SwapText = Ui.Label(face, "SwapText", UiPlace.Top(432f, 80f, 0f, 14f), "", 26f, Palette.White, bold: true).GetComponent<Text>()!;
        Ui.Button(face, "SwapYes", UiPlace.Bottom(170f, 56f, -95f, 18f), "", () => panel.AnswerSwap(true), Palette.Yellow, Palette.Navy, 24f).Localize("common.yes");
        Ui.Button(face, "SwapNo", UiPlace.Bottom(170f, 56f, 95f, 18f), "", () => panel.AnswerSwap(false), Palette.White, Palette.Navy, 24f).Localize("common.no");
        question.SetActive(false);
        panel.SwapQuestion = question;
        OnlineDataRow.Build(holder, card, CardHeight - OnlineDataRow.Height - 16f, CardWidth - 72f);
        panel.Refresh();
        dimmer.SetActive(false);
        return panel;
    }

    /// <summary>The key of an action's name in the texts.</summary>
    public static string CaptionKey(DriveAction action) => CaptionKey((GameAction)action);

    public static string CaptionKey(GameAction action) => action switch
    {
        GameAction.SteerLeft => "settings.action.steer_left",
        GameAction.SteerRight => "settings.action.steer_right",
        GameAction.Gas => "settings.action.accelerate",
        GameAction.Brake => "settings.action.brake",
        GameAction.Gear => "settings.action.gear",
        GameAction.Camera => "settings.action.camera",
        GameAction.Headlights => "settings.action.headlights",
        GameAction.Siren => "settings.action.siren",
        GameAction.Pause => "settings.action.pause",
        GameAction.Restart => "settings.action.restart",
        _ => "settings.action.ghost",
    };

    private static SceneObject Row(SceneObject column, string name, int row, string captionKey)
    {
        var o = Ui.Element(column, name, UiPlace.TopLeft(500f, RowHeight - 8f, 0f, FirstRow + row * RowHeight));
        Ui.Label(o, "Caption", UiPlace.Left(224f, RowHeight - 8f), "", 22f, Palette.White, TextAnchor.MiddleLeft, bold: true).Localize(captionKey);
        return o;
    }

    private static Text VolumeRow(SceneObject column, string name, int row, string caption, Action down, Action up, out Image bar)
    {
        var o = Row(column, name, row, caption);
        Ui.Button(o, name + "Down", UiPlace.Left(44f, 44f, 230f), "-", down, Inset, Palette.White, 28f);
        var track = Ui.Panel(o, "Track", UiPlace.Left(110f, 16f, 284f), Inset, 8f);
        bar = Ui.FillBar(track, "Level", UiPlace.Fill(), Palette.Yellow).GetComponent<Image>()!;
        bar.CornerRadius = 8f;
        Ui.Button(o, name + "Up", UiPlace.Left(44f, 44f, 404f), "+", up, Inset, Palette.White, 28f);
        return Ui.Label(o, "Value", UiPlace.Left(62f, 40f, 456f), "", 20f, Muted, TextAnchor.MiddleLeft).GetComponent<Text>()!;
    }

    /// <summary>A tab over the right column; the shown one is drawn in the accent colour.</summary>
    private static Image Tab(SceneObject card, string name, int index, string captionKey, Action show)
    {
        var tab = Ui.Button(card, name, UiPlace.TopRight(222f, 36f, 36f + (1 - index) * 238f, FirstRow - 42f), "", show, Inset, Palette.White, 18f)
            .Localize(captionKey);
        return tab.GetComponent<Image>()!;
    }

    private static Text StepRow(SceneObject column, string name, int row, string captionKey, Action down, Action up)
    {
        var o = Row(column, name, row, captionKey);
        Ui.Button(o, name + "Down", UiPlace.Left(44f, 44f, 230f), "-", down, Inset, Palette.White, 28f);
        var value = Ui.Label(o, "Value", UiPlace.Left(110f, 40f, 284f), "", 22f, Palette.White, bold: true).GetComponent<Text>()!;
        Ui.Button(o, name + "Up", UiPlace.Left(44f, 44f, 404f), "+", up, Inset, Palette.White, 28f);
        return value;
    }

    private static Text ChoiceRow(SceneObject column, string name, int row, string caption, Action change)
    {
        var o = Row(column, name, row, caption);
        var button = Ui.Button(o, name + "Button", UiPlace.Left(218f, 44f, 230f), "", change, Inset, Palette.White, 22f);
        return button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
    }
}
