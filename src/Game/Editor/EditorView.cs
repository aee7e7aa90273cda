/*
 * Drives one editing session on a level document, from the first view of the lot to saving, test
 * driving or leaving. Start frames the lot and builds it once; Update then moves the camera, finds
 * the ground point under the pointer, applies mouse and key edits, rebuilds the lot if the
 * document's text changed, and refreshes the panels. Key methods return whether they acted and are
 * called through EditorKeys.Table. While the name bar or the leaving question is open, Update
 * skips camera and mouse editing. The document, camera view and vehicle pass through an
 * EditorSession when the scene changes, so Keep must run before a test drive starts.
 */
using System.Numerics;
using System.Text;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Editor;

/// <summary>
/// Runs the editor: reads keys and mouse, changes the document, rebuilds the lot after each change, moves its
/// barriers and reflectors, and keeps the palette, the title and the problem markers up to date.
/// </summary>
public sealed class EditorView : Component
{
    /// <summary>The palette, in the order Tab walks it (the start, bay and gate move with their own keys).</summary>
    public static readonly EditorKind[] PaletteKinds =
    [
        EditorKind.Wall, EditorKind.Curb, EditorKind.ParkedCar, EditorKind.Barrier, EditorKind.Reflector,
        EditorKind.Container, EditorKind.Cone, EditorKind.LampPost, EditorKind.Tree, EditorKind.Arrow,
        EditorKind.PaintedBay, EditorKind.Gate, EditorKind.Start, EditorKind.Finish,
    ];

    /// <summary>
    /// NextLighting steps through these in order and wraps, so the order here is the order the
    /// player sees.
    /// </summary>
    private static readonly string[] LightingCycle = ["day", "dusk", "night"];

    public required LevelDocument Document { get; set; }
    public required CustomLevels Folder { get; init; }
    public string? FilePath { get; set; }
    public required SceneLighting Lighting { get; init; }
    public required Transform Camera { get; init; }
    public required Text Title { get; init; }
    public required Text Status { get; init; }
    public required Text Palette { get; init; }
    public required Text Problems { get; init; }
    public Text? Inspector { get; init; }
    /// <summary>
    /// The name bar works as a set: OpenNameBar refuses when NameBar or NameField is null, but
    /// takes NameNote for granted once those two are there.
    /// </summary>
    public SceneObject? NameBar { get; init; }
    public InputField? NameField { get; init; }
    public Text? NameNote { get; init; }

    /// <summary>
    /// Without this panel AskToLeave goes straight to the menu; with it, LeaveTitle must be set as
    /// well.
    /// </summary>
    public SceneObject? LeavePanel { get; init; }
    public Text? LeaveTitle { get; init; }

    /// <summary>Leaving was asked for with changes unsaved: the editor waits for save, discard or stay.</summary>
    public bool AskingToLeave => LeavePanel is { ActiveSelf: true };

    /// <summary>The name bar is open: keys type the name instead of editing the lot.</summary>
    public bool Renaming => NameBar is { ActiveSelf: true };
    public required Texts Texts { get; init; }
    /// <summary>
    /// Shown in the status line at the start. EditorScene also passes the notice about a recovered
    /// level here, so a value doesn't have to mean that a file was turned down.
    /// </summary>
    public string? Refused { get; init; }

    /// <summary>
    /// The lot now in the world, or null before the first build and after one that failed.
    /// </summary>
    private BuiltLevel? built;
    /// <summary>
    /// The document text the lot was last built from; RebuildIfChanged compares it with the
    /// document to find changes, whichever method made them.
    /// </summary>
    private string builtText = "";
    /// <summary>
    /// The text the checks last ran on. It falls behind builtText during a drag, and that
    /// difference is what calls for one more rebuild when the drag ends.
    /// </summary>
    private string checkedText = "";
    /// <summary>
    /// The label given to the last check, kept so that its errors are worded with the same label
    /// even if the level's name changes afterwards.
    /// </summary>
    private string checkedLabel = "";
    private readonly List<SceneObject> markers = new();
    private IReadOnlyList<string> errors = [];
    private string message = "";
    /// <summary>
    /// The ground point the camera looks at; panning moves this, and the eye is worked out from it
    /// each frame.
    /// </summary>
    private Vector3 target;
    private float distance = 70f;
    private float yaw;
    private bool topDown = true;
    /// <summary>
    /// Where on the ground the pointer was when a thing was pressed, or null when no press is being
    /// followed.
    /// </summary>
    private Vector2? dragFrom;
    /// <summary>
    /// The kind inspected at the last look, so Update can tell when FieldIndex belongs to another
    /// kind's settings.
    /// </summary>
    private EditorKind? inspectedKind;

