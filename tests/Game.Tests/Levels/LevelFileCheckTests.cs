/*
 * Checks the gate that levels from outside must pass, whether they come as text, bytes, a file or
 * ready-made data. Most tests take the valid level from Custom, spoil one thing and look for the
 * matching reason in the errors, each of which starts with the name given for the source. Refusal
 * has to come as a result with errors, not as an exception. The first test guards the rest: if the
 * unspoiled fixture failed, a refusal would prove nothing.
 */
using System.Text;
using System.Text.Json.Nodes;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Levels;

public sealed class LevelFileCheckTests
{
    [Fact]
    public void The_fixture_and_every_campaign_level_pass_the_checks_for_outside_levels()
    {
        Assert.Empty(LevelFileCheck.Read(Custom().ToJsonString(), "fixture.json").Errors);
        foreach (var result in LevelLoader.ReadAllBuiltIn())
        {
            var check = LevelFileCheck.Check(result.Data!, LevelLoader.FileName(result.Number));
            Assert.True(check.IsValid, string.Join("; ", check.Errors));
        }
    }

    /// <summary>A hostile or broken level is refused with its reason, and reading it throws nothing.</summary>
    [Theory]
    [InlineData("start.position[0]", "\"NaN\"", "start.position[0] has a value of the wrong kind")]
    [InlineData("finish.position[1]", "1e39", "finish.position.z must be a finite number")]
    [InlineData("groundSize[0]", "1e30", "groundSize.x must be <= 300")]
    [InlineData("cones", "many:1000", "cones holds 1000 things, more than 200")]
    [InlineData("trees", "many:160", "the level holds 642 things, more than 600")]
    [InlineData("cones", "[[0, -15]]", "cones[0] overlaps the start")]
    [InlineData("walls", "[{\"from\": [-15, 0], \"to\": [15, 0]}]", "finish can't be reached from the start")]
    [InlineData("rockets", "[[0, 0]]", "unknown kind of thing \"rockets\"")]
    [InlineData("barriers", "[{\"position\": [5, 0], \"heading\": 0, \"length\": 5, \"motion\": \"spin\"}]", "barriers[0].motion must be lift, drop, swing, tilt or fixed, got \"spin\"")]
    [InlineData("barriers", "[{\"position\": [5, 0], \"heading\": 0, \"length\": 5, \"swing\": 1e9}]", "barriers[0].swing must be <= 90, got 1000000000")]
    [InlineData("barriers", "[{\"position\": [5, 0], \"heading\": 0, \"length\": 5, \"swingTime\": 0.001}]", "barriers[0].swingTime must be >= 0.5")]
    [InlineData("barriers", "[{\"position\": [5, 0], \"heading\": 0, \"length\": 5, \"phase\": -0.5}]", "barriers[0].phase must be >= 0")]
    [InlineData("barriers", "[{\"position\": [5, 0], \"heading\": 0, \"length\": 5, \"swingTime\": \"fast\"}]", "barriers[0].swingTime has a value of the wrong kind")]
    [InlineData("reflectors", "[[5, 0, 0.01]]", "reflectors[0].seconds must be >= 1")]
    [InlineData("reflectors", "[[5, 0, 10, 3]]", "reflectors[0].phase must be <= 1")]
    [InlineData("reflectors", "[[5, 0, 10, 0, 7]]", "reflectors[0] must have 2 to 4 numbers")]
    [InlineData("reflectors", "[[5]]", "reflectors[0] must have 2 to 4 numbers")]
    [InlineData("finish.position", "[0, 40]", "finish lies outside the ground")]
    [InlineData("number", "77", "number must be 0 (a custom level)")]
    [InlineData("name", "\"\"", "name must be 1 to 40 characters")]
    [InlineData("name", "\"Lot \\u202Egnikrap\"", "name must not hold control, invisible formatting or separator characters")]
    [InlineData("name", "\"Thirty characters long, a name\"", "name must be 1 to 25 characters, got 30")]
    public void A_bad_level_is_refused_with_its_reason(string path, string value, string reason)
    {
        var level = Custom();
        if (value.StartsWith("many:", StringComparison.Ordinal))
        {
            // "many:1000" stands for a list of that many points, which would be unreadable written
            // out in the test data.
            var count = int.Parse(value[5..], System.Globalization.CultureInfo.InvariantCulture);
            var points = new JsonArray();
            for (var i = 0; i < count; i++)
            {
                // Lays the points on a grid 28 wide and 10 deep, x from -14 to 13 and z from -5 to
                // 4. Point 30 lands at x -12, z -4. After 280 points the grid repeats, so larger
                // counts stack points on the same spots.
                points.Add(new JsonArray(-14 + i % 28, -5 + i / 28 % 10));
            }
            level[path] = points;
            if (path == "trees")
            {
                // 160 keeps the cones under their own limit of 200, so the total has to be what
                // fails: four lists of 160 make 640, and with the walls emptied the fixture's
                // other things bring it to 642.
                level["cones"] = points.DeepClone();
                level["lampPosts"] = points.DeepClone();
                level["reflectors"] = points.DeepClone();
                level["walls"] = new JsonArray();
            }
        }
        else
        {
            LevelFixtures.With(level, path, value);
        }

        var result = LevelFileCheck.Read(Encoding.UTF8.GetBytes(level.ToJsonString()), "hostile.json");

        Assert.False(result.IsValid);
        // One spoiled value may cause several errors, so it is enough that one of them carries the
        // reason.
        Assert.True(
            result.Errors.Any(e => e.StartsWith("hostile.json: ", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal)),
            string.Join(" | ", result.Errors));
    }

