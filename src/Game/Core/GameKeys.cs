using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Core;

/// <summary>
/// Every key of the game and who gets it, in two tables: the play scene's and the menus'. Layers run from what
/// is in front down; the first layer that handles a press takes it, so nothing beneath acts on it too. The info
/// panel's control list (<see cref="Info"/>) and the keys the settings may not give a driving action
/// (<see cref="CanRebind"/>) are read from the same tables.
/// </summary>
public static class GameKeys
{
    /// <summary>
    /// The play scene: an ad in front, the settings (choosing a driving key, then the panel itself), the
    /// extra-time offer, the end panels, the pause panel, the objective, and the drive beneath them all.
    /// </summary>
    public static readonly KeyTable<PlaySession> Play = new("play",
        Window<PlaySession>(),
        Ad<PlaySession>(s => s.World),
        ChoosingKey<PlaySession>(s => s.Settings),
        Settings<PlaySession>(s => s.Settings, s => s.World, Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right),
        new KeyLayer<PlaySession>
        {
            Name = "offer",
            IsUp = s => s.Ui.watchvideoPanel.ActiveInHierarchy,
            Uses = new[]
            {
                Press<PlaySession>("watches the video for extra seconds", new[] { Key.Enter }, s => Shown(s.Ui.videoButton) && Do(s.Ui.OnVideoButtonClick)),
            },
        },
        new KeyLayer<PlaySession>
        {
            Name = "end panel",
            IsUp = s => s.Ui.levelCompletePanel.ActiveInHierarchy || s.Ui.levelFailedPanel.ActiveInHierarchy,
            Uses = new[]
            {
                new KeyUse<PlaySession>
                {
                    Does = "the panel's main button (next level, or restart), or skips the tally (Space skips only)",
                    Keys = new[] { Key.Enter, Key.Space },
                    Handle = EndPanelKey,
                },
            },
        },
        new KeyLayer<PlaySession>
        {
            Name = "pause",
            IsUp = s => s.Ui.pauseBtn.ActiveInHierarchy,
            Uses = new[]
            {
                new KeyUse<PlaySession>
                {
                    Does = "pauses and resumes, at any moment of the panel's animation",
                    Keys = new[] { Key.Escape },
                    Pads = new[] { PadButton.Start },
                    Handle = PauseKey,
                },
                new KeyUse<PlaySession>
                {
                    Does = "pauses and resumes (the player may choose another key)",
                    Keys = new[] { KeyChoices.DefaultKey(GameAction.Pause) },
                    PlayerChosen = true,
                    Chosen = s => Choices(s.World).KeysOf(GameAction.Pause),
                    Handle = PauseKey,
                },
            },
        },
        new KeyLayer<PlaySession>
        {
            Name = "objective",
            IsUp = s => s.Ui.objPanel.ActiveInHierarchy,
            Uses = new[] { Press<PlaySession>("confirms the objective: the drive begins", new[] { Key.Enter }, s => Do(s.Ui.OnObjectiveokayButtonClick)) },
        },
        new KeyLayer<PlaySession>
        {
            Name = "drive",
            IsUp = _ => true,
            Uses = DriveUses(),
        });