    public int PaletteIndex { get; private set; }

    /// <summary>The inspector's chosen setting, among those the selected thing has.</summary>
    public int FieldIndex { get; private set; }

    /// <summary>The thing the inspector shows: the first selected one.</summary>
    public EditorItem? Inspected => Document.Selection.Count > 0 ? Document.Selection[0] : null;

    /// <summary>The setting 9 and 0 change, or null when the selection has none.</summary>
    public EditorField? ChosenField
    {
        get
        {
            // The index is clamped here because the selection can change before Update resets
            // FieldIndex: index 4 on a thing with two settings gives the second one.
            var fields = Inspected is { } item ? LevelDocument.FieldsOf(item.Kind) : [];
            return fields.Count == 0 ? null : fields[Math.Clamp(FieldIndex, 0, fields.Count - 1)];
        }
    }

    /// <summary>
    /// A point on the ground in metres: X is the world's X and Y is the world's Z. It keeps its
    /// last value while the pointer's ray misses the ground.
    /// </summary>
    public Vector2 Cursor { get; private set; }

    public IReadOnlyList<string> Errors => errors;

    public override void Start()
    {
        var size = LevelMath.Vec2(Document.Level.GroundSize);
        // The whole lot in view from above, between the panels: its length within the band under the top bar
        // and over the problems (raised by a banner ad when one shows), its width between the palette and the
        // controls.
        var fov = Camera.SceneObject.GetComponent<Camera>()?.FieldOfView ?? 50f;
        // The larger need decides. A lot 40 wide and 60 long needs max(87, 42.4) + 4 = 91 m in
        // view.
        var seen = MathF.Max(size.Y * 1.45f, size.X * 1.06f) + 4f;
        // Dividing by 360 instead of 180 halves the angle while turning it into radians. With 91 m
        // to see and a field of view of 50 degrees, the camera stands about 97.6 m away.
        distance = Math.Clamp(seen / (2f * MathF.Tan(fov * MathF.PI / 360f)), 8f, 400f);
        // Looking a little towards negative Z shifts the lot up the screen, by about 6.1 m for 91
        // m in view.
        target = new Vector3(0f, 0f, -seen * 0.067f);
        // A session's view is used only if it holds this very document; a view kept for another
        // level would frame the wrong place.
        if (World.Services.Get<EditorSession>() is { } session && ReferenceEquals(session.Document, Document))
        {
            target = session.CameraTarget;
            distance = session.Distance;
            topDown = session.TopDown;
            Vehicle = session.Vehicle;
            message = session.Result ?? "";
        }
        // Refused comes after the session's result so that it wins when both are there.
        message = Refused ?? message;
        NameField?.OnEndEdit(Rename);
        Rebuild();
    }

    public override void Update()
    {
        // Decided once, before any key is routed: a key that opens or closes a panel later in this
        // frame doesn't change who owned the frame.
        var input = World.Input;
        // The frame the name bar closes on still belongs to it: its Enter must not place a thing too.
        LotKeys = !AskingToLeave && !Renaming && !closedNameBar;
        closedNameBar = false;
        if (!LotKeys)
        {
            KeepNameFocus();
            EditorKeys.Table.Route(input, this);
            RebuildIfChanged();
            Show();
            return;
        }
        // The camera moves first because the pointer's ray starts from it; the other way round,
        // Cursor would lag a frame behind while panning.
        HandleCamera(input);
        Cursor = PointerOnGround(input) ?? Cursor;
        HandleEdits(input);
        // Checked after the edits, which may have changed the selection. Going from one wall to
        // another thing of the same kind keeps the chosen setting; another kind starts at its
        // first.
        if (Inspected?.Kind != inspectedKind)
        {
            inspectedKind = Inspected?.Kind;
            FieldIndex = 0;
        }
        // Rebuilding comes before Show so that the problem lines come from the check just made.
        RebuildIfChanged();
        Show();
    }