    /// <summary>A lane closed by an arm: an arm that swings wide opens it in time, one that barely moves is a wall.</summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(", \"swing\": 40, \"swingTime\": 20, \"phase\": 0.5", true)]
    [InlineData(", \"swing\": 20", false)]
    [InlineData(", \"motion\": \"swing\", \"swing\": 80", true)]
    [InlineData(", \"motion\": \"drop\", \"swing\": 5", false)]
    public void An_arm_across_the_only_lane_blocks_the_bay_unless_it_swings_open(string motion, bool reachable)
    {
        var level = Custom();
        // The two walls cross the ground at z 0 and leave one gap, from x -3.5 to 3.5.
        LevelFixtures.With(level, "walls", "[{\"from\": [-15, 0], \"to\": [-3.5, 0]}, {\"from\": [3.5, 0], \"to\": [15, 0]}]");
        // The arm starts at x -3 and its 6.5 units reach x 3.5, which leaves only half a unit
        // open. The motion text is pasted inside the object, which is why its rows begin with a
        // comma.
        LevelFixtures.With(level, "barriers", $"[{{\"position\": [-3, 0], \"heading\": 90, \"length\": 6.5{motion}}}]");

        var result = LevelFileCheck.Read(level.ToJsonString(), "lane.json");

        Assert.Equal(reachable, result.IsValid);
        // Ties the refusal to the closed lane, so a level turned down for another reason doesn't
        // pass as blocked.
        Assert.Equal(!reachable, result.Errors.Any(e => e.Contains("can't be reached", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_finite_check_also_holds_for_data_that_never_was_json()
    {
        var level = LevelDocument.New(40, 60).Level;
        // JSON has no way to write these numbers, so they are put straight into the data. The
        // first cone spoils x and the second z, to show that both coordinates are checked.
        level.Cones = [[float.NaN, 2f], [1f, float.PositiveInfinity]];

        var result = LevelFileCheck.Check(level, "server");

        Assert.Contains("server: cones[0].x must be a finite number", result.Errors);
        Assert.Contains("server: cones[1].z must be a finite number", result.Errors);
    }

    [Theory]
    [InlineData(1024 * 1024)]
    [InlineData(LevelFileCheck.MaxFileBytes + 1)]
    public void A_file_over_64_KiB_is_refused_before_it_is_read(int size)
    {
        var dir = Directory.CreateTempSubdirectory("pp-levelfile-").FullName;
        try
        {
            var path = Path.Combine(dir, "big.json");
            var text = Custom().ToJsonString();
            // Spaces after the closing brace are still valid JSON, so the size is the only thing
            // wrong with the file. The second size is a single byte over the limit.
            File.WriteAllText(path, text + new string(' ', size - text.Length));

            var fromFile = LevelFileCheck.ReadFile(path);
            // Text that is already in memory has to meet the same limit as the file.
            var fromText = LevelFileCheck.Read(File.ReadAllText(path), "big.json");

            // Single also makes sure that the size is the only complaint, with no parsing errors
            // added to it.
            Assert.Contains("more than the 64 KiB a level may have", Assert.Single(fromFile.Errors));
            Assert.Contains("more than the 64 KiB a level may have", Assert.Single(fromText.Errors));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(PatrolPark.TestSupport.HostileFiles.Kinds), MemberType = typeof(PatrolPark.TestSupport.HostileFiles))]
    public void Something_other_than_a_file_at_a_level_path_is_refused_without_being_opened(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("pp-levelfile-").FullName;
        try
        {
            var path = Path.Combine(dir, "odd.json");
            PatrolPark.TestSupport.HostileFiles.Make(kind, path);

            // The time limit turns a read that hangs on such a path into a failed test instead of
            // a stuck run.
            var read = PatrolPark.TestSupport.HostileFiles.WithinSeconds(10, () => LevelFileCheck.ReadFile(path));

            Assert.Null(read.Data);
            Assert.StartsWith("odd.json: ", Assert.Single(read.Errors));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"number\": 0, \"start\": ")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")]
    [InlineData("{\"intro\": [{\"position\": [[[[[[[[[[1]]]]]]]]]]}]}")]
    public void Text_that_is_no_level_is_refused_without_throwing(string text)
    {
        // The cases are empty text, a bare null, JSON cut off halfway, and nesting far too deep,
        // both on its own and inside a known property. Each must end in exactly one error.
        var result = LevelFileCheck.Read(text, "junk.json");

        Assert.False(result.IsValid);
        Assert.StartsWith("junk.json: ", Assert.Single(result.Errors));
    }

    /// <summary>
    /// The valid custom level the tests start from: number 0, as the checks demand of a custom
    /// level, and no gate.
    /// </summary>
    private static JsonObject Custom()
    {
        var level = LevelFixtures.Json(0);
        level.Remove("gate");
        return level;
    }
}
