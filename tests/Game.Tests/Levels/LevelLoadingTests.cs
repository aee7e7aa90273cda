using PatrolPark.Engine.Platform;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Levels;

public sealed class LevelLoadingTests
{
    [Fact]
    public void All_thirty_built_in_levels_load_without_a_complaint()
    {
        var log = new Log();
        var levels = LevelLoader.LoadAll(log);

        Assert.Equal(30, levels.Count);
        Assert.Empty(log.Lines);
        for (var i = 0; i < levels.Count; i++)
        {
            // The list counts from 0 and level numbers from 1, so levels[0] must be level 1 and
            // levels[29] level 30. This also catches levels loaded out of order.
            Assert.Equal(i + 1, levels[i].Number);
            Assert.NotEqual("Stand-in", levels[i].Chapter);
        }
    }

    [Fact]
    public void A_catalog_read_ahead_holds_the_levels_read_on_demand_and_reads_them_once()
    {
        // The reference reading gets a log of its own, so the log checked below holds only what
        // the catalog wrote.
        var onDemand = LevelLoader.LoadAll(new Log());
        var log = new Log();
        var catalog = new LevelCatalog(log);
        catalog.ReadAhead();
        var readAhead = catalog.All;

        Assert.Empty(log.Lines);
        // Same compares instances, not content: a second reading would give a new list and fail
        // here.
        Assert.Same(readAhead, catalog.All);
        for (var i = 0; i < onDemand.Count; i++)
        {
            // The two levels come from separate readings and are different objects, so they are
            // compared by content, as JSON text.
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(onDemand[i]), System.Text.Json.JsonSerializer.Serialize(readAhead[i]));
            // The catalog's indexer takes the level number, while All and Names count from 0:
            // readAhead[0] is catalog[1] and Names[0].
            Assert.Same(readAhead[i], catalog[i + 1]);
            Assert.Equal(readAhead[i].Name, catalog.Names[i]);
        }
    }

    [Fact]
    public void Building_a_level_leaves_its_data_as_read_so_every_attempt_can_share_it()
    {
        var catalog = new LevelCatalog(new Log());
        foreach (var data in catalog.All)
        {
            // The snapshot is text because a second reference to the same object would change
            // along with it and hide any edit.
            var before = System.Text.Json.JsonSerializer.Serialize(data);
            var world = new Engine.Hosting.World();
            // Shell comes first because Fill needs the root and start it returns. Each level gets
            // a fresh world, so nothing built for one level is present for the next.
            var (root, start) = LevelBuilder.Shell(world, null, data);
            LevelBuilder.Fill(world, root, start, data);
            // The flight itself is not examined; the call is here only because it also reads the
            // shared data and must leave it unchanged.
            IntroFlight.From(data);
            Assert.Equal(before, System.Text.Json.JsonSerializer.Serialize(data));
        }
    }

    [Fact]
    public void The_plan_of_chapters_holds()
    {
        var levels = LevelLoader.LoadAll(new Log());

        // Indexes are one below level numbers: levels[4] is level 5, which the validator refuses
        // without a gate, and levels[7] is level 8, whose first two barriers must be tilt and then
        // fixed.
        Assert.NotNull(levels[4].Gate);
        Assert.True(levels[7].BarrierList.Count >= 2);
        Assert.Equal(BarrierMotion.Tilt, levels[7].BarrierList[0].MotionKind);
        Assert.Equal(BarrierMotion.Fixed, levels[7].BarrierList[1].MotionKind);
        string[] chapters = ["Academy", "Precinct Lot", "Downtown", "Harbour", "Night Shift", "Championship"];
        for (var i = 0; i < 30; i++)
        {
            // Integer division gives each chapter five levels: indexes 0 to 4 give chapter 0, and
            // index 29 gives 29 / 5 = 5, the last.
            Assert.Equal(chapters[i / 5], levels[i].Chapter);
        }
        // Indexes 20 to 24 are levels 21 to 25, the Night Shift chapter.
        for (var i = 20; i < 25; i++)
        {
            Assert.NotEqual(LevelLighting.Day, levels[i].LightingKind);
        }
        // The finale uses every kind of obstacle.
        var last = levels[29];
        Assert.NotNull(last.Gate);
        // Tilt and fixed are not asked for, since the validator allows these motions only in level
        // 8.
        Assert.Contains(last.BarrierList, b => b.MotionKind == BarrierMotion.Lift);
        Assert.Contains(last.BarrierList, b => b.MotionKind == BarrierMotion.Drop);
        Assert.Contains(last.BarrierList, b => b.MotionKind == BarrierMotion.Swing);
        Assert.All(new[] { last.ReflectorList.Count, last.ParkedCarList.Count, last.WallList.Count, last.CurbList.Count, last.ContainerList.Count,
            last.ConeList.Count, last.LampPostList.Count, last.TreeList.Count, last.ArrowList.Count }, n => Assert.True(n > 0));
    }

    /// <summary>
    /// Levels 5 and 8 are included because they have rules of their own, for the gate and for the
    /// barriers; 1 and 30 are the ends of the range.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(30)]
    public void The_fixture_is_a_valid_level(int number)
    {
        var result = LevelLoader.Parse(LevelFixtures.Json(number).ToJsonString(), number);

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
    }

    /// <summary>
    /// Each value is a JSON fragment, so a string needs its own inner quotes. A null value removes
    /// the field or list element: taking away barriers[1] leaves one barrier, hence "got 1". The
    /// text "[null]" instead keeps an element that is empty.
    /// </summary>
    [Theory]
    [InlineData(7, "finish.size[0]", "1.9", "level 7: finish.size.x must be >= 2.4, got 1.9")]
    [InlineData(7, "finish.size[1]", "5", "level 7: finish.size.y must be >= 5.6, got 5")]
    [InlineData(7, "finish.size", "[3]", "level 7: finish.size must have 2 numbers, got 1")]
    [InlineData(7, "finish", null, "level 7: finish is missing")]
    [InlineData(7, "finish.heading", null, "level 7: finish.heading is missing")]
    [InlineData(7, "start.position", "[0]", "level 7: start.position must have 2 numbers, got 1")]
    [InlineData(7, "start.heading", "1000000", "level 7: start.heading must be <= 720, got 1000000")]
    [InlineData(7, "start.heading", "\"north\"", "level 7: start.heading has a value of the wrong kind")]
    [InlineData(7, "number", "8", "level 7: number must be 7 (the file's number), got 8")]
    [InlineData(7, "name", "\" \"", "level 7: name must be 1 to 40 characters, got 1")]
    [InlineData(7, "timeLimit", "0", "level 7: timeLimit must be between 1 and 600 whole seconds, got 0")]
    [InlineData(7, "timeLimit", "40.5", "level 7: timeLimit must be a whole number of seconds")]
    [InlineData(7, "timeLimit", null, "level 7: timeLimit is missing")]
    [InlineData(7, "lighting", "\"noon\"", "level 7: lighting must be day, dusk or night, got \"noon\"")]
    [InlineData(7, "groundSize[0]", "1000", "level 7: groundSize.x must be <= 300, got 1000")]
    [InlineData(7, "reflactors", "[]", "level 7: unknown field \"reflactors\"")]
    [InlineData(7, "reflectors", "[null]", "level 7: reflectors[0] is missing")]
    [InlineData(7, "parkedCars", "[{\"position\":[0,-14],\"heading\":0,\"variant\":1,\"color\":\"#1E88E5\"}]", "level 7: parkedCars[0] overlaps the start")]
    [InlineData(7, "parkedCars", "[{\"position\":[1,16],\"heading\":90,\"variant\":1,\"color\":\"#1E88E5\"}]", "level 7: parkedCars[0] overlaps the finish bay")]
    [InlineData(7, "parkedCars", "[{\"position\":[6,0],\"heading\":0,\"variant\":5,\"color\":\"#1E88E5\"}]", "level 7: parkedCars[0].variant must be between 0 and 3, got 5")]
    [InlineData(7, "parkedCars", "[{\"position\":[6,0],\"heading\":0,\"variant\":1,\"color\":\"blue\"}]", "level 7: parkedCars[0].color must be a colour like \"#1E88E5\", got \"blue\"")]
    [InlineData(7, "cones", "[[14.9,0]]", "level 7: cones[0] lies outside the ground")]
    [InlineData(7, "walls", "[{\"from\":[-5,0],\"to\":[-5,0.1]}]", "level 7: walls[0] must be at least 0.3 m long, got 0.1")]
    [InlineData(7, "barriers", "[{\"position\":[-9,0],\"heading\":90,\"length\":9}]", "level 7: barriers[0].length must be <= 7, got 9")]
    [InlineData(7, "barriers", "[{\"position\":[-9,0],\"heading\":90,\"length\":5,\"motion\":\"tilt\"}]", "level 7: barriers[0].motion must be lift, drop or swing outside level 8, got tilt")]
    [InlineData(7, "barriers", "[{\"position\":[-9,0],\"heading\":90,\"length\":5,\"motion\":\"spin\"}]", "level 7: barriers[0].motion must be lift, drop, swing, tilt or fixed, got \"spin\"")]
    [InlineData(7, "barriers", "[{\"position\":[-5,-12.5],\"heading\":90,\"length\":6}]", "level 7: barriers[0] overlaps the start")]
    [InlineData(7, "gate.position", "[0, 0]", "level 7: gate must stand around the start position, so that the vehicle drives out of it")]
    [InlineData(7, "gate.width", "2.5", "level 7: gate.width must be >= 4, got 2.5")]
    [InlineData(7, "intro", "[{\"time\":0,\"position\":[6,8,24],\"lookAt\":[0,0,15]}]", "level 7: intro must have at least 2 keyframes, got 1")]
    [InlineData(7, "intro[1].time", "0", "level 7: intro[1].time must be later than 0, got 0")]
    [InlineData(7, "intro[1].time", "25", "level 7: intro[1].time must be <= 20, got 25")]
    [InlineData(7, "intro[1].position", "[0, 4, 0]", "level 7: intro[1].position must end 2 to 15 m behind the start, within 4 m of its line")]
    [InlineData(7, "intro[1].lookAt", "[0, 1, -30]", "level 7: intro[1].lookAt must look ahead along the start heading")]
    [InlineData(7, "intro[0].lookAt", "[0, 0, -15]", "level 7: intro[0].lookAt must be within 8 m of the finish bay, got 30 m")]
    [InlineData(7, "intro[0].position[1]", "0.2", "level 7: intro[0].position.y must be >= 1 (above the ground), got 0.2")]
    [InlineData(5, "gate", null, "level 5: gate is missing (level 5 keeps its start gate)")]
    [InlineData(8, "barriers[1]", null, "level 8: barriers must hold at least 2 barriers in level 8, got 1")]
    [InlineData(8, "barriers[0].motion", "\"lift\"", "level 8: barriers[0].motion must be tilt in level 8, got lift")]
    [InlineData(8, "barriers[1].motion", "\"swing\"", "level 8: barriers[1].motion must be fixed in level 8, got swing")]
    public void A_damaged_level_names_its_number_and_the_field(int number, string path, string? value, string expected)
    {
        var result = LevelLoader.Parse(LevelFixtures.With(LevelFixtures.Json(number), path, value), number);

        Assert.False(result.IsValid);
        Assert.Null(result.Data);
        // One damaged value may break several rules and a message may run on, so only the presence
        // and the beginning of the expected error are checked.
        Assert.Contains(result.Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two texts are not complete JSON; the last two are well formed but not an object,
    /// so they must be refused by shape rather than by syntax.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"number\": 7, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void Text_that_is_no_level_at_all_is_reported_not_thrown(string text)
    {
        var result = LevelLoader.Parse(text, 7);

        Assert.False(result.IsValid);
        // Single demands exactly one error. Its level number has to come from the argument, as
        // none can be read from these texts.
        Assert.StartsWith("level 7: ", Assert.Single(result.Errors));
    }

    [Fact]
    public void At_run_time_a_damaged_level_logs_one_line_and_plays_as_a_stand_in()
    {
        var log = new Log();
        var damaged = LevelLoader.Parse(LevelFixtures.With(LevelFixtures.Json(7), "finish.size[0]", "1.9"), 7);
        var twice = LevelLoader.Parse(LevelFixtures.With(LevelFixtures.Json(8), "finish", null), 8);

        // The parse result is handed in ready made, so the fallback can be tested with damaged
        // text while the built-in levels stay intact.
        var level = LevelLoader.LoadOrStandIn(7, damaged, log);
        var other = LevelLoader.LoadOrStandIn(8, twice, log);

        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        // The line joins the validation error and the notice of replacement, so a reader of the
        // log learns both the cause and the outcome.
        Assert.Equal("level 7: finish.size.x must be >= 2.4, got 1.9; level 7 is replaced by a plain stand-in", log.Lines[0].Text);
        Assert.StartsWith("level 8: finish is missing", log.Lines[1].Text);
        Assert.Equal(7, level.Number);
        Assert.Equal(8, other.Number);
        Assert.True(LevelValidator.Validate(level, 7).Count == 0);
    }

    [Fact]
    public void Every_stand_in_is_itself_a_valid_level_of_its_number()
    {
        for (var n = 1; n <= 30; n++)
        {
            Assert.Empty(LevelValidator.Validate(StandInLevel.Create(n), n));
        }
    }
}
