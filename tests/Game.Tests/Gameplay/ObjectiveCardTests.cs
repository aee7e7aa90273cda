/*
 * Compares the texts of the objective card with the level's record and the rating rules. One test
 * reads the card's lines in a started level; the other needs no host and checks that the times
 * from WithinFor sit exactly on the boundaries of Rating, so the card cannot promise a rating the
 * results would refuse.
 */
using PatrolPark.Engine.UI;
using PatrolPark.Game.Results;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>The objective card names the level and says the limit and how quickly to park for each rating.</summary>
public sealed class ObjectiveCardTests
{
    [Theory]
    [InlineData(1, 28, "0:28", "0:09", "0:18")]
    [InlineData(4, 59, "0:59", "0:20", "0:39")]
    [InlineData(17, 0, "", "", "")]
    public void The_card_names_the_level_and_its_limit_and_star_times_in_sentence_case(int level, int limitGiven, string limit, string three, string two)
    {
        using var play = new PlayHost(level);
        var record = play.Record;
        // Rows with a limit pin the level's data and the written format to literals. A 0 means the
        // expected texts are worked out from the record instead, as for level 17.
        if (limitGiven > 0)
        {
            Assert.Equal(limitGiven, record.levelTime);
        }
        else
        {
            (limit, three, two) = (Clock(record.levelTime), Clock(CalculateStats.WithinFor(3, record.levelTime)), Clock(CalculateStats.WithinFor(2, record.levelTime)));
        }
        var card = play.Ui.objText.Transform.Parent!;
        string Line(string path) => card.Find(path)!.SceneObject.GetComponent<Text>()!.text;

        Assert.Equal($"Level {level}: {record.name}", Line("Title"));
        Assert.NotEqual("", record.name);
        Assert.Equal("Drive into the glowing bay before the time runs out. Touch nothing on the way!", play.Ui.objText.text);
        Assert.Equal("Time limit: " + limit, Line("TimeLimit"));
        Assert.Equal("Three stars: park within " + three, Line("ThreeStars/Text"));
        Assert.Equal("Two stars: park within " + two, Line("TwoStars/Text"));
    }

    /// <summary>A drive that takes the time the card says earns the rating, and a second more does not.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(28)]
    [InlineData(45)]
    [InlineData(59)]
    [InlineData(100)]
    [InlineData(181)]
    public void The_star_times_are_the_last_second_that_still_earns_the_rating(int levelTime)
    {
        for (var stars = 2; stars <= 3; stars++)
        {
            var within = CalculateStats.WithinFor(stars, levelTime);
            // Rating takes the seconds left, not those used. For a 28 s limit three stars allow 9
            // s: 19 left still earns them, 18 left does not.
            Assert.True(CalculateStats.Rating(levelTime - within, levelTime) >= stars, $"{within} s of {levelTime} s for {stars}");
            Assert.True(CalculateStats.Rating(levelTime - within - 1, levelTime) < stars, $"{within + 1} s of {levelTime} s for {stars}");
        }
        Assert.True(CalculateStats.WithinFor(3, levelTime) < CalculateStats.WithinFor(2, levelTime));
    }

    private static string Clock(int s) => PatrolPark.Game.Locale.Texts.Clock(s);
}