    /// <summary>The menus: an ad in front, the open settings panel, the focus ring, and the screen itself.</summary>
    public static readonly KeyTable<MenuKeys> Menus = new("menus",
        Window<MenuKeys>(),
        Ad<MenuKeys>(m => m.World),
        ChoosingKey<MenuKeys>(m => m.Settings),
        // The focus ring keeps working inside the panel: its arrows, Tab and Enter go on to the ring.
        Settings<MenuKeys>(m => m.Settings, m => m.World, Key.Escape, Key.Space),
        new KeyLayer<MenuKeys>
        {
            Name = "focus ring",
            // Nothing here while a text field has the keyboard.
            IsUp = m => m.Focus is not null && m.World.UI.FocusedField is null,
            Uses = new[]
            {
                new KeyUse<MenuKeys>
                {
                    Does = "moves the ring to the nearest button that way",
                    Keys = new[] { Key.Left, Key.Right, Key.Up, Key.Down },
                    Pads = new[] { PadButton.DpadLeft, PadButton.DpadRight, PadButton.DpadUp, PadButton.DpadDown },
                    Handle = (m, _) => m.Focus!.Move(),
                },
                Press<MenuKeys>("steps through the buttons (Shift goes back)", new[] { Key.Tab }, m => m.Focus!.Tab(m.World.Input.ShiftHeld)),
                new KeyUse<MenuKeys>
                {
                    Does = "presses the ringed button, or the screen's default one",
                    Keys = new[] { Key.Enter },
                    Pads = new[] { PadButton.South },
                    Handle = (m, _) => m.Focus!.Press(),
                },
            },
        },
        new KeyLayer<MenuKeys>
        {
            Name = "browser",
            // Not while the search field has the keyboard, nor while the report question is open.
            IsUp = m => m.Browser is { TakesKeys: true } && m.World.UI.FocusedField is null,
            Uses = new[]
            {
                Press<MenuKeys>("scrolls the custom levels a page up", new[] { Key.PageUp }, m => m.Browser!.ScrollPage(down: false)),
                Press<MenuKeys>("scrolls the custom levels a page down", new[] { Key.PageDown }, m => m.Browser!.ScrollPage(down: true)),
                new KeyUse<MenuKeys> { Does = "the list of custom levels before this one", Pads = new[] { PadButton.LeftShoulder }, Handle = (m, _) => m.Browser!.StepTab(-1) },
                new KeyUse<MenuKeys> { Does = "the list of custom levels after this one", Pads = new[] { PadButton.RightShoulder }, Handle = (m, _) => m.Browser!.StepTab(1) },
            },
        },
        new KeyLayer<MenuKeys>
        {
            Name = "screen",
            IsUp = m => m.Back is not null,
            Uses = new[]
            {
                new KeyUse<MenuKeys>
                {
                    Does = "one step back: closes the open panel, or leaves the screen",
                    Keys = new[] { Key.Escape },
                    Pads = new[] { PadButton.East },
                    Read = KeyRead.FreshPress,
                    Handle = (m, _) => Do(m.Back!),
                },
            },
        });

    /// <summary>The level editor's keys (see <see cref="EditorKeys"/>).</summary>
    public static KeyTable<EditorView> Editor => EditorKeys.Table;

    /// <summary>
    /// The controls as the info panel lists them, in order. A line with actions shows the keys the player has
    /// chosen for them (so it follows every rebinding); the others show their text as it stands.
    /// </summary>
    public static readonly InfoLine[] Info =
    {
        new("drive", Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.A, Key.S, Key.D)
        {
            Bound = new[] { GameAction.SteerLeft, GameAction.SteerRight, GameAction.Gas, GameAction.Brake }, Joiner = " ", Then = "controls.arrows",
        },
        new("brake", Key.Space),
        new("gear", Key.R) { Bound = new[] { GameAction.Gear } },
        new("camera", Key.C) { Bound = new[] { GameAction.Camera } },
        new("lights", Key.L, Key.H) { Bound = new[] { GameAction.Headlights, GameAction.Siren } },
        new("pause", Key.P, Key.Escape) { Bound = new[] { GameAction.Pause }, Then = "controls.keys.back" },
        new("restart", Key.Backspace) { Bound = new[] { GameAction.Restart } },
        new("ghost", Key.G) { Bound = new[] { GameAction.Ghost } },
        new("look") { Pointer = true },
        new("back", Key.Escape),
        new("menus", Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.Enter),
        // The trophy on each level button; G (the ghost) is the key a race uses.
        new("boards", Key.G),
        // The custom levels browser's list.
        new("browser", Key.PageUp, Key.PageDown),
        // The level editor (its own screen lists every key).
        new("editor", Key.P, Key.Enter, Key.R, Key.Delete, Key.Z),
        new("editor_more", Key.I, Key.Digit9, Key.Digit0, Key.N, Key.T),
        new("pad_drive") { Pads = new[] { PadButton.South, PadButton.West } },
        new("pad_more") { Pads = new[] { PadButton.North, PadButton.RightShoulder, PadButton.LeftShoulder } },
        new("pad_menus") { Pads = new[] { PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight, PadButton.South, PadButton.East } },
    };

    /// <summary>
    /// One line of the info panel's control list, by its name: what the keys do is the text "controls.does."
    /// followed by the name; the keys are the chosen keys of <see cref="Bound"/> (then the text <see cref="Then"/>
    /// names), or the text "controls.keys." followed by the name.
    /// </summary>
    public sealed record InfoLine(string Name, params Key[] Named)
    {
        public PadButton[] Pads { get; init; } = Array.Empty<PadButton>();
        public GameAction[] Bound { get; init; } = Array.Empty<GameAction>();
        public string Joiner { get; init; } = " / ";
        public string? Then { get; init; }

        /// <summary>The line is about the mouse (the right button's look around), which has no key.</summary>
        public bool Pointer { get; init; }
    }

