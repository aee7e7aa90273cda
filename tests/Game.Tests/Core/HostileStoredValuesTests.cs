/*
 * Starts the headless game on preference files that are damaged, out of range or oversized, and
 * checks what it makes of them. Most tests write preferences.json into a temporary folder, start a
 * ProfileHost or MenuHost on that folder, and then compare the live profile, the stored values and
 * the log. The profile is JSON held as a string inside the JSON of the preferences, so Profile
 * builds the inner text and PrefsFile wraps it. xUnit creates a new instance of the class for each
 * case and disposes it afterwards, which gives every case its own folder.
 */
using System.Text.Json;
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Frontend;

namespace PatrolPark.Game.Tests.Core;

/// <summary>
/// Damaged or edited files in the data folder: the game always starts, shows numbers it can stand behind and
/// stores those, names each bad value in a warning and keeps what it could not take as it was.
/// </summary>
public sealed class HostileStoredValuesTests : IDisposable
{
    /// <summary>
    /// The ProfileHost.Summary of a profile nothing was loaded into: four totals, no name, the name
    /// flag unset, three ratings of 0.
    /// </summary>
    private const string Fresh = "0 0 0 0 (null) False 0,0,0";
    /// <summary>
    /// Only the path is made up here. Each test creates the folder itself, because one of them
    /// needs a folder where the file would be.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-hostile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would fail a test that ended before
        // creating it.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private string PrefsPath => Path.Combine(dir, "preferences.json");

    /// <summary>
    /// Serialize quotes and escapes the profile text so that it fits as one JSON string. The ints
    /// and floats go in raw, which lets a case write what a serializer would not, such as 1e999 or
    /// the same key twice.
    /// </summary>
    private static string PrefsFile(string profileText, string ints = "", string floats = "")
        => $"{{\"version\":1,\"ints\":{{{ints}}},\"floats\":{{{floats}}},\"strings\":{{\"GameData\":{JsonSerializer.Serialize(profileText)}}}}}";

    /// <summary>
    /// The members come first and a comma follows them, so they must not be empty or end in a
    /// comma. The fixed name and flag come after the bad value: "Ann True" in a summary shows that
    /// reading went on past it.
    /// </summary>
    private static string Profile(string members) => "{" + members + ",\"PlayerName\":\"Ann\",\"SetPlayerName\":true,\"frstInstall\":false}";

