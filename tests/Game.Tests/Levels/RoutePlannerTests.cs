/*
 * Runs the whole chain from level text to SolveReport on variants of level 3. Solve applies the
 * changes, requires the loader to accept the result, then builds and solves it. The tests replace
 * walls, barriers or posts and check whether a route exists, how it was found and how its times
 * compare, so retuning PlannerVehicle or the search can move the numbers they expect.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Tests.Levels.Planning;

namespace PatrolPark.Game.Tests.Levels;

/// <summary>The solvability check is only worth something if it can fail: small levels it must refuse, or must time.</summary>
public sealed class RoutePlannerTests
{
    /// <summary>
    /// The walls end at x = -3.5 and 3.5, leaving 7 m, well over the planner body's 2.3 m width.
    /// </summary>
    private const string WallsWithAGap = "[{\"from\":[-15,0],\"to\":[-3.5,0]},{\"from\":[3.5,0],\"to\":[15,0]}]";

    private static SolveReport Solve(params (string Path, string Value)[] changes)
    {
        var json = LevelFixtures.Json(3);
        var text = json.ToJsonString();
        foreach (var (path, value) in changes)
        {
            text = LevelFixtures.With(json, path, value);
        }
        var result = LevelLoader.Parse(text, 3);
        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        return LevelSolver.Solve(LevelBuilder.Build(new World(), null, result.Data!));
    }

    /// <summary>
    /// At 6.6 m the arm nearly fills the 7 m gap, leaving no room for the body to slip past.
    /// </summary>
    private static string ArmAcrossTheGap(string motion) => $"[{{\"position\":[-3.3,0],\"heading\":90,\"length\":6.6,\"motion\":\"{motion}\"}}]";

    [Fact]
    public void An_open_lot_is_driven_straight_into_the_bay()
    {
        var best = Solve().Best;

        Assert.NotNull(best);
        Assert.InRange(best.Path![^1].Distance, 29f, 31f);
        Assert.InRange(best.Times!.Mean, 8f, 14f);
    }

    /// <summary>
    /// The first wall has no gap; the second leaves 2 m, less than the body's 2.3 m including
    /// clearance.
    /// </summary>
    [Theory]
    [InlineData("[{\"from\":[-15,0],\"to\":[15,0]}]")]
    [InlineData("[{\"from\":[-15,0],\"to\":[-1,0]},{\"from\":[1,0],\"to\":[15,0]}]")]
    public void A_way_closed_or_narrower_than_the_body_has_no_route(string walls)
    {
        Assert.Null(Solve(("walls", walls)).Best);
    }

    [Fact]
    public void A_gap_closed_by_an_arm_is_passed_only_by_timing_it()
    {
        var open = Solve(("walls", WallsWithAGap)).Best!;
        var report = Solve(("walls", WallsWithAGap), ("barriers", ArmAcrossTheGap("lift")));

        // This route treats everything the arm sweeps as solid, so a missing path proves the gap
        // cannot be passed without timing. Its label is the bare name because its margin share is
        // above 1.
        Assert.Null(report.Routes.Find(r => r.Name == "around")!.Path);
        var timed = report.Best;
        Assert.NotNull(timed);
        Assert.Equal(1, timed.Times!.Crossings);
        Assert.True(timed.Times.Mean > open.Times!.Mean, "an arm to wait for costs time on average");
        Assert.True(timed.Times.Worst >= timed.Times.Mean);
    }

    /// <summary>
    /// Both levels differ only in the motion, so the gap in mean time comes from when and how long
    /// the arm stands open.
    /// </summary>
    [Fact]
    public void An_arm_that_drops_from_raised_leaves_shorter_openings_than_one_that_lifts()
    {
        var lift = Solve(("walls", WallsWithAGap), ("barriers", ArmAcrossTheGap("lift"))).Best!;
        var drop = Solve(("walls", WallsWithAGap), ("barriers", ArmAcrossTheGap("drop"))).Best!;

        Assert.True(drop.Times!.Mean > lift.Times!.Mean);
    }

    [Fact]
    public void A_line_of_posts_is_crossed_once_it_lies_flat()
    {
        // Nine posts stand 0.9 m apart from x = -3.6 to 3.6, too close for the body to pass
        // between them.
        var posts = "[" + string.Join(",", Enumerable.Range(0, 9).Select(i => $"[{-3.6 + 0.9 * i:0.0},0]")) + "]";
        var report = Solve(("walls", WallsWithAGap), ("reflectors", posts));

        Assert.Null(report.Routes.Find(r => r.Name == "around")!.Path);
        var best = report.Best!;
        // Posts flatten over 10 s and stand up again: a start at the wrong moment waits a good while.
        Assert.True(best.Times!.Worst - best.Times.WithoutWaiting > 8f);
    }
}
