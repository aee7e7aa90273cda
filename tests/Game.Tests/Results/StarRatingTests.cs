/*
 * Checks how the share of time left becomes one to three stars, and when that rating is stored.
 * Most tests set up an attempt, activate the complete panel and call ShowCompleteStars directly,
 * then look at the star objects, the profile, the preferences and the save count. The last one
 * calls the static Rating for whole ranges of time left.
 */
using PatrolPark.Game.Results;

namespace PatrolPark.Game.Tests.Results;

public sealed class StarRatingTests
{
    /// <summary>
    /// Two stars need more than 33 % of the limit left and three need more than 65 %. With a limit
    /// of 60, 20 left is 33.3 % and earns two, 39 is exactly 65 % and stays at two, and 40 earns
    /// three.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1)]
    [InlineData(100, 32, 1)]
    [InlineData(100, 33, 1)] // above the one-star bound, not above the two-star bound: stays one
    [InlineData(100, 34, 2)]
    [InlineData(100, 65, 2)]
    [InlineData(100, 66, 3)]
    [InlineData(100, 100, 3)]
    [InlineData(60, 20, 2)]
    [InlineData(60, 39, 2)]
    [InlineData(60, 40, 3)]
    public void Stars_shown_and_first_rating_recorded(int limit, int left, int expected)
    {
        using var f = ResultsFixture.Create(level: 1, levelTime: limit, tempTime: left);
        f.CompletePanel.SetActive(true);

        f.Stats.ShowCompleteStars();

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i < expected, f.Stats.stars[i].ActiveSelf);
        }
        // Levels count from 1 but are stored from 0, so level 1 lands in slot 0 and under
        // "Level0".
        Assert.Equal(expected, f.Profile.levelStars[0]);
        Assert.Equal(expected, f.Host.Prefs.GetInt("Level0"));
        Assert.Equal(1, f.Saves);
    }

    [Theory]
    [InlineData(1, 0, 2, 2, true)]    // first completion with two stars
    [InlineData(1, 3, 1, 3, false)]   // replay below the best: one star shown, nothing stored
    [InlineData(1, 2, 2, 2, false)]   // replay equal to the best
    [InlineData(1, 1, 3, 3, true)]    // improvement
    [InlineData(30, 0, 3, 3, true)]   // the last level's key ends in 29
    public void Only_an_improvement_is_recorded_and_saved(int level, int best, int result, int expectedBest, bool recorded)
    {
        // Out of a limit of 100, these times fall well inside the one, two and three star bands.
        var left = result switch { 1 => 10, 2 => 50, _ => 90 };
        using var f = ResultsFixture.Create(level: level, levelTime: 100, tempTime: left);
        // The best goes into the profile alone, so a key found later must have been written by the
        // call.
        f.Profile.levelStars[level - 1] = best;
        f.CompletePanel.SetActive(true);

        f.Stats.ShowCompleteStars();

        var key = "Level" + (level - 1);
        Assert.Equal(expectedBest, f.Profile.levelStars[level - 1]);
        Assert.Equal(recorded, f.Host.Prefs.HasKey(key));
        if (recorded)
        {
            Assert.Equal(result, f.Host.Prefs.GetInt(key));
        }
        Assert.Equal(recorded ? 1 : 0, f.Saves);
        // The panel shows this run's stars, even when the stored best is higher.
        Assert.Equal(result, f.Stats.stars.FindAll(s => s.ActiveSelf).Count);
    }

    [Fact]
    public void Comparison_is_against_the_profile_not_the_stored_key()
    {
        using var f = ResultsFixture.Create(levelTime: 100, tempTime: 50);
        // The profile still holds 0 here, so a result of 2 counts as an improvement and replaces
        // the stored 3.
        f.Host.Prefs.SetInt("Level0", 3);
        f.CompletePanel.SetActive(true);

        f.Stats.ShowCompleteStars();

        Assert.Equal(2, f.Host.Prefs.GetInt("Level0"));
        Assert.Equal(2, f.Profile.levelStars[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(45)]
    [InlineData(60)]
    [InlineData(100)]
    [InlineData(301)]
    public void Rating_never_falls_as_the_time_left_grows(int limit)
    {
        var previous = 0;
        for (var left = 0; left <= limit; left++)
        {
            var n = CalculateStats.Rating(left, limit);
            // The previous rating is the lower bound, so any drop as time grows fails here.
            Assert.InRange(n, previous, 3);
            previous = n;
        }
        Assert.Equal(1, CalculateStats.Rating(0, limit));
        Assert.Equal(3, CalculateStats.Rating(limit, limit));
    }
}