    /// <summary>The keys a line of the control list shows, with the player's choices as they stand.</summary>
    public static string InfoKeys(Texts t, KeyChoices choices, InfoLine line)
    {
        if (line.Bound.Length == 0)
        {
            return t["controls.keys." + line.Name];
        }
        var text = new System.Text.StringBuilder();
        foreach (var action in line.Bound)
        {
            if (text.Length > 0)
            {
                text.Append(line.Joiner);
            }
            var key = choices.KeyFor(action);
            text.Append(key == Key.None ? "-" : SettingsPanel.KeyName(t, key));
        }
        if (line.Then is { } then)
        {
            text.Append(" / ").Append(t[then]);
        }
        return text.ToString();
    }

    /// <summary>
    /// A key the player may give a driving action: one no table uses for anything else. The driving keys the
    /// game starts with are the drive layer's own and may move.
    /// </summary>
    public static bool CanRebind(Key key)
    {
        if (key == Key.None)
        {
            return false;
        }
        return !TakenOutsideRebinding(Play, key) && !TakenOutsideRebinding(Menus, key);
    }

    private static bool TakenOutsideRebinding<T>(KeyTable<T> table, Key key)
    {
        foreach (var layer in table.Layers)
        {
            foreach (var use in layer.Uses)
            {
                if (!use.PlayerChosen && Array.IndexOf(use.Keys, key) >= 0)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // ---- the drive ----

    private static KeyUse<PlaySession>[] DriveUses()
    {
        var uses = new List<KeyUse<PlaySession>>
        {
            new()
            {
                Does = "sounds the siren and spins the roof lights (the player may choose another key)",
                Keys = new[] { KeyChoices.DefaultKey(GameAction.Siren) },
                PlayerChosen = true,
                Chosen = s => Choices(s.World).KeysOf(GameAction.Siren),
                Handle = (s, _) => s.Ui.pauseBtn.ActiveInHierarchy && s.World.Time.TimeScale > 0f && Do(s.Game.TurnOnOffcarTopLightsandSound),
            },
            new()
            {
                Does = "shows or hides the ghost of the best run (the player may choose another key)",
                Keys = new[] { KeyChoices.DefaultKey(GameAction.Ghost) },
                PlayerChosen = true,
                Chosen = s => Choices(s.World).KeysOf(GameAction.Ghost),
                Handle = (s, _) => s.World.Time.TimeScale > 0f && Do(s.Ui.ToggleGhost),
            },
            new()
            {
                Does = "the back key: restarts the level through the loading scene (Escape pauses here; the player may choose another key)",
                Keys = new[] { KeyChoices.DefaultKey(GameAction.Restart) },
                PlayerChosen = true,
                Chosen = s => Choices(s.World).KeysOf(GameAction.Restart),
                Pads = new[] { PadButton.Select },
                Read = KeyRead.FreshPress,
                // The attempt's end panel rates and banks it: the level waits for the panel.
                Handle = (s, _) => !s.Ui.EndPanelPending && Do(() => s.Manager.ChangeScene(SceneIds.Loading)),
            },
        };
        foreach (var action in DriveKeyBindings.Actions)
        {
            uses.Add(new KeyUse<PlaySession>
            {
                Does = "the drive controls' " + action + " (the player may choose another key)",
                Keys = new[] { DriveKeyBindings.DefaultKey(action) },
                PlayerChosen = true,
                Pads = PadFor(action),
                Read = KeyRead.Owner,
                PassesOn = true,
            });
            var fixedKey = DriveKeyBindings.FixedKey(action);
            if (fixedKey != Key.None || action == DriveAction.Brake)
            {
                uses.Add(new KeyUse<PlaySession>
                {
                    Does = "the drive controls' " + action + ", whatever key the player chose",
                    Keys = action == DriveAction.Brake ? new[] { fixedKey, Key.Space } : new[] { fixedKey },
                    Read = KeyRead.Owner,
                    PassesOn = true,
                });
            }
        }
        return uses.ToArray();
    }

    /// <summary>The pad buttons the drive controls read for an action (the stick and the triggers besides).</summary>
    private static PadButton[] PadFor(DriveAction action) => action switch
    {
        DriveAction.SteerLeft => new[] { PadButton.DpadLeft },
        DriveAction.SteerRight => new[] { PadButton.DpadRight },
        DriveAction.Gas => new[] { PadButton.South },
        DriveAction.Brake => new[] { PadButton.West },
        DriveAction.Gear => new[] { PadButton.North },
        DriveAction.Camera => new[] { PadButton.RightShoulder },
        DriveAction.Headlights => new[] { PadButton.LeftShoulder },
        _ => Array.Empty<PadButton>(),
    };

    // ---- the play scene's panels ----

    private static bool PauseKey(PlaySession s, Key key)
    {
        var ui = s.Ui;
        // Between the end of an attempt and its panel the pause keys wait, like the back key.
        if (ui.EndPanelPending)
        {
            return false;
        }
        if (key == Key.Escape && s.Game.Custom is { AuthorDrive: true } && !ui.pausePanel.ActiveInHierarchy)
        {
            // A test drive is left with Escape, as the editor is: straight back to it (P still pauses).
            ui.OnMainMenuButtonClick();
            return true;
        }
        if (ui.pausePanel.ActiveInHierarchy)
        {
            // Opening or closing, open or about to close: the key turns it round at once.
            ui.TogglePause();
        }
        else if (!ui.levelCompletePanel.ActiveInHierarchy && !ui.levelFailedPanel.ActiveInHierarchy)
        {
            ui.OnPauseButtonClick();
        }
        return true;
    }

    private static bool EndPanelKey(PlaySession s, Key key)
    {
        var ui = s.Ui;
        var enter = key == Key.Enter;
        if (ui.levelCompletePanel.ActiveInHierarchy)
        {
            var panel = s.Complete;
            if (enter && Shown(panel.NextLevelBtn))
            {
                ui.OnNextbuttonClick();
            }
            else if (enter && Shown(panel.RestartBtn) && (s.Game.IsCustom || s.Manager.LevelSelected == LevelRules.LevelCount))
            {
                // The last level (or a custom one) has no next level: Enter goes back to the menu.
                ui.OnMainMenuButtonClick();
            }
            else
            {
                panel.SkipByKey();
            }
        }
        else
        {
            var panel = s.Failed;
            if (enter && Shown(panel.RestartBtn))
            {
                ui.OnRestartButtonClick();
            }
            else
            {
                panel.SkipByKey();
            }
        }
        return true;
    }

    /// <summary>On screen and fully grown (a button whose appearance tween has finished): a key does what its button does, and only then.</summary>
    private static bool Shown(SceneObject o)
        => o.ActiveInHierarchy && o.Transform.LocalScale.X > 0.99f
           && (o.GetComponent<Engine.UI.Image>() is not { } image || image.FillAmount > 0.99f);

    // ---- layers both tables have ----

    private static KeyLayer<T> Window<T>() => new()
    {
        Name = "window",
        IsUp = _ => true,
        Uses = new[]
        {
            new KeyUse<T> { Does = "fullscreen on and off (the desktop window's own, with Alt+Enter)", Keys = new[] { Key.F11 }, Read = KeyRead.Owner },
        },
    };

    private static KeyLayer<T> Ad<T>(Func<T, World> world) => new()
    {
        Name = "ad",
        IsUp = c => world(c).Overlay is { IsShowing: true },
        Uses = new[]
        {
            // While an ad shows it runs alone and reads the key itself; it keeps the key until it is let go.
            new KeyUse<T> { Does = "closes the ad once its close button shows", Keys = new[] { Key.Escape }, Read = KeyRead.Owner },
        },
    };

    private static KeyLayer<T> ChoosingKey<T>(Func<T, SettingsPanel?> panel) => new()
    {
        Name = "choosing a key",
        IsUp = c => panel(c) is { IsOpen: true, WaitingFor: not null },
        Uses = new[]
        {
            new KeyUse<T> { Does = "the next key pressed goes to the driving action (Escape keeps the old one)", Read = KeyRead.AnyKey, Handle = (c, key) => Do(() => panel(c)!.TakeKey(key)) },
        },
    };

    private static KeyLayer<T> Settings<T>(Func<T, SettingsPanel?> panel, Func<T, World> world, params Key[] heldBack) => new()
    {
        Name = "settings",
        IsUp = c => panel(c) is { IsOpen: true },
        Uses = new[]
        {
            Press<T>("closes the settings", new[] { Key.Escape }, c => Do(panel(c)!.Back)),
            // Nothing beneath (the pause keys, the screen's back key) acts on the keys while the panel is up.
            // The level's chosen keys (pause, restart, siren, ghost) too, wherever the player put them.
            new KeyUse<T> { Does = "held back from what lies beneath", Keys = heldBack, Read = KeyRead.HoldBack, Chosen = c => Choices(world(c)).LevelKeys },
        },
    };

    private static KeyChoices Choices(World world) => GameSettings.Of(world).Choices;

    private static KeyUse<T> Press<T>(string does, Key[] keys, Func<T, bool> handle)
        => new() { Does = does, Keys = keys, Handle = (c, _) => handle(c) };

    private static bool Do(Action action)
    {
        action();
        return true;
    }
}
