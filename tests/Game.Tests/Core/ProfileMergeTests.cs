using PatrolPark.Game.Core;

namespace PatrolPark.Game.Tests.Core;

public sealed class ProfileMergeTests
{
    private const string Updating = "Updating Data From Server";
    /// <summary>
    /// The summary of a profile prepared by ProfileHost.Played. Rows that expect it are those where
    /// the stored text must change nothing.
    /// </summary>
    private const string Played = "5 7 300 1200 Ann True 3,2,2";

    // Expected log lines: "TEXT" is the line of the merge's save (of the text it stored), "REFUSED" the backend's
    // refusal of the upload, "FAIL x" a failure description of exception type x, "KEPT" the line saying where
    // the text was kept aside.
    public static TheoryData<string, string, string, string[]> Cases()
    {
        var longList = "[" + string.Join(",", Enumerable.Repeat(1, 31)) + "]";
        var longLines = new List<string> { Updating, "WARN \"levelStars\" has 31 ratings", "KEPT PART", "Level Stars of Gdata 3", "Level Stars of Gdata 2", "Level Stars of Gdata 2" };
        longLines.AddRange(Enumerable.Repeat("Level Stars of Gdata 1", 27));
        longLines.AddRange(new[] { "TEXT", "REFUSED" });
        return new()
        {
            // totals: each raised on its own, never lowered
            { "played", "{\"LevelCompleted\":9,\"TotalStars\":1,\"TotalCash\":999,\"TotalScore\":5,\"levelStars\":[]}",
                "9 7 999 1200 Ann True 3,2,2", new[] { Updating, "TEXT", "REFUSED" } },
            { "played", "{\"LevelCompleted\":1,\"TotalStars\":70,\"TotalCash\":0,\"TotalScore\":99999,\"levelStars\":[]}",
                "5 70 300 99999 Ann True 3,2,2", new[] { Updating, "TEXT", "REFUSED" } },
            // ratings: a shorter list touches only its entries, and the better rating always wins
            { "played", "{\"levelStars\":[1,3]}", "5 7 300 1200 Ann True 3,3,2",
                new[] { Updating, "Level Stars of Gdata 3", "Level Stars of Gdata 3", "TEXT", "REFUSED" } },
            { "fresh", "{\"levelStars\":[1,0,2]}", "0 0 0 0 (null) False 1,0,2",
                new[] { Updating, "Level Stars of Gdata 1", "Level Stars of Gdata 0", "Level Stars of Gdata 2", "TEXT", "REFUSED" } },
            // a longer list than there are levels: the ratings that have a level are merged, and the rest of the text too
            { "played", "{\"PlayerName\":\"Bob\",\"levelStars\":" + longList + "}", "5 7 300 1200 Bob True 3,2,2", longLines.ToArray() },
            // the name flag is only ever set; a null name keeps the name, an empty one replaces it
            { "played", "{\"SetPlayerName\":false,\"levelStars\":[]}", Played, new[] { Updating, "TEXT", "REFUSED" } },
            { "fresh", "{\"SetPlayerName\":true,\"levelStars\":[]}", "0 0 0 0 (null) True 0,0,0", new[] { Updating, "TEXT", "REFUSED" } },
            { "played", "{\"PlayerName\":null,\"levelStars\":[]}", Played, new[] { Updating, "TEXT", "REFUSED" } },
            { "played", "{\"PlayerName\":\"\",\"levelStars\":[]}", "5 7 300 1200 '' True 3,2,2", new[] { Updating, "TEXT", "REFUSED" } },
            // unknown members are skipped; order and letter case do not matter
            { "fresh", "{\"playername\":\"Cy\",\"Extra\":{\"a\":[1,2]},\"levelStars\":[0,3],\"totalcash\":400}", "0 0 400 0 Cy False 0,3,0",
                new[] { Updating, "Level Stars of Gdata 0", "Level Stars of Gdata 3", "TEXT", "REFUSED" } },
            // unreadable texts: nothing (or only what came before the failing step) is merged, the text is kept aside
            { "played", "{not json", Played, new[] { Updating, "FAIL System.Text.Json.JsonException", "KEPT", "TEXT", "REFUSED" } },
            // a member of the wrong type keeps the live value and the rest is merged; the text is kept aside
            { "played", "{\"LevelCompleted\":9,\"TotalCash\":null,\"levelStars\":[3,\"2\",1]}", "9 7 300 1200 Ann True 3,2,2",
                new[] { Updating, "WARN \"TotalCash\" is null", "WARN \"levelStars[1]\" is \"2\"", "KEPT PART",
                    "Level Stars of Gdata 3", "Level Stars of Gdata 2", "Level Stars of Gdata 2", "TEXT", "REFUSED" } },
            { "played", "", Played, new[] { Updating, "FAIL System.Text.Json.JsonException", "TEXT", "REFUSED" } },
            { "played", "null", Played, new[] { Updating, "FAIL System.IO.InvalidDataException", "KEPT", "TEXT", "REFUSED" } },
            // no star list: the ratings stay, the rest is merged
            { "played", "{\"TotalCash\":999,\"PlayerName\":\"Bob\"}", "5 7 999 1200 Bob True 3,2,2",
                new[] { Updating, "TEXT", "REFUSED" } },
        };
    }