    /// <summary>
    /// Set by CloseNameBar and cleared by the next Update that reads it, which holds back lot
    /// editing for that one frame.
    /// </summary>
    private bool closedNameBar;

    /// <summary>Opens the name bar on the level's name.</summary>
    public bool OpenNameBar()
    {
        if (NameBar is null || NameField is null)
        {
            return false;
        }
        NameBar.SetActive(true);
        // The text is set without notifying, so filling in the current name doesn't count as an
        // edit.
        NameField.SetTextWithoutNotify(Document.Level.Name ?? "");
        NameNote!.text = Texts["editor.name.hint"];
        NameField.Focus();
        return true;
    }

    /// <summary>The lot takes the keys: no name bar or question is open.</summary>
    public bool LotKeys { get; private set; } = true;

    private void KeepNameFocus()
    {
        if (Renaming && NameField is { IsFocused: false } field)
        {
            // A press beside the field ended the edit on a name that can't be used: keep typing.
            field.Focus();
        }
    }

    private void CloseNameBar()
    {
        NameBar?.SetActive(false);
        closedNameBar = true;
    }

    /// <summary>The name typed in the bar: taken when the rules allow it, otherwise the bar says why and stays.</summary>
    private void Rename(string typed)
    {
        var name = typed.Trim();
        // LevelName.Problem gives the key of a text saying what is wrong, or null for a usable
        // name. Returning here leaves the bar open.
        if (LevelName.Problem(name) is { } problem)
        {
            NameNote!.text = Texts[problem];
            return;
        }
        // A rename that changes nothing returns false: no message is shown, but the bar still
        // closes.
        if (Document.Rename(name))
        {
            message = Texts.Format("editor.name.changed", ("name", name));
        }
        CloseNameBar();
    }

    private void HandleCamera(InputState input)
    {
        // Unscaled time keeps the camera moving at its usual speed even if the game's clock is
        // slowed or stopped.
        var dt = MathF.Max(World.Time.UnscaledDeltaTime, 0f);
        // Panning speed grows with distance, so the view slides at a similar rate on screen at any
        // zoom: at 70 m it is 56 m a second.
        var pan = distance * 0.8f * dt;
        // From above, W always goes towards positive Z whatever the yaw; the free camera goes
        // where it faces. The vector to the right is this one turned a quarter, so (0, 0, 1) gives
        // (1, 0, 0).
        var f = topDown ? Vector3.UnitZ : new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var r = new Vector3(f.Z, 0f, -f.X);
        if (input.IsHeld(Key.W))
        {
            target += f * pan;
        }
        // With Control held, S is left to saving and doesn't also pan; D below has the same
        // exception.
        if (input.IsHeld(Key.S) && !input.ControlHeld)
        {
            target -= f * pan;
        }
        if (input.IsHeld(Key.A))
        {
            target -= r * pan;
        }
        if (input.IsHeld(Key.D) && !input.ControlHeld)
        {
            target += r * pan;
        }
        // Yaw also turns while looking from above, where it has no visible effect until the camera
        // is switched.
        if (input.IsHeld(Key.Q))
        {
            yaw -= 1.5f * dt;
        }
        if (input.IsHeld(Key.E))
        {
            yaw += 1.5f * dt;
        }
        if (input.ScrollDelta != 0f)
        {
            // A power makes scrolling reversible: two notches give 0.81 of the distance, and two
            // back restore it, as long as the clamp below wasn't reached.
            distance *= MathF.Pow(0.9f, input.ScrollDelta);
        }
        if (input.IsHeld(Key.Z))
        {
            distance *= 1f - dt;
        }
        if (input.IsHeld(Key.X))
        {
            distance *= 1f + dt;
        }
        distance = Math.Clamp(distance, 8f, 400f);
        // From above, the small step back keeps the line of sight from being exactly vertical,
        // where a look-at has no clear up direction. In the free view the offset is about 1.345
        // times 0.75 long, so the eye stands roughly the same distance away in both.
        var eye = topDown
            ? target + new Vector3(0f, distance, -0.01f * distance)
            : target + new Vector3(-MathF.Sin(yaw), 0.9f, -MathF.Cos(yaw)) * (distance * 0.75f);
        Camera.Position = eye;
        Camera.LookAt(target);
    }

