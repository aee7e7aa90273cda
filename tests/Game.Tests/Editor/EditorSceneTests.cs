/*
 * Runs the level editor scene in a headless host and works it with keys, typed text and the
 * pointer, then checks the document, the view, the log and the files on disk. Start boots the game
 * straight into the editor, View fetches the component the assertions read, and Chord sends the
 * Ctrl shortcuts. Pointer changes and scene loads need a host step before their result can be
 * read. Hosts started in the same test share one temporary folder, so a level or recovery copy
 * written by one is there for the next.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Core;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Editor;

/// <summary>
/// xUnit makes a new instance for each test, so tests don't see each other's levels or recovery
/// copies.
/// </summary>
public sealed class EditorSceneTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-editor-scene-").FullName;

    /// <summary>
    /// Runs after the test's own hosts are disposed. An IOException, such as from a file still held
    /// open, leaves the folder behind instead of failing a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Boots a host into the editor, on the given level file or, with null, on whatever the editor
    /// opens by itself: a recovered copy if the folder holds one, otherwise a new lot. The caller
    /// disposes the host.
    /// </summary>
    private HeadlessHost Start(string? file)
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = dir,
            Configure = w => GameBoot.Start(w, new BootOptions
            {
                Services = w =>
                {
                    w.Prefs.SetString("name", "Ann");
                    w.Prefs.SetInt("SetPlayerName", 1);
                    // Points the editor at the test's folder, so a CustomLevels made over the same
                    // folder sees what the editor saves.
                    w.Services.Set(new EditorFolder(dir));
                    if (file is not null)
                    {
                        w.Services.Set(new EditorScene.Opening(file));
                    }
                },
            }),
            StartScene = EditorScene.Name,
        });
        // One step lets the scene come up; View would find no "Editor" object before that.
        host.Step(0.02f);
        return host;
    }

    /// <summary>
    /// Looks the view up afresh on each call. After the scene has been left and loaded again, a
    /// view fetched earlier belongs to the old scene, so tests must call this again.
    /// </summary>
    private static EditorView View(HeadlessHost host) => host.World.Find("Editor")!.GetComponent<EditorView>()!;

    /// <summary>
    /// Holds Ctrl down around the tap, so the key arrives as a shortcut and not as its plain self,
    /// and then steps once so the result can be read.
    /// </summary>
    private static void Chord(HeadlessHost host, Key key)
    {
        host.KeyDown(Key.LeftControl);
        host.TapKey(key);
        host.KeyUp(Key.LeftControl);
        host.Step();
    }

    /// <summary>N opens the name bar; a name the rules refuse keeps it open with the reason, Esc leaves the name as it was.</summary>
    [Fact]
    public void The_level_is_renamed_by_the_name_rules_and_saved_under_its_new_name_without_overwriting_another()
    {
        // Takes the file name night-shift.json before the editor starts, so the rename further
        // down runs into a name already in use.
        var levels = new CustomLevels(dir);
        levels.Save(LevelDocument.New(40, 60, "Night Shift"));
        using var host = Start(null);
        var view = View(host);
        Assert.Equal("My lot 1", view.Document.Level.Name);

        host.TapKey(Key.N);
        Assert.True(view.Renaming);
        // Ctrl+A selects the old name, so the typed text replaces it instead of being added to it.
        host.PressKey(Key.A, Key.LeftControl);
        // The name contains a zero-width space, which can't be seen on screen; the rules refuse it
        // and the note says why.
        host.TypeText("Lot\u200Bhidden");
        host.TapKey(Key.Enter);
        Assert.True(view.Renaming);
        Assert.Equal("The name holds a hidden or control character.", view.NameNote!.text);
        // With the bar open, Escape closes only the bar: the scene is still the editor afterwards.
        host.TapKey(Key.Escape);
        Assert.False(view.Renaming);
        Assert.Equal("My lot 1", view.Document.Level.Name);
        Assert.Equal(SceneIds.Editor, host.CurrentScene);

        host.TapKey(Key.N);
        host.PressKey(Key.A, Key.LeftControl);
        // The spaces around the name are trimmed: the level ends up as "Night Shift".
        host.TypeText("  Night Shift ");
        // Counted after the typing and before Enter, so the comparison shows that the Enter which
        // accepts the name doesn't also place a cone.
        var cones = view.Document.Level.ConeList.Count;
        host.TapKey(Key.Enter);
        host.Step();
        Assert.False(view.Renaming);
        Assert.Equal("Night Shift", view.Document.Level.Name);
        Assert.Equal(cones, view.Document.Level.ConeList.Count);
        Chord(host, Key.S);

        // The other level keeps night-shift.json; this one gets the same name with -2 added, and
        // both files exist.
        Assert.Equal(Path.Combine(levels.Folder, "night-shift-2.json"), view.FilePath);
        Assert.Equal(2, levels.Files().Count);
        // A rename is an undo step like others. Once it is taken back, saving goes to the file for
        // "My lot 1", and the list of exactly two files shows that night-shift-2.json is gone.
        Chord(host, Key.Z);
        Chord(host, Key.S);
        Assert.Equal(levels.PathFor("My lot 1"), view.FilePath);
        Assert.Equal([levels.PathFor("My lot 1"), levels.PathFor("Night Shift")], levels.Files());
    }

    /// <summary>Escape with unsaved changes asks: Esc stays, D leaves without them, Enter saves and leaves.</summary>
    [Fact]
    public void Leaving_with_unsaved_changes_asks_to_save_discard_or_stay()
    {
        using var host = Start(null);
        var view = View(host);
        // P places the palette's chosen kind at the pointer. No Tab has been pressed, so that is
        // the first kind, a wall, and the level now has an unsaved change.
        host.World.Input.MovePointer(new System.Numerics.Vector2(640, 360));
        host.TapKey(Key.P);

        host.TapKey(Key.Escape);
        Assert.True(view.AskingToLeave);
        // While the question is open the editing keys do nothing: P adds no second wall.
        host.TapKey(Key.P);
        Assert.Single(view.Document.Level.WallList);
        host.TapKey(Key.Escape);
        Assert.False(view.AskingToLeave);
        Assert.Equal(EditorScene.Name, host.CurrentScene);

        // Asks again, this time to discard. The step after D lets the menu scene load.
        host.TapKey(Key.Escape);
        host.TapKey(Key.D);
        host.Step();
        Assert.Equal(MainMenuScene.Name, host.CurrentScene);
        // The discarded wall must not come back with the scene: the editor opens a lot without
        // walls. The view is fetched again because the old one went with its scene.
        host.World.Scenes.LoadScene(SceneIds.Editor);
        host.Step();
        view = View(host);
        Assert.Empty(view.Document.Level.WallList);

        host.TapKey(Key.P);
        host.TapKey(Key.Escape);
        host.TapKey(Key.Enter);
        host.Step();
        Assert.Equal(MainMenuScene.Name, host.CurrentScene);
        // Read from disk through a new CustomLevels. Exactly one file shows that Enter saved and
        // that the earlier discard wrote nothing.
        var saved = Assert.Single(new CustomLevels(dir).Files());
        Assert.Single(LevelFileCheck.ReadFile(saved).Data!.WallList);
    }

    /// <summary>A drag moves the thing under the mouse while the button is held, and the whole drag is one undo step.</summary>
    [Fact]
    public void A_mouse_drag_moves_the_thing_live_and_undoes_in_one_step()
    {
        using var host = Start(null);
        var view = View(host);
        var centre = new System.Numerics.Vector2(640, 360);
        // Tab moves one kind along the palette, which starts at its first entry, so the kind's
        // index is the number of presses needed to reach it.
        for (var i = 0; i < Array.IndexOf(EditorView.PaletteKinds, EditorKind.Cone); i++)
        {
            host.TapKey(Key.Tab);
        }
        host.World.Input.MovePointer(centre);
        host.TapKey(Key.P);
        // Copied, because the array in the level could itself be changed by the drag and would
        // then no longer hold the starting place.
        var placed = (float[])view.Document.Level.ConeList[0].Clone();
        // Taken after the placing, so the difference at the end counts the drag alone.
        var changes = view.Document.Changes;

        // The button goes down on the cone and gets a step of its own before the pointer moves, so
        // the drag has hold of the cone from its centre.
        host.World.Input.SetPointer(centre, true);
        host.Step();
        var seen = new List<float>();
        // Eight moves of 15 pixels, 120 in all, with a step after each. Reading the cone every
        // time shows it following the pointer while the button is still held.
        for (var x = 1; x <= 8; x++)
        {
            host.World.Input.SetPointer(centre + new System.Numerics.Vector2(x * 15, 0), true);
            host.Step();
            seen.Add(view.Document.Level.ConeList[0][0]);
        }
        Assert.True(view.Document.Dragging);
        // Released where the last move ended, at 640 + 120 = 760, so letting go adds no movement
        // of its own.
        host.World.Input.SetPointer(centre + new System.Numerics.Vector2(120, 0), false);
        host.Step();
        host.Step();

        Assert.False(view.Document.Dragging);
        // Compares the place after 60 pixels with the start, and the one after 120 with that. Only
        // growth is asked for, since the distance in metres depends on the view's scale and
        // snapping. The list of places is the failure message.
        Assert.True(seen[3] > placed[0] && seen[^1] > seen[3], string.Join(", ", seen));
        Assert.Equal(changes + 1, view.Document.Changes);
        Assert.Equal(seen[^1], view.Document.Level.ConeList[0][0]);
        // A single undo has to bring the cone all the way back, not just to the place before the
        // last of the eight moves.
        Chord(host, Key.Z);
        Assert.Equal(placed, view.Document.Level.ConeList[0]);
    }

    /// <summary>The inspector walks a barrier's settings with I and changes the chosen one with 9 and 0; the lot is rebuilt with it.</summary>
    [Fact]
    public void The_inspector_sets_an_arms_swing_and_a_posts_pulse_and_shows_them()
    {
        using var host = Start(null);
        var view = View(host);
        for (var i = 0; i < Array.IndexOf(EditorView.PaletteKinds, EditorKind.Barrier); i++)
        {
            host.TapKey(Key.Tab);
        }
        host.World.Input.MovePointer(new System.Numerics.Vector2(600, 360));
        host.TapKey(Key.P);
        Assert.Equal(EditorField.Motion, view.ChosenField);
        host.TapKey(Key.I);
        host.TapKey(Key.I);
        Assert.Equal(EditorField.Swing, view.ChosenField);
        // 9 lowers and 0 raises, 5 degrees a press: a new arm's 65 goes to 60, 55 and back to 60.
        host.TapKey(Key.Digit9);
        host.TapKey(Key.Digit9);
        host.TapKey(Key.Digit0);
        host.KeyDown(Key.LeftShift);
        host.TapKey(Key.I);
        host.KeyUp(Key.LeftShift);
        host.TapKey(Key.Digit0);

        var arm = Assert.Single(view.Document.Level.BarrierList);
        Assert.Equal(60f, arm.SwingDegrees);
        Assert.Equal(5.5f, arm.Length);
        Assert.Contains("> Arm: 5.5 m", view.InspectorText(), StringComparison.Ordinal);
        Assert.Contains("Swing: 60°", view.InspectorText(), StringComparison.Ordinal);
        // The speed is worked out from the other two values: 60 degrees in 3 seconds is 20 degrees
        // a second.
        Assert.Contains("Each way: 3.0 s (20°/s)", view.InspectorText(), StringComparison.Ordinal);

        // A post somewhere else: the inspector starts again at its first setting.
        host.TapKey(Key.Tab);
        // Another spot than the arm's, so the two things don't overlap and the level stays without
        // errors.
        host.World.Input.MovePointer(new System.Numerics.Vector2(700, 300));
        host.TapKey(Key.P);
        host.TapKey(Key.I);
        host.TapKey(Key.Digit0);
        // The first two numbers are the post's position and are skipped. What is left is the pulse
        // time, untouched at 10, and the phase, raised one step from 0 to 0.05, which the
        // inspector shows as 5%.
        Assert.Equal([10f, 0.05f], Assert.Single(view.Document.Level.ReflectorList)[2..]);
        Assert.Contains("> Phase: 5%", view.InspectorText(), StringComparison.Ordinal);
        Assert.Empty(view.Errors);
    }

    [Fact]
    public void Keys_place_from_the_palette_undo_redo_and_save_and_the_menu_and_back_keeps_the_level()
    {
        var file = Path.Combine(dir, "two-arms.json");
        // Writes a copy of the campaign's eighth level into the test's folder, so saving in the
        // editor goes to that copy.
        File.WriteAllText(file, LevelLoader.LoadBuiltIn(8).Data is { } eight ? LevelWriter.Write(eight) : "");
        using var host = Start(file);
        var view = View(host);
        var cones = view.Document.Level.ConeList.Count;

        for (var i = 0; i < Array.IndexOf(EditorView.PaletteKinds, EditorKind.Cone); i++)
        {
            host.TapKey(Key.Tab);
        }
        host.TapKey(Key.P);
        Assert.Equal(cones + 1, view.Document.Level.ConeList.Count);
        Chord(host, Key.Z);
        Assert.Equal(cones, view.Document.Level.ConeList.Count);
        Chord(host, Key.Y);
        Assert.Equal(cones + 1, view.Document.Level.ConeList.Count);
        // R and Right change the level further. Their effect isn't checked by itself, only that
        // the saved file has the same text as the document.
        host.TapKey(Key.R);
        host.TapKey(Key.Right);
        Chord(host, Key.S);

        Assert.Equal(0, view.Document.Changes);
        Assert.Equal(view.Document.Text, File.ReadAllText(file));
        Assert.Equal(cones + 1, LevelFileCheck.ReadFile(file).Data!.ConeList.Count);

        // Nothing is unsaved now, so Escape goes straight to the menu without asking.
        host.TapKey(Key.Escape);
        host.Step();
        Assert.Equal(MainMenuScene.Name, host.CurrentScene);
        host.World.Scenes.LoadScene(SceneIds.Editor);
        host.Step();
        // The very same document object comes back, not a copy read from the file.
        Assert.Same(view.Document, View(host).Document);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_level_with_a_cone_on_its_start_opens_with_the_problem_marked_on_that_cone()
    {
        var doc = LevelDocument.New(40, 60);
        // The tree stands clear of everything, so the later check for exactly one problem item
        // shows that only the cone is marked.
        doc.Place(EditorKind.Tree, new System.Numerics.Vector2(8, 8));
        doc.Place(EditorKind.Cone, doc.Level.Start!.Ground);
        var file = new CustomLevels(dir).Save(doc);
        using var host = Start(file);
        var view = View(host);

        // The check's own line counts from 0 and the text on screen from 1: cones[0] is "Cone 1".
        Assert.Contains(view.Errors, e => e.EndsWith("cones[0] overlaps the start", StringComparison.Ordinal));
        Assert.Equal([new EditorItem(EditorKind.Cone, 0)], view.ProblemItems());
        // On screen in the player's language; the checks' own lines stay English.
        Assert.Contains("Cone 1 stands on the start", view.Problems.text, StringComparison.Ordinal);
        Locale.Texts.Of(host.World).Use(Locale.Languages.Find("de")!);
        host.Step();
        Assert.Contains("Pylone 1 steht auf dem Start", view.Problems.text, StringComparison.Ordinal);
        Assert.Contains(view.Errors, e => e.EndsWith("cones[0] overlaps the start", StringComparison.Ordinal));

        // Removing the cone is enough to clear both lists; the step gives the view a frame to
        // catch up with the document.
        view.Document.Select(new EditorItem(EditorKind.Cone, 0));
        host.TapKey(Key.Delete);
        host.Step();
        Assert.Empty(view.Errors);
        Assert.Empty(view.ProblemItems());
    }

    [Fact]
    public void A_file_that_is_no_level_is_refused_with_its_reason_and_a_new_lot_opens()
    {
        var file = Path.Combine(dir, "junk.json");
        // The text is proper JSON, so it is the level check and not the JSON parser that turns it
        // down, and the reason names the unknown entry.
        File.WriteAllText(file, "{\"number\": 0, \"rockets\": [[0, 0]]}");
        using var host = Start(file);

        Assert.Equal(EditorScene.Name, host.CurrentScene);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("junk.json: unknown kind of thing \"rockets\"", StringComparison.Ordinal));
        // The errors belong to the lot now open, not to the refused file, so there are none.
        Assert.Empty(View(host).Errors);
    }

    [Fact]
    public void A_test_drive_takes_the_chosen_vehicle_into_the_play_scene_and_comes_back_to_the_editor_where_it_was()
    {
        using var host = Start(null);
        var view = View(host);
        // Off to the side of the lane: the drive up the lane further down must end without
        // touching anything.
        view.Document.Place(EditorKind.Cone, new System.Numerics.Vector2(12, 0));
        // Moves the editor from vehicle 0 to vehicle 1, the number checked from here on.
        host.TapKey(Key.V);
        host.TapKey(Key.T);
        host.Step();
        Assert.Equal(GamePlayScene.Name, host.CurrentScene);
        Assert.True(GameManager.instance.CustomPlay is { AuthorDrive: true, Vehicle: 1, ReturnScene: EditorScene.Name });
        Assert.Equal(1, GameManager.instance.SelectedVehicle);
        // The card doesn't quote the stand-in 600 s limit or stars worked out from it: the drive sets them.
        host.Step(2);
        var card = UIManager.instance!.objText.Transform.Parent!;
        Assert.Equal("No time limit: your time sets the shared level's limit and stars", card.Find("TimeLimit")!.SceneObject.GetComponent<Engine.UI.Text>()!.text);
        Assert.False(card.Find("ThreeStars")!.SceneObject.ActiveSelf);
        Assert.False(card.Find("TwoStars")!.SceneObject.ActiveSelf);

        // Escape leaves a test drive at once, back to the same document, view and vehicle.
        host.Step(30);
        host.TapKey(Key.Enter);
        host.Step(5);
        host.TapKey(Key.Escape);
        host.Step();
        Assert.Equal(EditorScene.Name, host.CurrentScene);
        Assert.Same(view.Document, View(host).Document);
        Assert.Equal(1, View(host).Vehicle);
        // The drive leaves nothing behind in the game: the custom play is cleared and the selected
        // vehicle is 0 again, while the editor still has 1 chosen.
        Assert.Null(GameManager.instance.CustomPlay);
        Assert.Equal(0, GameManager.instance.SelectedVehicle);

        // Up the lane into the bay: the complete panel, then MENU back to the editor, saying how it went.
        host.TapKey(Key.T);
        host.Step(30);
        host.TapKey(Key.Enter);
        host.KeyDown(Key.Up);
        // Up stays held until the attempt ends. The limit makes a drive that never ends fail here
        // instead of running for ever.
        Assert.True(host.RunUntil(() => GamePlayHandler.instance is { AttemptEnded: true }, 30f, 0.02f));
        host.KeyUp(Key.Up);
        Assert.Equal(AttemptEnding.Finished, GamePlayHandler.instance!.Ending);
        // The panel comes up some time after the attempt has ended, so wait for it before pressing
        // its MENU.
        Assert.True(host.RunUntil(() => UIManager.instance!.levelCompletePanel.ActiveSelf, 15f, 0.02f));
        UIManager.instance!.OnMainMenuButtonClick();
        host.Step();
        Assert.Equal(EditorScene.Name, host.CurrentScene);
        var session = host.World.Services.Get<EditorSession>()!;
        Assert.StartsWith("Parked in ", session.Result);
        var drive = session.LastDrive!;
        // The layout hash ties the drive to the level as it was driven; it matches because the
        // document hasn't changed since.
        Assert.Equal((1, true, false, LevelPublish.LayoutHash(view.Document.Level)), (drive.Vehicle, drive.Finished, drive.Touched, drive.LayoutHash));
        Assert.NotNull(drive.Tape);
        // Not the pickup: nothing kept to share with, and sharing says why.
        Assert.Null(EditorTestDrive.Drives(host.World).Kept);
        Assert.Contains("largest vehicle", LevelPublish.Prepare(view.Document.Level, drive).Refusal);
        Assert.Same(view.Document, View(host).Document);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Unsaved_changes_outlive_a_closed_window_and_come_back_unsaved_until_saved()
    {
        // The hosts below run one after another on this folder, each disposed before the next
        // starts, as when the game is closed and opened again.
        var kept = Path.Combine(dir, EditorRecovery.FileName);
        string text;
        using (var host = Start(null))
        {
            // Nothing changed: quitting keeps no copy.
            host.World.RequestQuit();
            Assert.False(File.Exists(kept));
        }
        using (var host = Start(null))
        {
            View(host).Document.Place(EditorKind.Cone, new System.Numerics.Vector2(6, 4));
            text = View(host).Document.Text;
            // Discarded on the way out: the window closing on the menu keeps nothing.
            host.TapKey(Key.Escape);
            host.TapKey(Key.D);
            host.Step();
            Assert.Equal("MainMenu", host.CurrentScene);
            host.World.RequestQuit();
            Assert.False(File.Exists(kept));
        }
        using (var host = Start(null))
        {
            View(host).Document.Place(EditorKind.Cone, new System.Numerics.Vector2(6, 4));
            text = View(host).Document.Text;
            host.World.RequestQuit();
            // Read with no step in between, so the copy must be written during the quit request
            // itself.
            Assert.Equal(text, File.ReadAllText(kept));
        }
        using (var host = Start(null))
        {
            var view = View(host);
            Assert.Equal(text, view.Document.Text);
            // Counts as changed although nothing was edited in this run, so leaving would still
            // ask about saving.
            Assert.True(view.Document.Changes > 0);
            Assert.Equal("Your unsaved changes from last time are back: Ctrl+S saves them", view.Status.text);
            Chord(host, Key.S);
            // Saving removes the recovery copy, so the next start won't bring back changes that
            // already have a file.
            Assert.False(File.Exists(kept));
            Assert.Equal(text, File.ReadAllText(view.FilePath!));
        }
        // A kept copy that no longer reads is set aside, and the editor opens a new lot.
        File.WriteAllText(kept, "{ not a level");
        using (var host = Start(null))
        {
            // No changes means a fresh lot and not a half-read copy. The unreadable file is gone
            // from its place, so it can't trouble the next start, and the log gets a warning.
            Assert.Equal(0, View(host).Document.Changes);
            Assert.False(File.Exists(kept));
            Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("kept unsaved level doesn't read", StringComparison.Ordinal));
        }
    }
}
