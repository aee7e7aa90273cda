/*
 * Checks the score and cash that the end panels show and bank. Each test opens a panel through
 * ResultsFixture, runs simulated time so the figures play out, then compares the figures with the
 * profile totals. A repeated start must leave those totals alone.
 */
namespace PatrolPark.Game.Tests.Results;

public sealed class ScoreTallyTests
{
    /// <summary>
    /// The expected score is 20 per second of the limit, plus seconds left, plus menu stars: 60 ×
    /// 20 + 25 + 3 = 1228. Cash is a tenth of the limit when complete and a twentieth when failed,
    /// rounded down, so 90 gives 9 or 4.
    /// </summary>
    [Theory]
    [InlineData(EndPanel.Complete, 90, 37, 0, 1837, 9)]
    [InlineData(EndPanel.Failed, 90, 37, 0, 1837, 4)]
    [InlineData(EndPanel.Complete, 60, 25, 0, 1225, 6)]
    [InlineData(EndPanel.Failed, 60, 0, 0, 1200, 3)]        // time-out
    [InlineData(EndPanel.Complete, 60, 25, 3, 1228, 6)]     // the main menu's stars add exactly 3
    [InlineData(EndPanel.Failed, 60, 25, 3, 1228, 3)]
    [InlineData(EndPanel.Complete, 60, 25, null, 1225, 6)]  // no main menu this run: no stars to add
    [InlineData(EndPanel.Complete, 1_000_000, 1, 0, 20_000_000, 100_000)] // single precision swallows the odd second
    [InlineData(EndPanel.Failed, 0, -5, 0, 0, 0)]           // never negative
    public void Figures_are_shown_and_added_to_the_totals(EndPanel panel, int limit, int left, int? menuStars, int score, int cash)
    {
        using var f = ResultsFixture.Create(level: 4, levelTime: limit, tempTime: left, menuStars: menuStars);
        // Non-zero totals tell adding apart from overwriting.
        f.Profile.TotalCash = 100;
        f.Profile.TotalScore = 5000;

        f.Open(panel);
        f.Run(3f);

        Assert.Equal((score, cash), f.Figures(panel));
        Assert.Equal((score.ToString(), cash.ToString()), f.Texts(panel));
        Assert.Equal(100 + cash, f.Profile.TotalCash);
        Assert.Equal(5000 + score, f.Profile.TotalScore);
    }

    [Theory]
    [InlineData(EndPanel.Complete, 0f)]
    [InlineData(EndPanel.Complete, 1f)]
    [InlineData(EndPanel.Complete, 3f)]
    [InlineData(EndPanel.Failed, 0f)]
    [InlineData(EndPanel.Failed, 1f)]
    [InlineData(EndPanel.Failed, 3f)]
    public void A_second_start_of_the_same_panel_banks_nothing_more(EndPanel panel, float secondStartAfter)
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 25);

        f.Open(panel);
        f.Run(secondStartAfter);
        f.StartAgain(panel);
        f.Run(4f);

        var (score, cash) = f.Figures(panel);
        Assert.Equal(cash, f.Profile.TotalCash);
        Assert.Equal(score, f.Profile.TotalScore);
        // Both starts ask for an interstitial, so the repeat did run although it banked nothing.
        Assert.Equal(2, f.InterstitialRequests);
    }
}