    private void HandleEdits(InputState input)
    {
        var free = input.AltHeld;
        if (input.PointerPressed && !input.PointerConsumed)
        {
            var hit = Nearest(Cursor);
            if (hit is { } item)
            {
                // Pressing a thing that is already selected leaves the selection alone, so a group
                // isn't reduced to one thing when a drag begins on it.
                if (!Document.Selection.Contains(item))
                {
                    Document.Select(item, add: input.ShiftHeld);
                }
                dragFrom = Cursor;
            }
            else if (!input.ShiftHeld)
            {
                Document.ClearSelection();
            }
        }
        if (dragFrom is { } from)
        {
            // The drag shows live; all of it is one step.
            var delta = Cursor - from;
            // The first movement must exceed 0.1 m (0.01 is its square), so a click with a slight
            // shake moves nothing. Once dragging, smaller distances count too, so a thing can be
            // brought back to where it was. The distance is the total from the press, not the step
            // since the last frame.
            if (Document.Dragging || delta.LengthSquared() > 0.01f)
            {
                Document.DragTo(delta, free);
            }
            // A button that is simply no longer held also ends the drag, so a release that was
            // missed can't leave it running.
            if (input.PointerReleased || !input.PointerHeld)
            {
                Document.EndDrag();
                dragFrom = null;
            }
        }
        // Keys are routed after the mouse, so they act on the selection made in this same frame.
        EditorKeys.Table.Route(input, this);
    }

    // What the editor's keys do (EditorKeys routes them); each is true when it acted.
    private InputState Keys => World.Input;

    private bool Free => Keys.AltHeld;

    internal bool StepPalette()
    {
        // Adding the length less one steps backwards without going negative: with 14 kinds, 0 goes
        // to 13 and 13 goes to 12.
        PaletteIndex = (PaletteIndex + (Keys.ShiftHeld ? PaletteKinds.Length - 1 : 1)) % PaletteKinds.Length;
        return true;
    }

    /// <summary>
    /// The pattern matches anything, so the key counts as used whatever Place returns.
    /// DuplicateKey, DeleteKey, RedoKey, VaryKey and TuneKey do the same with "|| true".
    /// </summary>
    internal bool PlaceFromPalette() => Document.Place(PaletteKinds[PaletteIndex], Cursor, 0f, Free) is var _;

    internal bool MoveBy(Key key)
    {
        var step = Free ? 0.1f : LevelDocument.Grid;
        var by = key switch
        {
            Key.Up => new Vector2(0f, step),
            Key.Down => new Vector2(0f, -step),
            Key.Left => new Vector2(-step, 0f),
            _ => new Vector2(step, 0f),
        };
        Document.Move(by, Free);
        return true;
    }

    internal bool Turn()
    {
        var by = Free ? 1f : LevelDocument.AngleStep;
        Document.Rotate(Keys.ShiftHeld ? -by : by, Free);
        return true;
    }

    internal bool DuplicateKey() => Keys.ControlHeld && (Document.Duplicate() || true);

    internal bool DeleteKey() => Document.Delete() || true;

    internal bool UndoKey()
    {
        // Returning false without Control tells the router that the key did nothing here; SaveKey
        // and RedoKey do likewise.
        if (!Keys.ControlHeld)
        {
            return false;
        }
        _ = Keys.ShiftHeld ? Document.Redo() : Document.Undo();
        return true;
    }

    internal bool RedoKey() => Keys.ControlHeld && (Document.Redo() || true);

    internal bool SaveKey()
    {
        if (!Keys.ControlHeld)
        {
            return false;
        }
        Save();
        return true;
    }

    internal bool NextLighting()
    {
        // A level with no lighting counts as "day" and goes to "dusk". A value not in the list
        // gives -1, so the next step lands on "day".
        var now = Array.IndexOf(LightingCycle, Document.Level.Lighting ?? "day");
        Document.EditLevel(l => l.Lighting = LightingCycle[(now + 1) % LightingCycle.Length]);
        return true;
    }

    internal bool VaryKey(bool colour) => Document.Vary(colour) || true;

    internal bool NextField()
    {
        // The pattern both tests for settings and names their count; without any, the key isn't
        // used and the division below never meets zero.
        if (Inspected is not { } item || LevelDocument.FieldsOf(item.Kind).Count is not (> 0 and var count))
        {
            return false;
        }
        FieldIndex = (Math.Clamp(FieldIndex, 0, count - 1) + (Keys.ShiftHeld ? count - 1 : 1)) % count;
        return true;
    }

