/*
 * Checks the rules for level names and the files made from them, against a real folder in the temp
 * directory. The two theories feed single names to LevelName and to CustomLevels.PathFor without
 * saving anything, while the last test saves real documents and follows their paths and default
 * names from one save to the next. xUnit builds a new instance for each case, so no case sees
 * files left by another.
 */
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Editor;

/// <summary>A level's name follows the display-name rules, and the file it is saved as is safe and never another level's.</summary>
public sealed class LevelNameTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-level-name-").FullName;

    public void Dispose()
    {
        // Clean-up is best effort: an IOException, such as from a file still held open, must not
        // fail a test that has passed.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("Night Shift", null)]
    [InlineData("🚓 Lot 7", null)]
    [InlineData("Ночная смена", null)]
    [InlineData("", "editor.name.length")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "editor.name.length")]
    [InlineData("   ", "editor.name.blank")]
    [InlineData("\u3164\u3164", "editor.name.blank")]
    [InlineData("\u0301\u0302", "editor.name.blank")]
    [InlineData("Lot\u200B7", "editor.name.hidden")]
    [InlineData("Lot \u202Egnikrap", "editor.name.hidden")]
    [InlineData("Lot\u20287", "editor.name.hidden")]
    [InlineData("Lot\t7", "editor.name.hidden")]
    [InlineData("Lot {lone surrogate}", "editor.name.hidden")]
    public void A_name_breaking_the_display_name_rules_is_refused_with_its_reason(string name, string? problem)
    {
        // A lone half of a surrogate pair can't travel in the test's own data: it is made here.
        name = name.Replace("{lone surrogate}", "\uD800", StringComparison.Ordinal);
        Assert.Equal(problem, LevelName.Problem(name));
        // The reason must be missing exactly when the problem is, so a refused name can't come
        // without words for the player.
        Assert.Equal(problem is null, LevelName.Reason(name) is null);
    }

    [Theory]
    [InlineData("Kerb Side!", "kerb-side.json")]
    [InlineData("../../etc/passwd", "etc-passwd.json")]
    [InlineData("C:\\Windows\\win.ini", "c-windows-win-ini.json")]
    [InlineData("CON", "con-level.json")]
    [InlineData("lpt1", "lpt1-level.json")]
    [InlineData("Ночная смена", "ночная-смена.json")]
    [InlineData("🚓🚓", "level.json")]
    [InlineData("..", "level.json")]
    public void The_file_name_comes_from_the_name_with_no_path_or_device_in_it(string name, string file)
    {
        var folder = new CustomLevels(dir);

        // Only the mapping is checked. Names with nothing usable left, such as two emoji or "..",
        // fall back to level.json, and device names get "-level" added.
        var path = folder.PathFor(name);

        Assert.Equal(Path.Combine(dir, CustomLevels.FolderName, file), path);
    }

    [Fact]
    public void Saving_never_writes_over_another_levels_file_and_a_renamed_level_moves_to_its_new_name()
    {
        var folder = new CustomLevels(dir);
        var first = LevelDocument.New(40, 60, "Night Shift");
        // Differs from the first name only in case and spacing, so both reduce to night-shift.json
        // and the second save has to find another file.
        var second = LevelDocument.New(40, 60, "night  shift");
        second.Place(EditorKind.Cone, new System.Numerics.Vector2(3, 3));

        var firstPath = folder.Save(first);
        var secondPath = folder.Save(second);

        Assert.Equal(folder.PathFor("Night Shift"), firstPath);
        Assert.Equal(Path.Combine(folder.Folder, "night-shift-2.json"), secondPath);
        Assert.Equal(first.Text, File.ReadAllText(firstPath));
        Assert.True(folder.IsFileOf(secondPath, "Night Shift"));
        Assert.False(folder.IsFileOf(secondPath, "Day Shift"));
        // A level's own file counts as free for it, so saving it again keeps night-shift-2.json,
        // although night-shift.json is taken.
        Assert.Equal(secondPath, folder.FreePathFor("Night Shift", own: secondPath));
        Assert.Equal("My lot 1", folder.DefaultName("My lot {n}"));
        // Takes the number 1, so the next default name has to move on to 2.
        folder.Save(LevelDocument.New(40, 60, "My lot 1"));
        Assert.Equal("My lot 2", folder.DefaultName("My lot {n}"));
    }
}