    /// <summary>
    /// Example with bad members: LevelCompleted 9 beats 5, the null cash keeps 300, and the ratings
    /// [3,"2",1] meet 3,2,2. The text "2" is no number, so the live 2 stays, and 1 loses to 2. The
    /// result is "9 7 300 1200 Ann True 3,2,2".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_text_is_merged_at_start_then_saved(string live, string stored, string expected, string[] lines)
    {
        // The live profile is filled in while the host is being configured, before the scene with
        // the profile service is built, so the merge at the start already meets it. "fresh" passes
        // no action and leaves the defaults.
        using var game = new ProfileHost(storedText: stored, live: live == "played" ? ProfileHost.Played : null);
        game.Host.Step();

        Assert.Equal(expected, ProfileHost.Summary(game.Profile));
        var text = GameDataJson.Write(game.Profile);
        // Holds for failed merges as well: the live profile is saved over the stored text, which
        // is why an unreadable text has to be kept elsewhere first.
        Assert.Equal(text, game.Stored);
        var log = game.Lines;
        // Comparing the counts makes an unexpected extra line fail, and it keeps the index into
        // the log within range in the loop below.
        Assert.Equal(lines.Length, log.Count);
        for (var i = 0; i < lines.Length; i++)
        {
            // The first word selects the kind of check. Literal lines such as "Level Stars of
            // Gdata 3" start with no known tag and fall through to an exact comparison.
            switch (lines[i].Split(' ')[0])
            {
                case "TEXT": Assert.Equal(GameDataJson.SavedLine(game.Profile, text), log[i]); break;
                // Both "WARN " and "FAIL " are five characters long, so [5..] leaves the text
                // after the tag. Only the beginning of the log line is compared.
                case "WARN": Assert.StartsWith("The profile text's " + lines[i][5..], log[i], StringComparison.Ordinal); break;
                case "REFUSED": Assert.Equal(ProfileHost.Refused, log[i]); break;
                // The type name must be followed by a colon; the message after it is left open,
                // since its wording may come from the library.
                case "FAIL": Assert.StartsWith(lines[i][5..] + ":", log[i], StringComparison.Ordinal); break;
                case "KEPT":
                    var what = lines[i] == "KEPT PART" ? "could not all be read" : "could not be merged";
                    Assert.Equal($"The profile text {what}; it is kept under the stored key \"GameData.unreadable.1\".", log[i]);
                    break;
                default: Assert.Equal(lines[i], log[i]); break;
            }
        }
        var kept = lines.Any(l => l.StartsWith("KEPT", StringComparison.Ordinal));
        // A row without a KEPT line expects null, meaning that the key does not exist. The empty
        // text is such a row: it fails to parse, but there is nothing to keep.
        Assert.Equal(kept ? stored : null, game.Host.Prefs.HasKey("GameData.unreadable.1") ? game.Host.Prefs.GetString("GameData.unreadable.1") : null);
    }