    /// <summary>
    /// 0 raises the setting and any other routed key lowers it.
    /// </summary>
    internal bool TuneKey(Key key) => ChosenField is { } field && (Document.Tune(field, key == Key.Digit0 ? 1 : -1, fine: Free) || true);

    internal bool ResizeLot(Key key)
    {
        // Page Up adds 5 m and the other key takes 5 m away, from the length or, with Shift, the
        // width. Sides stay within 20 to 300 m: 298 grows to 300, not 303.
        var by = key == Key.PageUp ? 5f : -5f;
        var wide = Keys.ShiftHeld;
        Document.EditLevel(l =>
        {
            var size = LevelMath.Vec2(l.GroundSize);
            size = wide ? size with { X = Math.Clamp(size.X + by, 20f, 300f) } : size with { Y = Math.Clamp(size.Y + by, 20f, 300f) };
            l.GroundSize = [size.X, size.Y];
        });
        return true;
    }

    internal bool NextVehicle()
    {
        Vehicle = (Vehicle + 1) % 4;
        return true;
    }

    internal bool ToggleCamera()
    {
        topDown = !topDown;
        return true;
    }

    internal bool TestDrive()
    {
        // These are the errors of the last finished check.
        if (errors.Count > 0)
        {
            message = Texts["editor.fix_first"];
            return true;
        }
        // Kept before starting, because EditorTestDrive.Start writes its result into the session,
        // and the editor's scene is built again from that session on return.
        Keep();
        EditorTestDrive.Start(World, Document.Level, Vehicle);
        return true;
    }

    /// <summary>Escape: back to the menu, asking first when there are changes to save.</summary>
    public bool AskToLeave()
    {
        // The question is asked only when saving could answer it: a level whose name breaks the
        // rules leaves at once, still held in the session with its changes.
        if (Document.Changes > 0 && LevelName.Problem(Document.Level.Name) is null && LeavePanel is not null)
        {
            LeaveTitle!.text = Texts.Format("editor.leave.title", ("name", Document.Level.Name ?? ""));
            LeavePanel.SetActive(true);
            return true;
        }
        Leave(keep: true);
        return true;
    }

    internal bool SaveAndLeave()
    {
        Save();
        LeavePanel!.SetActive(false);
        // Save catches its own write errors, so the count of changes tells whether it worked. If
        // some remain, the editor stays open with the message Save left.
        if (Document.Changes == 0)
        {
            Leave(keep: true);
        }
        return true;
    }

    internal bool Discard()
    {
        LeavePanel!.SetActive(false);
        Leave(keep: false);
        return true;
    }

    internal bool Stay()
    {
        LeavePanel!.SetActive(false);
        return true;
    }

    internal bool CancelRename()
    {
        CloseNameBar();
        return true;
    }

    /// <summary>
    /// Back to the menu. Kept, the level comes back as it is the next time the editor opens; discarded, the
    /// editor opens its file again as saved (or a new lot).
    /// </summary>
    private void Leave(bool keep)
    {
        if (keep)
        {
            Keep();
        }
        else
        {
            // Both copies have to go. A session left behind would be the first thing EditorScene
            // opens, and a recovery copy would bring the changes back after it.
            World.Services.Remove<EditorSession>();
            if (World.Services.Get<EditorFolder>() is { } data)
            {
                EditorRecovery.Clear(World, data.DataDirectory);
            }
            World.Log.Info("The editor's unsaved changes were discarded");
        }
        World.Scenes.LoadScene(SceneIds.MainMenu);
    }

    /// <summary>The vehicle a test drive takes (0 to 3).</summary>
    public int Vehicle { get; set; }

    /// <summary>Keeps the level, the view and the vehicle for coming back.</summary>
    private void Keep() => World.Services.Set(new EditorSession(Document, FilePath, target, distance, topDown, Vehicle));

