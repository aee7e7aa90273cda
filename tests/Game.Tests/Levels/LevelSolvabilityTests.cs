using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Tests.Levels.Planning;
using Xunit.Abstractions;

namespace PatrolPark.Game.Tests.Levels;

/// <summary>
/// Every level can be driven by the largest vehicle from its start into its bay, and its time limit is 2.5 to 3
/// times a careful reference drive: an expert keeps more than 65 % of it for three stars, a beginner still finishes.
/// Slow (a route search per level), so the levels are split over four classes that run side by side, and
/// `--filter Category!=Slow` leaves them out while iterating; CI runs them.
/// </summary>
public abstract class LevelSolvabilityTests(ITestOutputHelper output)
{
    public const float MinLimitRatio = 2.5f;
    public const float MaxLimitRatio = 3.0f;

    /// <summary>Every level. Each class below checks its share: every fourth level.</summary>
    public static TheoryData<int> Levels() => LevelsFrom(1, 1);

    [Trait("Category", "Slow")]
    public sealed class From1(ITestOutputHelper output) : LevelSolvabilityTests(output)
    {
        public static TheoryData<int> Share() => LevelsFrom(1, 4);
    }

    [Trait("Category", "Slow")]
    public sealed class From2(ITestOutputHelper output) : LevelSolvabilityTests(output)
    {
        public static TheoryData<int> Share() => LevelsFrom(2, 4);
    }

    [Trait("Category", "Slow")]
    public sealed class From3(ITestOutputHelper output) : LevelSolvabilityTests(output)
    {
        public static TheoryData<int> Share() => LevelsFrom(3, 4);
    }

    [Trait("Category", "Slow")]
    public sealed class From4(ITestOutputHelper output) : LevelSolvabilityTests(output)
    {
        public static TheoryData<int> Share() => LevelsFrom(4, 4);
    }

    [Theory]
#pragma warning disable xUnit1015 // the data is each class's Share, which the analyzer cannot see from here
    [MemberData("Share")]
#pragma warning restore xUnit1015
    public void Level_can_be_driven_and_its_limit_is_fair(int number)
    {
        var result = LevelLoader.LoadBuiltIn(number);
        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        var built = LevelBuilder.Build(new World(), null, result.Data!);

        var report = LevelSolver.Solve(built);
        output.WriteLine(report.ToString());
        var best = report.Best;
        Assert.True(best is not null, $"level {number} has no drivable route:\n{report}");

        var reference = best.Times!.Mean;
        var ratio = built.LevelTime / reference;
        var suggested = (int)MathF.Round(2.75f * reference);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {number}: reference {reference:0.0} s, limit {built.LevelTime} s = {ratio:0.00} x (2.75 x would be {suggested} s)"));
        Assert.True(ratio is >= MinLimitRatio and <= MaxLimitRatio,
            string.Create(CultureInfo.InvariantCulture, $"level {number}: limit {built.LevelTime} s is {ratio:0.00} x the reference {reference:0.0} s; about {suggested} s would be fair"));
        // Even a start at the unluckiest moment leaves a beginner half the limit to spare.
        Assert.True(best.Times.Worst * 2f <= built.LevelTime + 0.5f,
            string.Create(CultureInfo.InvariantCulture, $"level {number}: the unluckiest start takes {best.Times.Worst:0.0} s of {built.LevelTime} s"));
    }

    private static TheoryData<int> LevelsFrom(int first, int step)
    {
        var data = new TheoryData<int>();
        for (var n = first; n <= LevelRules.LevelCount; n += step)
        {
            data.Add(n);
        }
        return data;
    }
}