    [Fact]
    public void The_garage_records_and_frstInstall_in_a_text_are_ignored()
    {
        using var game = new ProfileHost(live: p =>
        {
            // Gives two garage records values that differ from the defaults, so that a merge which
            // cleared or replaced the records would show.
            p.rimsandLights[1].carrim[2] = 2;
            p.rimsandLights[2].buyrim = true;
        });
        game.Host.Step();
        // The records include a null entry, a null list, lists that are too short or too long and
        // a fifth vehicle. None of this may be copied, and none may raise an exception.
        game.Service.UpdateDataLocally(
            "{\"levelStars\":[],\"frstInstall\":true,\"rimsandLights\":[" +
            "{\"carrim\":[0,0,0,3],\"carlight\":[0,1,0,0],\"buyrim\":false,\"buylight\":true}," +
            "{\"carrim\":[0,0,0,0],\"carlight\":null,\"buyrim\":false,\"buylight\":false}," +
            "null," +
            "{\"carrim\":[0,1],\"carlight\":[0,0,0,0,4],\"buyrim\":true,\"buylight\":false}," +
            "{\"carrim\":[9,9,9,9],\"carlight\":[9,9,9,9],\"buyrim\":true,\"buylight\":true}]}",
            "GameData");

        var g = game.Profile.rimsandLights;
        // One group per vehicle: rims, lights, then the two flags. "0020" is the 2 set at rim 2 of
        // vehicle 1, and the True in the third group is the buyrim set on vehicle 2.
        Assert.Equal(
            "0000/0000/False/False 0020/0000/False/False 0000/0000/True/False 0000/0000/False/False",
            string.Join(" ", g.Select(v => $"{string.Concat(v.carrim)}/{string.Concat(v.carlight)}/{v.buyrim}/{v.buylight}")));
        Assert.False(game.Profile.frstInstall);
        // The text listed five vehicles, so a count of 4 shows that none was appended.
        Assert.Equal(4, g.Count);
    }

    [Fact]
    public void A_text_for_another_key_is_not_merged_but_the_profile_is_still_saved()
    {
        using var game = new ProfileHost(live: ProfileHost.Played);
        game.Host.Step();
        // The text itself is valid and its cash is higher than the live 300, so only the key can
        // be the reason that it is not merged.
        game.Service.UpdateDataLocally("{\"TotalCash\":5000,\"levelStars\":[]}", "TotalScore");
        Assert.Equal(Played, ProfileHost.Summary(game.Profile));
        // Lines holds the whole log, so this also shows that a start without a stored text logs
        // nothing.
        Assert.Equal(new[] { Updating, ProfileHost.SavedLine(game.Profile), ProfileHost.Refused }, game.Lines);
    }

    [Fact]
    public void Each_different_unreadable_text_is_kept_under_its_own_key_and_a_repeated_one_only_once()
    {
        using var game = new ProfileHost(storedText: "{broken");
        game.Host.Step();
        // Valid JSON, but an array instead of an object, so it counts as unreadable and takes the
        // next free number.
        game.Service.UpdateDataLocally("[7]", "GameData");
        // Repeats the text from the start, which is found under the first key, so no third key is
        // created and the warning says "already kept".
        game.Service.UpdateDataLocally("{broken", "GameData");

        Assert.Equal("{broken", game.Host.Prefs.GetString("GameData.unreadable.1"));
        Assert.Equal("[7]", game.Host.Prefs.GetString("GameData.unreadable.2"));
        Assert.False(game.Host.Prefs.HasKey("GameData.unreadable.3"));
        // Filters for warnings, because each call also logs its update, failure and save lines.
        Assert.Equal(
            new[]
            {
                "The profile text could not be merged; it is kept under the stored key \"GameData.unreadable.1\".",
                "The profile text could not be merged; it is kept under the stored key \"GameData.unreadable.2\".",
                "The profile text could not be merged; it is already kept under the stored key \"GameData.unreadable.1\".",
            },
            game.Host.LogLines.Where(l => l.Level == Engine.Platform.LogLevel.Warning).Select(l => l.Text));
    }
}