    /// <summary>
    /// Writes the level to its file. A new level gets a file named after it; a level of the custom folder that
    /// was renamed moves to its new name's file. Neither ever writes over another level's file: the name then
    /// takes a number ("name-2.json"). A file opened from elsewhere is written where it is.
    /// </summary>
    public string Save()
    {
        var old = FilePath;
        var name = Document.Level.Name ?? "level";
        // The current file is kept if it lies outside the custom folder or already fits the name.
        // A new level, or one in the folder whose name changed, asks for a free path.
        var path = old is not null && (!Folder.Holds(old) || Folder.IsFileOf(old, name)) ? old : Folder.FreePathFor(name, old);
        try
        {
            FilePath = Folder.Save(Document, path);
            // The old file is deleted only after the new one is written, so a failed write leaves
            // it in place. Comparing the paths keeps the file just written from being deleted.
            if (old is not null && old != FilePath && Folder.Holds(old) && File.Exists(old))
            {
                File.Delete(old);
                World.Log.Info($"Level renamed: {Path.GetFileName(old)} is now {Path.GetFileName(FilePath)}");
            }
            // The level is now in its own file, so a recovery copy would only bring back an older
            // state.
            if (World.Services.Get<EditorFolder>() is { } data)
            {
                EditorRecovery.Clear(World, data.DataDirectory);
            }
            message = Texts.Format("editor.saved", ("file", Path.GetFileName(FilePath)));
            World.Log.Info($"Level saved to {FilePath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = Texts["editor.save_failed"];
            World.Log.Warning($"The level couldn't be saved to {path}: {e.Message}");
        }
        // The path is empty for a level that has never been written; after a failed write it is
        // still the earlier path.
        return FilePath ?? "";
    }

    /// <summary>The thing nearest the point, within 2.5 m of its anchor (the selected ones first among equals).</summary>
    public EditorItem? Nearest(Vector2 at)
    {
        EditorItem? best = null;
        var bestDistance = 2.5f;
        foreach (var item in Document.Items())
        {
            var d = Vector2.Distance(Document.Anchor(item), at);
            // The comparison is strict: a thing exactly 2.5 m away is not picked, and of two at
            // the same distance the one Document.Items() lists first stays.
            if (d < bestDistance)
            {
                best = item;
                bestDistance = d;
            }
        }
        return best;
    }

    private Vector2? PointerOnGround(InputState input)
    {
        var cam = Camera.SceneObject.GetComponent<Camera>();
        var screen = input.ScreenSize;
        // Without a camera or with an empty screen there is no ray, and the divisions below would
        // have a zero under them.
        if (cam is null || screen.X <= 0 || screen.Y <= 0)
        {
            return null;
        }
        // Turns pixels into -1 to 1 from the centre, with up positive. On a screen 1280 by 720,
        // the pointer at (960, 360) gives (0.5, 0).
        var ndc = new Vector2(input.PointerPosition.X / screen.X * 2f - 1f, 1f - input.PointerPosition.Y / screen.Y * 2f);
        var tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        // The field of view is vertical, so the sideways part is widened by the screen's width
        // over its height.
        var dir = Camera.Forward + Camera.Right * (ndc.X * tan * screen.X / screen.Y) + Camera.Up * (ndc.Y * tan);
        // A ray that is level or points upwards never meets the ground ahead; one almost level
        // would meet it absurdly far away.
        if (dir.Y > -1e-4f)
        {
            return null;
        }
        // Solves for height zero: from 70 m up with a downward part of -1, the factor is 70. The
        // ray needn't have length one, since the factor scales with it.
        var t = -Camera.Position.Y / dir.Y;
        var p = Camera.Position + dir * t;
        return new Vector2(p.X, p.Z);
    }

    private void RebuildIfChanged()
    {
        // The second half catches the end of a drag: the lot already matches the text, but the
        // checks were put off and still have to run.
        if (Document.Text != builtText || (!Document.Dragging && checkedText != builtText))
        {
            Rebuild();
        }
    }

    /// <summary>
    /// Replaces the lot and all markers. The checks come before the markers, because ProblemItems
    /// reads their errors.
    /// </summary>
    private void Rebuild()
    {
        if (built is not null)
        {
            World.Destroy(built.Root);
        }
        foreach (var m in markers)
        {
            World.Destroy(m);
        }
        markers.Clear();
        // Recorded before building, so a level that can't be built is tried once and logged once,
        // not on every frame until it changes.
        builtText = Document.Text;
        if (!Document.Dragging)
        {
            // The checks (the reach search most) wait for the end of a drag: the lot itself follows the mouse.
            checkedLabel = Document.Level.Name ?? "level";
            var check = LevelFileCheck.Check(LevelWriter.Copy(Document.Level), checkedLabel);
            errors = check.Errors;
            checkedText = builtText;
        }
        try
        {
            built = LevelBuilder.Build(World, null, Document.Level);
            built.Root.SetActive(true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or FormatException)
        {
            // Cleared so that the next rebuild doesn't destroy the previous root a second time.
            built = null;
            World.Log.Warning($"The edited level can't be shown as it stands: {e.Message}");
        }
        if (built is not null)
        {
            built.Root.AddComponent(new LotMotion { Level = built });
        }
        LevelLightingPresets.Apply(Lighting, Document.Level.LightingKind);
        // The start is always marked. The heights differ so that markers on one thing don't hide
        // each other: selection above the start's, problems above both.
        markers.Add(Marker(new EditorItem(EditorKind.Start, 0), Color.FromHex("#1E88E5"), 0.05f));
        foreach (var item in Document.Selection)
        {
            markers.Add(Marker(item, Color.FromHex("#FFC107"), 0.25f));
        }
        foreach (var item in ProblemItems())
        {
            markers.Add(Marker(item, Color.FromHex("#E53935"), 1.4f));
        }
    }

    /// <summary>The things the current problems name ("walls[3] overlaps the start" marks that wall).</summary>
    public IEnumerable<EditorItem> ProblemItems()
    {
        foreach (var item in Document.Items())
        {
            var field = LevelDocument.FieldOf(item);
            // The field must follow ": " and be followed by a space or a dot, so in "lot: walls[3]
            // overlaps the start" the wall is marked and the start, named later in the line, is
            // not.
            if (errors.Any(e => e.Contains(": " + field + " ", StringComparison.Ordinal) || e.Contains(": " + field + ".", StringComparison.Ordinal)))
            {
                yield return item;
            }
        }
    }

    private SceneObject Marker(EditorItem item, Color colour, float height)
    {
        var at = Document.Anchor(item);
        // Walls and curbs are marked along their length, at least 1 m so that a very short one can
        // still be seen; the rest get a fixed square.
        var size = item.Kind switch
        {
            EditorKind.Wall or EditorKind.Curb => MathF.Max(((SegmentData)Document.Target(item)).Length, 1f),
            EditorKind.Finish or EditorKind.Start or EditorKind.Container or EditorKind.ParkedCar => 6.5f,
            _ => 1.6f,
        };
        var target = Document.Target(item);
        // The start shows the vehicle's real footprint and ignores the size above. A 10 m wall
        // gets a strip 1.2 m wide and 10 m long, its length along Z before the heading turns it.
        var scale = item.Kind == EditorKind.Start
            ? new Vector3(LevelRules.VehicleWidth, 0.08f, LevelRules.VehicleLength)
            : target is SegmentData
                ? new Vector3(1.2f, 0.08f, size)
                : new Vector3(size, 0.08f, size);
        var heading = target switch
        {
            PoseData pose => pose.HeadingDegrees,
            SegmentData segment => segment.HeadingDegrees,
            _ => 0f,
        };
        var marker = World.Create("Marker").At(at.X, height, at.Y).Rotated(0f, heading, 0f).Scaled(scale);
        marker.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Material = new Material("Marker", colour.WithAlpha(0.55f)) { Emission = colour.Scaled(0.6f) }, CastShadows = false });
        return marker;
    }

