/*
 * Checks the editor's document without a scene: placing, selecting, moving, turning, tuning, undo
 * and redo, and saving and opening through CustomLevels. Most tests describe their edits as a
 * short script, which Run splits into steps and applies to a LevelDocument, failing on a step the
 * document turns down. The results are compared as file bytes or as values in the level. Tests
 * that write files do so in a TempDir of their own.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Editor;

public sealed class LevelDocumentTests
{
    /// <summary>
    /// Each case changes the document, then takes the change back by the opposite operation or by undo; the file
    /// must come back byte for byte. "new" is a fresh 40 x 60 lot, "level08" the campaign's eighth level.
    /// </summary>
    [Theory]
    [InlineData("new", "place Cone 3,4", "undo")]
    [InlineData("new", "place Wall 3.3,4.1; place Tree -2,7; undo; redo", "undo; undo")]
    [InlineData("level08", "select Wall 2; move 1.5,0", "move -1.5,0")]
    [InlineData("level08", "select Wall 0; rotate 90", "rotate -90")]
    [InlineData("level08", "select ParkedCar 0; rotate 15 x23", "rotate 15")]
    [InlineData("level08", "select Cone 0; select+ Cone 1; select+ ParkedCar 2; move -1,0.5 free", "move 1,-0.5 free")]
    [InlineData("level08", "select Wall 0; select+ Cone 1; duplicate; move 3,3", "delete")]
    [InlineData("level08", "select Barrier 0; rotate 7.3 free; move 0.25,0.125 free", "move -0.25,-0.125 free; rotate -7.3 free")]
    [InlineData("new", "select Start; move 0,2; select Finish; rotate 15", "undo; undo")]
    [InlineData("new", "select Finish; rotate 15; undo; redo", "rotate -15")]
    [InlineData("new", "place Barrier 3,0; rotate 45 free; move 0.25,0.25 free; select+ Start; move 1,0", "undo; undo; undo; undo")]
    [InlineData("new", "place Tree 1,1; undo; redo", "delete")]
    [InlineData("level08", "select Cone 2; delete; select Wall 5; delete; undo; redo", "undo; undo")]
    [InlineData("new", "place ParkedCar 5,5; duplicate; duplicate; undo; undo; redo; undo", "undo")]
    [InlineData("level08", "select ParkedCar 1; select+ ParkedCar 3; vary x3", "vary")]
    [InlineData("new", "place Barrier 3,0; vary x2; vary-colour x4", "vary; vary-colour x5; delete")]
    [InlineData("level08", "select Cone 0; select+ Wall 2; select+ ParkedCar 0; rotate 90", "rotate -90")]
    [InlineData("level08", "select Cone 0; select+ Barrier 1; select+ Wall 0; select+ Finish; rotate 15 x23", "rotate 15")]
    [InlineData("new", "place Cone 3,3; drag 1,0; drag 2.4,1.3; drag 3,1; enddrag", "undo; undo")]
    [InlineData("level08", "select Wall 1; select+ Cone 0; drag 0.3,0.3 free; drag -4,2 free; enddrag; rotate 45", "undo; undo")]
    [InlineData("new", "place Barrier 3,0; tune Swing +1 x3; tune SwingTime -1 x2; tune Phase +1 x5 free; tune Motion +1", "tune Motion -1; tune Phase -1 x5 free; tune SwingTime +1 x2; tune Swing -1 x3; delete")]
    [InlineData("new", "place Reflector 3,0; tune PulseTime +1 free; tune PulsePhase -1; place Reflector 6,0; tune PulsePhase +1", "tune PulsePhase -1; select Reflector 0; tune PulsePhase +1; tune PulseTime -1 free; select+ Reflector 1; delete")]
    [InlineData("new", "place Container 8,8; place ParkedCar 0,0; place Cone -5,5; select ParkedCar 0; select+ Container 0; select+ Cone 0; tune Colour +1 x3; tune Model -1", "tune Model +1; tune Colour -1 x3; delete")]
    public void A_change_taken_back_gives_the_same_file_byte_for_byte(string source, string change, string back)
    {
        // The bytes are taken before the first edit and are what the document must come back to.
        var doc = Source(source);
        var before = doc.Bytes;

        Run(doc, change);
        // Guards the test itself: a script that changed nothing would pass the comparison below
        // without proving anything.
        Assert.NotEqual(before, doc.Bytes);
        // The way back may also close a circle. 23 turns of 15 degrees make 345 and one more makes
        // 360, which must be written exactly like the heading before, with no rounding left over.
        Run(doc, back);

        // Compared as text first, because a failure then shows the differing line and not just a
        // byte number.
        Assert.Equal(Encoding.UTF8.GetString(before), doc.Text);
        Assert.Equal(before, doc.Bytes);
    }

    /// <summary>
    /// The grid is half a metre: 3.3 goes to 3.5 and 4.1 to 4. Headings go to the nearest 15
    /// degrees and are kept from 0 up to 360: 22 gives 15, -8 gives -15 and so 345, and 367.6 is
    /// 7.6, just past the half, so 15. Free placing skips both grids but still rounds a little:
    /// -8.04 is 351.96 and becomes 352.
    /// </summary>
    [Theory]
    [InlineData("3.3,4.1", false, 0f, 3.5f, 4f, 0f)]
    [InlineData("3.3,4.1", true, 0f, 3.3f, 4.1f, 0f)]
    [InlineData("0,0", false, 22f, 0f, 0f, 15f)]
    [InlineData("0,0", false, -8f, 0f, 0f, 345f)]
    [InlineData("0,0", true, -8.04f, 0f, 0f, 352f)]
    [InlineData("0,0", false, 367.6f, 0f, 0f, 15f)]
    public void Placing_snaps_to_the_grid_and_to_fifteen_degrees_unless_free(string at, bool free, float heading, float x, float z, float expectedHeading)
    {
        var doc = LevelDocument.New(40, 60);
        var item = doc.Place(EditorKind.ParkedCar, Point(at), heading, free);

        var car = (ParkedCarData)doc.Target(item);
        Assert.Equal([x, z], car.Position!);
        Assert.Equal(expectedHeading, car.Heading!.Value, 3);
    }

    [Fact]
    public void A_new_step_after_undo_drops_the_redo_and_the_start_and_bay_stay_single()
    {
        var doc = LevelDocument.New(40, 60);
        doc.Place(EditorKind.Cone, new Vector2(1, 1));
        // Leaves the cone waiting as a redo. Placing the tree must drop it, or a redo could bring
        // the cone back into a level that has since gone another way.
        doc.Undo();
        doc.Place(EditorKind.Tree, new Vector2(2, 2));
        Assert.False(doc.CanRedo);
        Assert.Empty(doc.Level.ConeList);

        doc.Select(new EditorItem(EditorKind.Start, 0));
        doc.Select(new EditorItem(EditorKind.Finish, 0), add: true);
        // A level has one start and one bay, so with only these selected both operations answer
        // false and leave them in place.
        Assert.False(doc.Duplicate());
        Assert.False(doc.Delete());
        Assert.NotNull(doc.Level.Start);
        Assert.NotNull(doc.Level.Finish);
    }

    [Fact]
    public void Every_campaign_level_saved_and_opened_again_is_the_same_level_and_still_a_campaign_level()
    {
        using var dir = new TempDir();
        var folder = new CustomLevels(dir.Path);
        foreach (var result in LevelLoader.ReadAllBuiltIn())
        {
            var doc = new LevelDocument(result.Data!);
            // Saved under the campaign's own file name instead of one made from the level's name.
            var path = folder.Save(doc, Path.Combine(folder.Folder, LevelLoader.FileName(result.Number)));
            // Read back twice: here as a custom level, and below by the campaign's parser with its
            // number. The two must both accept what the editor writes.
            var (opened, errors) = CustomLevels.Open(path);

            Assert.True(errors.Count == 0, string.Join(" | ", errors));
            Assert.Equal(doc.Bytes, opened!.Bytes);
            // Compared as JSON, which looks at the contents, arrays included, where comparing the
            // objects could come down to whether they are the same instance.
            Assert.Equal(
                System.Text.Json.JsonSerializer.Serialize(result.Data),
                System.Text.Json.JsonSerializer.Serialize(LevelLoader.Parse(File.ReadAllText(path), result.Number).Data));
        }
    }

    [Fact]
    public void A_level_made_in_the_editor_saves_as_a_valid_custom_level_in_the_data_folder()
    {
        using var dir = new TempDir();
        var folder = new CustomLevels(dir.Path);
        var doc = LevelDocument.New(40, 60, "Kerb Side!");
        Run(doc, "place Wall -8,0; rotate 90; place ParkedCar 5,10; place Barrier 8,0; rotate 270; tune Swing -1 x2; tune Phase +1; place Cone 3,-5; "
            + "place Reflector -6,4; tune PulseTime +1 x5; select Start; move 0,3; select Finish; move 4,0");
        Assert.True(doc.Changes > 0);

        var path = folder.Save(doc);
        var (opened, errors) = CustomLevels.Open(path);

        // The file name comes from the level's name: lower case, a hyphen for the space and no
        // exclamation mark.
        Assert.Equal(Path.Combine(dir.Path, "levels", "kerb-side.json"), path);
        // Saving makes the present state the unchanged one, although the steps before it brought
        // the count above 0.
        Assert.Equal(0, doc.Changes);
        Assert.Empty(errors);
        Assert.Equal(doc.Bytes, opened!.Bytes);
        Assert.Equal([folder.PathFor("Kerb Side!")], folder.Files());
        var barrier = Assert.Single(opened.Level.BarrierList);
        // Two steps down from a new arm's 65 degrees, 5 at a time, make 55; one step up from phase
        // 0 makes 0.05.
        Assert.Equal((55f, 0.05f), (barrier.SwingDegrees, barrier.PhaseShare));
        // Five steps of one second raise the pulse time from 10 to 15. The phase is still 0, so no
        // fourth number is there.
        Assert.Equal([-6f, 4f, 15f], Assert.Single(opened.Level.ReflectorList));
    }

    /// <summary>Several things turn about the middle of their anchors, their headings with them; a drag back to where it began is no step.</summary>
    [Fact]
    public void A_group_turns_about_its_middle_and_a_drag_that_comes_back_leaves_no_step()
    {
        var doc = LevelDocument.New(40, 60);
        // The anchors at -2, 2 and 0 have their middle at 0,0. A turn of 90 degrees takes -2,0 to
        // 0,2 and 2,0 to 0,-2; the car stands on the middle, so only its heading changes.
        Run(doc, "place Cone -2,0; place Cone 2,0; place ParkedCar 0,0; select+ Cone 0; select+ Cone 1; rotate 90");

        Assert.Equal([0f, 2f], doc.Level.ConeList[0]);
        Assert.Equal([0f, -2f], doc.Level.ConeList[1]);
        Assert.Equal([0f, 0f], doc.Level.ParkedCarList[0].Position!);
        Assert.Equal(90f, doc.Level.ParkedCarList[0].HeadingDegrees);

        var changes = doc.Changes;
        // Drag offsets count from where the drag began and don't add up. The second one, 0.1,0.1,
        // snaps to 0,0, so everything is back in place when the drag ends.
        Run(doc, "drag 3,0; drag 0.1,0.1; enddrag");
        Assert.Equal(changes, doc.Changes);
        // This undo reaches the rotation, which shows that the drag left no step in front of it.
        Run(doc, "undo");
        Assert.Equal([-2f, 0f], doc.Level.ConeList[0]);
    }

    /// <summary>Settings stop at the bounds the checks allow, phases wrap round, and things without the setting are left alone.</summary>
    [Fact]
    public void Tuning_keeps_to_the_bounds_wraps_the_phase_and_skips_things_without_the_setting()
    {
        var doc = LevelDocument.New(40, 60);
        // Far more steps than the ranges have room for. Run needs each one accepted, so a step
        // that only meets a bound still answers true. The phase has no end: 21 steps of 0.05 make
        // 1.05, which wraps to 0.05.
        Run(doc, "place Cone 6,6; place Barrier 3,0; select+ Cone 0; tune Swing +1 x30; tune SwingTime -1 x50; tune Phase +1 x21; tune ArmLength +1 x20");

        var b = doc.Level.BarrierList[0];
        Assert.Equal((LevelRules.MaxArmSwing, LevelRules.MinArmSwingTime, 0.05f, 7f), (b.SwingDegrees, b.SwingSeconds, b.PhaseShare, b.Length!.Value));
        // The cone was selected along with the barrier and has none of these settings, so it is
        // unchanged.
        Assert.Equal([6f, 6f], doc.Level.ConeList[0]);
        // The document's bounds must agree with the file check, or the editor could save a level
        // that is then refused.
        Assert.True(LevelFileCheck.Check(doc.Level, "tuned").IsValid);
        doc.Select(new EditorItem(EditorKind.Cone, 0));
        // With nothing in the selection that has the setting, Tune answers false; with the barrier
        // selected too it answered true.
        Assert.False(doc.Tune(EditorField.Swing, 1));
    }

    /// <summary>
    /// Cuts the five letters off a name such as "level08" and reads the rest, so "08" loads
    /// built-in level 8.
    /// </summary>
    private static LevelDocument Source(string name) => name == "new"
        ? LevelDocument.New(40, 60)
        : new LevelDocument(LevelLoader.LoadBuiltIn(int.Parse(name[5..], CultureInfo.InvariantCulture)).Data!);

    /// <summary>Runs steps such as "select Wall 2; select+ Cone 1; move 1,0 free; rotate 15 x3; undo".</summary>
    private static void Run(LevelDocument doc, string script)
    {
        foreach (var raw in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
            var times = 1;
            // A last word such as x23 is a repeat count and is taken off the step; without one the
            // step runs once.
            if (words[^1].StartsWith('x') && int.TryParse(words[^1][1..], out var n))
            {
                times = n;
                words.RemoveAt(words.Count - 1);
            }
            var free = words[^1] == "free";
            if (free)
            {
                // Taken off as well, since Select goes by the number of words to tell whether an
                // index was given.
                words.RemoveAt(words.Count - 1);
            }
            for (var t = 0; t < times; t++)
            {
                // Turns each operation into a yes or no. Place returns the new item, so "is var
                // _", which matches anything, makes it true. An unknown word throws with the
                // step's text.
                var ok = words[0] switch
                {
                    "place" => doc.Place(Enum.Parse<EditorKind>(words[1]), Point(words[2]), 0f, free) is var _,
                    "select" or "select+" => Select(doc, words, words[0] == "select+"),
                    "move" => doc.Move(Point(words[1]), free),
                    "rotate" => doc.Rotate(float.Parse(words[1], CultureInfo.InvariantCulture), free),
                    "duplicate" => doc.Duplicate(),
                    "drag" => doc.DragTo(Point(words[1]), free),
                    "enddrag" => End(doc),
                    "vary" => doc.Vary(),
                    "tune" => doc.Tune(Enum.Parse<EditorField>(words[1]), int.Parse(words[2], CultureInfo.InvariantCulture), free),
                    "vary-colour" => doc.Vary(colour: true),
                    "delete" => doc.Delete(),
                    "undo" => doc.Undo(),
                    "redo" => doc.Redo(),
                    _ => throw new ArgumentException(raw),
                };
                // An operation that answers false stops the script with the step as the message,
                // so a mistyped or useless step can't slip through.
                Assert.True(ok, raw);
            }
        }
    }

    /// <summary>
    /// EndDrag returns nothing, so this gives Run its answer. The drag must still be open here,
    /// even if it has come back to where it began.
    /// </summary>
    private static bool End(LevelDocument doc)
    {
        Assert.True(doc.Dragging);
        doc.EndDrag();
        return !doc.Dragging;
    }

    /// <summary>
    /// The index may be left out, as for Start and Finish, and is then 0. An item that isn't in the
    /// level fails here by name, before a later step could act on the wrong selection.
    /// </summary>
    private static bool Select(LevelDocument doc, List<string> words, bool add)
    {
        var item = new EditorItem(Enum.Parse<EditorKind>(words[1]), words.Count > 2 ? int.Parse(words[2], CultureInfo.InvariantCulture) : 0);
        Assert.True(doc.Exists(item), item.ToString());
        doc.Select(item, add);
        return true;
    }

    /// <summary>
    /// Reads "x,z" in metres, the vector's Y being the lot's z. The invariant culture keeps the
    /// point as decimal sign on a machine set to a language that uses a comma.
    /// </summary>
    private static Vector2 Point(string text)
    {
        var p = text.Split(',');
        return new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A folder made with the object and deleted with all it holds at the end of the test's using.
    /// A failed delete with an IOException is let go, so it can't hide the test's own result.
    /// </summary>
    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("pp-editor-").FullName;

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