    // shown: the live profile after the start (what the menus show: levels open up to LevelCompleted + 1, the
    // ratings, the totals); stored: the totals of the text saved right after; warnings: how many lines (one per
    // bad value, and one saying where the text is kept); aside:
    // whether the profile text was kept under "GameData.unreadable.1".
    public static TheoryData<string, string, string, string, int, bool> Cases() => new()
    {
        { "LevelCompleted at the 32-bit limit opens every level, not none",
            PrefsFile(Profile("\"LevelCompleted\":2147483647,\"levelStars\":[]")),
            "30 0 0 0 Ann True 0,0,0", "30 0 0 0", 2, true },
        { "LevelCompleted 999", PrefsFile(Profile("\"LevelCompleted\":999,\"levelStars\":[]")), "30 0 0 0 Ann True 0,0,0", "30 0 0 0", 2, true },
        { "LevelCompleted -5", PrefsFile(Profile("\"LevelCompleted\":-5,\"levelStars\":[]")), "0 0 0 0 Ann True 0,0,0", "0 0 0 0", 2, true },
        { "star ratings out of range are held to 0 to 3",
            PrefsFile(Profile("\"LevelCompleted\":2,\"levelStars\":[2147483647,-1,2]")), "2 0 0 0 Ann True 3,0,2", "2 0 0 0", 3, true },
        { "cash and score longer than 32 bits read as the limit",
            PrefsFile(Profile("\"TotalCash\":99999999999999999999,\"TotalScore\":-3,\"TotalStars\":500,\"levelStars\":[]")),
            $"0 90 {int.MaxValue} 0 Ann True 0,0,0", $"0 90 {int.MaxValue} 0", 4, true },
        { "cash as a text keeps the live cash and takes the rest",
            PrefsFile(Profile("\"LevelCompleted\":4,\"TotalCash\":\"5\",\"TotalScore\":800,\"levelStars\":[3,2]")),
            "4 0 0 800 Ann True 3,2,0", "4 0 0 800", 2, true },
        { "cash with a fraction", PrefsFile(Profile("\"TotalCash\":5.5,\"TotalScore\":10,\"levelStars\":[1]")),
            "0 0 0 10 Ann True 1,0,0", "0 0 0 10", 2, true },
        { "a null rating", PrefsFile(Profile("\"levelStars\":[null,3]")), "0 0 0 0 Ann True 0,3,0", "0 0 0 0", 2, true },
        { "the whole star list of the wrong type", PrefsFile(Profile("\"TotalCash\":40,\"levelStars\":{\"0\":3}")),
            "0 0 40 0 Ann True 0,0,0", "0 0 40 0", 2, true },
        { "a sound profile is untouched", PrefsFile(Profile("\"LevelCompleted\":3,\"TotalCash\":12,\"levelStars\":[3,3,1]")),
            "3 0 12 0 Ann True 3,3,1", "3 0 12 0", 0, false },
        { "a float too large for its type is dropped, the profile still read",
            PrefsFile(Profile("\"TotalCash\":12,\"levelStars\":[]"), floats: "\"music_volume\":1e999"),
            "0 0 12 0 Ann True 0,0,0", "0 0 12 0", 2, false },
        { "a repeated key keeps its last value, the profile still read",
            PrefsFile(Profile("\"TotalCash\":12,\"levelStars\":[]"), ints: "\"Level0\":3,\"Level0\":1"),
            "0 0 12 0 Ann True 0,0,0", "0 0 12 0", 2, false },
        { "31 ratings: the first 30 are read and the name still merges",
            PrefsFile(Profile("\"LevelCompleted\":3,\"levelStars\":[" + string.Join(",", Enumerable.Repeat(2, 31)) + "]")),
            "3 0 0 0 Ann True 2,2,2", "3 0 0 0", 2, true },
        { "1,000 ratings: the first 30 are read and the name still merges",
            PrefsFile(Profile("\"TotalCash\":9,\"levelStars\":[" + string.Join(",", Enumerable.Repeat(3, 1000)) + "]")),
            "0 0 9 0 Ann True 3,3,3", "0 0 9 0", 2, true },
        { "a null star list keeps the ratings and takes the rest",
            PrefsFile(Profile("\"TotalCash\":9,\"levelStars\":null")), "0 0 9 0 Ann True 0,0,0", "0 0 9 0", 2, true },
        { "a profile member given twice is warned and the text kept aside",
            PrefsFile(Profile("\"TotalCash\":1,\"TotalCash\":7,\"levelStars\":[]")), "0 0 7 0 Ann True 0,0,0", "0 0 7 0", 2, true },
        { "a name of 100,000 letters is cut to 25",
            PrefsFile("{\"PlayerName\":\"" + new string('W', 100_000) + "\",\"SetPlayerName\":true,\"levelStars\":[]}"),
            $"0 0 0 0 {new string('W', 25)} True 0,0,0", "0 0 0 0", 2, true },
        { "the profile text given twice: the last one counts",
            "{\"strings\":{\"GameData\":\"{\\\"TotalCash\\\":1,\\\"levelStars\\\":[]}\",\"GameData\":\"{\\\"TotalCash\\\":7,\\\"levelStars\\\":[]}\"}}",
            "0 0 7 0 (null) False 0,0,0", "0 0 7 0", 2, false },
    };

