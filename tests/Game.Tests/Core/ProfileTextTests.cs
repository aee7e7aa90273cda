/*
 * Pins the exact JSON that GameDataJson writes for a profile, down to field order, nulls and
 * escaping, and checks that Read accepts that text again. The first tests compare whole strings,
 * so renaming, reordering or adding a written field fails them. The name tests look for one
 * escaped value inside the text and then read it back. The last test writes, reads and writes
 * again, and expects no difference.
 */
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Tests.Core;

public sealed class ProfileTextTests
{
    /// <summary>
    /// One untouched vehicle record as written; a fresh profile holds four of them in a row.
    /// </summary>
    private const string Vehicle0 = "{\"carrim\":[0,0,0,0],\"carlight\":[0,0,0,0],\"buyrim\":false,\"buylight\":false}";

    [Fact]
    public void A_fresh_profile_is_written_exactly()
    {
        const string expected =
            "{\"LevelCompleted\":0,\"TotalStars\":0,\"TotalCash\":0,\"TotalScore\":0,\"PlayerName\":null,\"SetPlayerName\":false," +
            "\"levelStars\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0],\"frstInstall\":false," +
            "\"rimsandLights\":[" + Vehicle0 + "," + Vehicle0 + "," + Vehicle0 + "," + Vehicle0 + "]," +
            "\"name\":\"PlayerProfile\",\"hideFlags\":0}";
        Assert.Equal(expected, GameDataJson.Write(ProfileAsset.Authored()));
    }

    [Fact]
    public void A_filled_profile_is_written_exactly()
    {
        // The values cover edges: a negative amount, the largest int, a name with quotes, a
        // backslash, Cyrillic letters and an emoji, a null vehicle, a null list and an empty list.
        // hideFlags is not set here and is still expected as 0.
        var p = new GameData
        {
            LevelCompleted = 12,
            TotalStars = 31,
            TotalCash = -5,
            TotalScore = 2147483647,
            PlayerName = "Zoë \"Ace\" Ковальчук\\🚓",
            SetPlayerName = true,
            levelStars = new List<int> { 3, 2, 1 },
            frstInstall = true,
            rimsandLights = new List<RimsAndLights>
            {
                new() { carrim = new List<int> { 0, 1, 0, 3 }, carlight = new List<int> { 0, 0, 2, 0 }, buyrim = true },
                null!,
                new() { carrim = null!, carlight = new List<int>(), buylight = true },
            },
            name = "PlayerProfile",
        };
        // A null list or vehicle is written as null and an empty list as [], so the two stay
        // distinct in the save.
        const string expected =
            "{\"LevelCompleted\":12,\"TotalStars\":31,\"TotalCash\":-5,\"TotalScore\":2147483647," +
            "\"PlayerName\":\"Zoë \\\"Ace\\\" Ковальчук\\\\🚓\",\"SetPlayerName\":true,\"levelStars\":[3,2,1],\"frstInstall\":true," +
            "\"rimsandLights\":[{\"carrim\":[0,1,0,3],\"carlight\":[0,0,2,0],\"buyrim\":true,\"buylight\":false},null," +
            "{\"carrim\":null,\"carlight\":[],\"buyrim\":false,\"buylight\":true}],\"name\":\"PlayerProfile\",\"hideFlags\":0}";
        Assert.Equal(expected, GameDataJson.Write(p));
    }

    [Fact]
    public void A_record_without_lists_or_name_writes_nulls()
    {
        // A bare GameData has no lists and no name, unlike ProfileAsset.Authored(), which brings
        // the star list, four vehicles and a name.
        const string expected =
            "{\"LevelCompleted\":0,\"TotalStars\":0,\"TotalCash\":0,\"TotalScore\":0,\"PlayerName\":null,\"SetPlayerName\":false," +
            "\"levelStars\":null,\"frstInstall\":false,\"rimsandLights\":null,\"name\":null,\"hideFlags\":0}";
        Assert.Equal(expected, GameDataJson.Write(new GameData()));
    }

    // Only what JSON requires is escaped; the default web-safe escaping of the serializer would turn
    // accents, apostrophes and angle brackets into \u sequences.
    [Theory]
    [InlineData("Ann", "\"Ann\"")]
    [InlineData("tab\there\nnew\rline", "\"tab\\there\\nnew\\rline\"")]
    [InlineData("\u0001\u001f\b\f", "\"\\u0001\\u001F\\b\\f\"")]
    [InlineData("O'Neil <b>&+", "\"O'Neil <b>&+\"")]
    [InlineData("José 李 🙂", "\"José 李 🙂\"")]
    [InlineData("", "\"\"")]
    public void Names_are_escaped_as_plain_json(string name, string written)
    {
        var text = GameDataJson.Write(new GameData { PlayerName = name });
        // The key in front and the comma behind pin both ends of the value, so a name with
        // anything extra before or after it would not match.
        Assert.Contains("\"PlayerName\":" + written + ",", text, StringComparison.Ordinal);
        Assert.Equal(name, GameDataJson.Read(text)!.PlayerName);
    }

    [Fact]
    public void Half_a_character_is_written_as_the_replacement_character_so_the_save_stays_readable()
    {
        var text = GameDataJson.Write(new GameData { PlayerName = "half \ud83d" });
        Assert.Contains("\"PlayerName\":\"half \ufffd\",", text, StringComparison.Ordinal);
        Assert.Equal("half \ufffd", GameDataJson.Read(text)!.PlayerName);
    }

    [Fact]
    public void A_written_profile_reads_back_to_the_same_text()
    {
        var p = ProfileAsset.Authored();
        // These edits move fields off their fresh values, some deep inside the lists, so a value
        // that Read lost would change the second text.
        p.LevelCompleted = 4;
        p.PlayerName = "Émile";
        p.levelStars[3] = 2;
        p.rimsandLights[2].carlight[1] = 1;
        p.rimsandLights[2].buylight = true;
        var text = GameDataJson.Write(p);
        Assert.Equal(text, GameDataJson.Write(GameDataJson.Read(text)!));
    }
}