    /// <summary>The inspector: the first selected thing's settings, the chosen one marked.</summary>
    public string InspectorText()
    {
        var sb = new StringBuilder();
        sb.Append(Texts["editor.inspector"]).Append('\n');
        if (Inspected is not { } item || LevelDocument.FieldsOf(item.Kind) is not { Count: > 0 } fields)
        {
            return sb.Append(Texts["editor.inspector.none"]).ToString();
        }
        sb.Append(Texts["editor.kind." + item.Kind.ToString().ToLowerInvariant()]).Append('\n');
        var chosen = ChosenField;
        foreach (var field in fields)
        {
            sb.Append(field == chosen ? "> " : "   ").Append(FieldText(Document.Target(item), field)).Append('\n');
        }
        return sb.ToString();
    }

    private string FieldText(object thing, EditorField field)
    {
        var key = "editor.field." + field.ToString().ToLowerInvariant();
        // Thing and setting are matched together, and order matters: a parked car's Model must
        // come before the arm that treats its other settings as a colour. The swing time also
        // shows a speed, so 90 degrees in 3 seconds reads as 30.
        return (thing, field) switch
        {
            (BarrierData b, EditorField.Motion) => Texts.Format(key, ("value", Texts["editor.motion." + BarrierMotions.Name(b.MotionKind)])),
            (BarrierData b, EditorField.ArmLength) => Texts.Format(key, ("value", Texts.Decimal(b.Length ?? 0f, 1))),
            (BarrierData b, EditorField.Swing) => Texts.Format(key, ("value", Texts.Number((long)MathF.Round(b.SwingDegrees)))),
            (BarrierData b, EditorField.SwingTime) => Texts.Format(key, ("value", Texts.Decimal(b.SwingSeconds, 1)),
                ("speed", Texts.Number((long)MathF.Round(b.SwingDegrees / b.SwingSeconds)))),
            (BarrierData b, EditorField.Phase) => Texts.Format(key, ("value", Texts.Percent(b.PhaseShare))),
            (float[] post, EditorField.PulseTime) => Texts.Format(key, ("value", Texts.Decimal(ObstacleMotion.PulseSeconds(post), 1))),
            (float[] post, EditorField.PulsePhase) => Texts.Format(key, ("value", Texts.Percent(ObstacleMotion.PulsePhase(post)))),
            (ParkedCarData car, EditorField.Model) => Texts.Format(key, ("value", Texts["editor.model." + Math.Clamp(car.Variant ?? 0, 0, 3)])),
            (ParkedCarData car, _) => Texts.Format(key, ("value", ColourNumber(LevelDocument.CarColours, car.Color))),
            (ContainerData c, _) => Texts.Format(key, ("value", ColourNumber(LevelDocument.ContainerColours, c.Color))),
            _ => "",
        };
    }