    /// <summary>
    /// Ratings of [2147483647,-1,2] show how a row works: they are held to 3,0,2, which makes two
    /// bad values, and the line saying where the text is kept brings the warnings to 3. A sound
    /// profile expects 0 warnings and no kept copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_on_a_hostile_file_and_shows_and_stores_safe_values(string what, string file, string shown, string stored, int warnings, bool aside)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, file);
        // Being a using local, the host is disposed when the method ends, before Dispose deletes
        // the folder it works in.
        using var game = new ProfileHost(dataDirectory: dir);
        game.Host.Step();

        // Assert.True with a message is used so that a failure names the case and the whole
        // summary.
        Assert.True(shown == ProfileHost.Summary(game.Profile), $"{what}: shows {ProfileHost.Summary(game.Profile)}");
        // The stored text is parsed again instead of trusting the live profile, so a value that is
        // held on screen but saved unheld fails.
        var text = GameDataJson.Read(game.Stored!)!;
        Assert.Equal(stored, $"{text.LevelCompleted} {text.TotalStars} {text.TotalCash} {text.TotalScore}");
        Assert.Equal(warnings, game.Host.LogLines.Count(l => l.Level == LogLevel.Warning));
        Assert.Equal(aside, game.Host.Prefs.HasKey("GameData.unreadable.1"));
        // Bad player data may cost warnings, but it must not be logged as an error.
        Assert.DoesNotContain(game.Host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_stored_name_of_a_million_letters_is_cut_to_25_before_the_menu_shows_it()
    {
        Directory.CreateDirectory(dir);
        // This name stands under its own preference key, outside the profile text, so the cut made
        // while merging a profile does not cover it.
        File.WriteAllText(PrefsPath, $"{{\"strings\":{{\"name\":\"{new string('W', 1_000_000)}\"}},\"ints\":{{\"SetPlayerName\":1}}}}");
        using var host = MenuHost.Start(MainMenuScene.Name, named: false, dataDirectory: dir);
        Assert.Equal(new string('W', 25), host.Prefs.GetString(MainMenuHandler.NameKey));
        // Single also fails on a second warning of this kind, so the cut has to be reported
        // exactly once.
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("cut to its first 25 letters", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_text_changes_nothing_even_with_more_ratings_than_levels()
    {
        // The first rating starts at 1, below the 3 in the refused text, so a merge of even one
        // entry would show.
        using var game = new ProfileHost(live: p => p.levelStars[0] = 1);
        game.Host.Step();
        var before = ProfileHost.Summary(game.Profile);
        // The text breaks off after "PlayerName":, behind 1,000 well-formed ratings. A reader that
        // applied ratings as it met them would have changed the profile before it reached the
        // break.
        game.Service.UpdateDataLocally("{\"levelStars\":[" + string.Join(",", Enumerable.Repeat(3, 1000)) + "],\"PlayerName\":", "GameData");
        Assert.Equal(before, ProfileHost.Summary(game.Profile));
        // The summary was taken after the first step; this pins the rating to the value set before
        // the start as well.
        Assert.Equal(1, game.Profile.levelStars[0]);
    }

    [Fact]
    public void Bytes_that_are_not_UTF8_are_warned_and_the_file_as_it_was_is_kept_aside()
    {
        Directory.CreateDirectory(dir);
        // The # marks a spot that takes one byte in UTF-8 and occurs nowhere else in the text, so
        // the search below finds exactly this place in the name.
        var text = PrefsFile(Profile("\"TotalCash\":5,\"levelStars\":[]")).Replace("Ann", "A#n", StringComparison.Ordinal);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // 0xFF cannot occur in valid UTF-8, yet the JSON around it stays whole. The damage is
        // confined to one letter, which the summary then shows as the replacement character
        // U+FFFD.
        bytes[Array.IndexOf(bytes, (byte)'#')] = 0xFF;
        File.WriteAllBytes(PrefsPath, bytes);
        using var game = new ProfileHost(dataDirectory: dir);
        game.Host.Step();

        Assert.Equal("0 0 5 0 A\uFFFDn True 0,0,0", ProfileHost.Summary(game.Profile));
        Assert.Contains(game.Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("not UTF-8", StringComparison.Ordinal));
        var kept = Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
        // Comparing bytes matters: a copy written from the decoded text would hold the replacement
        // character and not 0xFF.
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    // What the level selection shows when the real game starts on the file: how many levels are open, and the
    // first level's filled stars.
    [Theory]
    [InlineData("\"LevelCompleted\":2147483647,\"levelStars\":[]", 30, 0)]   // once an overflow that locked every level
    [InlineData("\"LevelCompleted\":999,\"levelStars\":[]", 30, 0)]
    [InlineData("\"LevelCompleted\":-7,\"levelStars\":[]", 1, 0)]
    [InlineData("\"LevelCompleted\":1,\"levelStars\":[2147483647]", 2, 3)]
    [InlineData("\"LevelCompleted\":\"12\",\"levelStars\":[2]", 1, 0)]      // no level completed: no stars shown yet
    [InlineData("\"LevelCompleted\":2,\"levelStars\":[null,1]", 3, 0)]
    public void The_level_selection_shows_what_the_held_numbers_allow(string members, int open, int stars)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, PrefsFile(Profile(members)));
        using var host = MenuHost.Start(LevelSelectionScene.Name, dataDirectory: dir);
        var handler = LevelHandler.instance;
        // A level is open when its lock object is inactive. One more level is open than completed,
        // up to the 30 there are: 2 completed opens 3, -7 is held to 0 and opens 1, and 999 is
        // held to 30 and opens 30.
        Assert.Equal(open, Enumerable.Range(0, 30).Count(i => !handler.locks[i].ActiveSelf));
        // Filled stars are the active ones. A rating of 2147483647 lights 3 of them, while a
        // rating of 2 lights none as long as no level is completed.
        Assert.Equal(stars, handler.levelSelection[0].stars.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void A_stored_unlock_mark_out_of_range_is_read_as_the_last_level()
    {
        Directory.CreateDirectory(dir);
        // The file has no profile text, so the unlock mark is the only stored value in play.
        File.WriteAllText(PrefsPath, "{\"ints\":{\"unlockLevel\":2147483647}}");
        using var game = new ProfileHost(dataDirectory: dir);
        game.Host.Step();
        GameManager.instance.UnlockLevels(30);
        // The out-of-range mark must not survive the call: the stored mark and the profile both
        // have to end at 30.
        Assert.Equal(30, game.Host.Prefs.GetInt("unlockLevel"));
        Assert.Equal(30, game.Profile.LevelCompleted);
        Assert.Contains("Unlock 1 = 30", game.Lines);
    }

    [Fact]
    public void A_folder_in_place_of_the_preferences_file_starts_the_game_fresh_and_writes_nothing()
    {
        // This creates the parent folder too. With a directory at that path, the game can neither
        // read a preferences file there nor write one.
        Directory.CreateDirectory(PrefsPath);
        // The block disposes the host before the checks below, so a file written during shutdown
        // would be caught as well.
        using (var game = new ProfileHost(dataDirectory: dir))
        {
            game.Host.Step();
            Assert.Equal(Fresh, ProfileHost.Summary(game.Profile));
            // A changed total gives the save something to write, so the warning comes from a real
            // attempt.
            game.Profile.TotalCash = 50;
            game.Service.SendGameData();
            game.Host.Step();
            Assert.Contains(game.Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("progress will not be saved"));
        }
        Assert.True(Directory.Exists(PrefsPath));
        // GetFiles lists files and not directories, so the folder itself does not count; the
        // pattern also catches side copies whose names begin with preferences.json.
        Assert.Empty(Directory.GetFiles(dir, "preferences.json*"));
    }
}
