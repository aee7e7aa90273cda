/*
 * Binds the level editor's keys to calls on an EditorView. Each layer pairs a condition on the
 * view's state with a list of uses, and each use names its keys, how they are read and, where the
 * table does the work, a handler. Uses marked KeyRead.Owner have no handler: they put on record
 * keys that other code reads for itself, such as the text field or the publishing panel. The table
 * holds no view; handlers are passed one, so a single static instance can serve any editor view.
 */
using PatrolPark.Engine.Input;

namespace PatrolPark.Game.Editor;

/// <summary>
/// Every key of the "Editor" scene and who gets it, as one table: the question asked on leaving, the name bar,
/// then the lot. The info panel's editor lines name keys from it, and the key tests read it with the others.
/// </summary>
public static class EditorKeys
{
    /// <summary>
    /// Layer order matters because the same key means different things in each: Escape stays in the
    /// editor under the leave question, drops the new name in the name bar, and asks to leave on
    /// the lot. D, S and Z also appear twice within the lot, as Ctrl commands and in the last entry
    /// as held view keys, which is marked PassesOn. The publish entry takes its key from
    /// EditorPublishing.PublishKey, the constant that panel polls in its own Update, so changing it
    /// there moves both together.
    /// </summary>
    public static readonly KeyTable<EditorView> Table = new("editor",
        new KeyLayer<EditorView>
        {
            Name = "leave",
            IsUp = v => v.AskingToLeave,
            Uses = new[]
            {
                Press("saves the level, then goes back to the menu", [Key.Enter, Key.S], v => v.SaveAndLeave()),
                Press("goes back to the menu without the changes", [Key.D], v => v.Discard()),
                new KeyUse<EditorView> { Does = "stays in the editor", Keys = [Key.Escape], Read = KeyRead.FreshPress, Handle = (v, _) => v.Stay() },
            },
        },
        new KeyLayer<EditorView>
        {
            Name = "name bar",
            IsUp = v => v.Renaming,
            Uses = new[]
            {
                new KeyUse<EditorView> { Does = "leaves the name as it was", Keys = [Key.Escape], Read = KeyRead.FreshPress, Handle = (v, _) => v.CancelRename() },
                new KeyUse<EditorView>
                {
                    Does = "types and edits the name; Enter keeps it (the text field reads them)",
                    Keys = [Key.Enter, Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End],
                    Read = KeyRead.Owner,
                },
            },
        },
        new KeyLayer<EditorView>
        {
            Name = "lot",
            IsUp = v => v.LotKeys,
            Uses = new[]
            {
                Press("the next kind of thing in the palette (Shift: the one before)", [Key.Tab], v => v.StepPalette()),
                Press("places the palette's kind at the mouse (Alt: off the grid)", [Key.P, Key.Enter], v => v.PlaceFromPalette()),
                new KeyUse<EditorView> { Does = "moves the selection (Alt: by 0.1 m)", Keys = [Key.Up, Key.Down, Key.Left, Key.Right], Handle = (v, k) => v.MoveBy(k) },
                Press("turns the selection 15 degrees (Shift: the other way, Alt: 1 degree)", [Key.R], v => v.Turn()),
                Press("duplicates the selection (with Ctrl)", [Key.D], v => v.DuplicateKey()),
                Press("deletes the selection", [Key.Delete, Key.Backspace], v => v.DeleteKey()),
                Press("undoes (with Ctrl; Ctrl+Shift redoes)", [Key.Z], v => v.UndoKey()),
                Press("redoes (with Ctrl)", [Key.Y], v => v.RedoKey()),
                Press("saves (with Ctrl)", [Key.S], v => v.SaveKey()),
                Press("the time of day", [Key.L], v => v.NextLighting()),
                Press("a car's model, an arm's motion", [Key.M], v => v.VaryKey(colour: false)),
                Press("a car's or container's colour, an arm's length", [Key.K], v => v.VaryKey(colour: true)),
                Press("the inspector's next setting (Shift: the one before)", [Key.I], v => v.NextField()),
                new KeyUse<EditorView> { Does = "lowers or raises the chosen setting (Alt: a little)", Keys = [Key.Digit9, Key.Digit0], Handle = (v, k) => v.TuneKey(k) },
                new KeyUse<EditorView> { Does = "the lot's length (Shift: its width)", Keys = [Key.PageUp, Key.PageDown], Handle = (v, k) => v.ResizeLot(k) },
                Press("renames the level", [Key.N], v => v.OpenNameBar()),
                Press("the vehicle of the test drive", [Key.V], v => v.NextVehicle()),
                Press("test drives the level", [Key.T], v => v.TestDrive()),
                Press("the view from above or a free camera", [Key.C], v => v.ToggleCamera()),
                new KeyUse<EditorView> { Does = "back to the menu, asking first about unsaved changes", Keys = [Key.Escape], Read = KeyRead.FreshPress, Handle = (v, _) => v.AskToLeave() },
                new KeyUse<EditorView>
                {
                    Does = "publishes the level with its author's drive (the publishing panel reads it)",
                    Keys = [EditorPublishing.PublishKey],
                    Read = KeyRead.Owner,
                },
                new KeyUse<EditorView>
                {
                    Does = "pans, turns and zooms the view while held (the editor reads them itself)",
                    Keys = [Key.W, Key.A, Key.S, Key.D, Key.Q, Key.E, Key.Z, Key.X],
                    Read = KeyRead.Owner,
                    PassesOn = true,
                },
            },
        });

    /// <summary>
    /// Shortens entries whose handler needn't know which key was pressed: the key argument is
    /// dropped, so Enter and S both simply call SaveAndLeave. Read stays at the KeyUse default, and
    /// the handler's bool is handed back unchanged. Entries that need the key, like MoveBy, or
    /// another way of reading are written out in full.
    /// </summary>
    private static KeyUse<EditorView> Press(string does, Key[] keys, Func<EditorView, bool> handle)
        => new() { Does = does, Keys = keys, Handle = (v, _) => handle(v) };
}