    private string ColourNumber(string[] colours, string? colour)
    {
        // Case is ignored, and the place is counted from one: the third of six shows "3 / 6". A
        // colour outside the list is shown as written, and a missing one as nothing.
        var at = Array.FindIndex(colours, x => string.Equals(x, colour, StringComparison.OrdinalIgnoreCase));
        return at < 0 ? colour ?? "" : $"{Texts.Number(at + 1)} / {Texts.Number(colours.Length)}";
    }

    private void Show()
    {
        var d = Document.Level;
        var size = LevelMath.Vec2(d.GroundSize);
        Title.text = Texts.Format("editor.title", ("name", d.Name ?? ""), ("size", $"{size.X:0} x {size.Y:0} m"));
        // A message takes the place of the counts for as long as it isn't empty. The vehicle is
        // stored from 0 and shown from 1.
        Status.text = message.Length > 0 ? message
            : Texts.Format("editor.status", ("changes", Texts.Number(Document.Changes)), ("selected", Texts.Number(Document.Selection.Count)), ("vehicle", Texts.Number(Vehicle + 1)));
        var sb = new StringBuilder();
        sb.Append(Texts["editor.palette"]).Append('\n');
        for (var i = 0; i < PaletteKinds.Length; i++)
        {
            sb.Append(i == PaletteIndex ? "> " : "   ").Append(Texts["editor.kind." + PaletteKinds[i].ToString().ToLowerInvariant()]).Append('\n');
        }
        Palette.text = sb.ToString();
        if (Inspector is not null)
        {
            Inspector.text = InspectorText();
        }
        // Compared by reference, not content, which costs nothing on frames where no check has
        // run.
        if (!ReferenceEquals(errors, problemsOf) || Texts.Version != problemsIn)
        {
            // Each check gives a new list: the line is worded again only then, or in another language.
            problemsOf = errors;
            problemsIn = Texts.Version;
            // The count covers all errors, but only the first two are spelled out.
            Problems.text = errors.Count == 0
                ? Texts["editor.ready"]
                : Texts.Format("editor.problems", ("count", Texts.Number(errors.Count))) + "\n" + string.Join("\n", errors.Take(2).Select(e => EditorProblems.Describe(Texts, e, checkedLabel)));
        }
    }

    /// <summary>
    /// Null at first, so the first Show finds a difference and words the line even when there are
    /// no errors.
    /// </summary>
    private IReadOnlyList<string>? problemsOf;
    private int problemsIn = -1;
}
