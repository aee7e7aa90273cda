using PatrolPark.Game.Tests.Core;

namespace PatrolPark.Game.Tests.Results;

/// <summary>What a panel banks is on the disk at once: a later start finds it, even when the game never quit.</summary>
public sealed class BankedTotalsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-banked-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // best before: the level's rating before the attempt (3 = a repeat that cannot improve it).
    // saves: whole-profile saves of the attempt; the rating's own save comes on top of the tally's.
    [Theory]
    [InlineData(EndPanel.Failed, 0, 1)]
    [InlineData(EndPanel.Failed, 3, 1)]
    [InlineData(EndPanel.Complete, 3, 1)]   // a repeat 3-star completion: no better rating, still banked and stored
    [InlineData(EndPanel.Complete, 0, 2)]   // a first completion: the rating's save, then the tally's
    public void What_a_panel_banks_is_found_by_the_next_start(EndPanel panel, int bestBefore, int saves)
    {
        int cash, score;
        using (var f = ResultsFixture.Create(level: 1, levelTime: 90, tempTime: 80, dataDirectory: dir))
        {
            f.Profile.levelStars[0] = bestBefore;
            f.Profile.TotalCash = 100;
            f.Profile.TotalScore = 5000;
            f.Open(panel);
            f.Run(ResultsFixture.DoneAt(panel) + 0.5f);
            (score, cash) = f.Figures(panel);
            Assert.True(cash > 0);
            Assert.Equal(saves, f.Saves);

            // No quit: a kill right now must not lose it, so the next start reads the same folder as it is.
            using var next = new ProfileHost(dataDirectory: dir);
            next.Host.Step();
            Assert.Equal((100 + cash, 5000 + score), (next.Profile.TotalCash, next.Profile.TotalScore));
            Assert.Equal(panel == EndPanel.Complete ? 3 : bestBefore, next.Profile.levelStars[0]);
        }
    }

    [Theory]
    [InlineData(EndPanel.Complete)]
    [InlineData(EndPanel.Failed)]
    public void Leaving_the_level_before_the_panel_has_banked_still_banks_what_it_showed(EndPanel panel)
    {
        using var f = ResultsFixture.Create(level: 2, levelTime: 90, tempTime: 37, dataDirectory: dir);
        f.Profile.levelStars[1] = 3;
        f.Open(panel);
        f.Run(ResultsFixture.ScoreFigureAt(panel) + 0.1f);
        var (score, cash) = f.Figures(panel);
        Assert.Equal((0, 0), (f.Profile.TotalCash, f.Profile.TotalScore));

        // The back key or a quick press on the main-menu button: the play scene goes.
        f.World.Scenes.LoadScene("GamePlay");
        f.Run(0.1f);

        Assert.Equal((cash, score), (f.Profile.TotalCash, f.Profile.TotalScore));
        using var next = new ProfileHost(dataDirectory: dir);
        next.Host.Step();
        Assert.Equal((cash, score), (next.Profile.TotalCash, next.Profile.TotalScore));
    }

    [Fact]
    public void A_panel_left_before_it_showed_its_figures_banks_nothing()
    {
        using var f = ResultsFixture.Create(level: 2, levelTime: 90, tempTime: 37);
        f.Open(EndPanel.Complete);
        f.Run(0.1f);
        f.World.Scenes.LoadScene("GamePlay");
        f.Run(0.1f);
        Assert.Equal((0, 0), (f.Profile.TotalCash, f.Profile.TotalScore));
    }

    [Theory]
    [InlineData(EndPanel.Complete, int.MaxValue - 2, int.MaxValue - 100, int.MaxValue, int.MaxValue)]
    [InlineData(EndPanel.Failed, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(EndPanel.Failed, int.MaxValue - 5, 0, int.MaxValue - 1, 1837)]
    public void Totals_stop_at_the_32_bit_limit_instead_of_turning_negative(EndPanel panel, int cashBefore, int scoreBefore, int cashAfter, int scoreAfter)
    {
        using var f = ResultsFixture.Create(level: 4, levelTime: 90, tempTime: 37, dataDirectory: dir);
        f.Profile.TotalCash = cashBefore;
        f.Profile.TotalScore = scoreBefore;
        f.Open(panel);
        f.Run(ResultsFixture.DoneAt(panel) + 0.5f);

        Assert.Equal((cashAfter, scoreAfter), (f.Profile.TotalCash, f.Profile.TotalScore));
        using var next = new ProfileHost(dataDirectory: dir);
        next.Host.Step();
        Assert.Equal((cashAfter, scoreAfter), (next.Profile.TotalCash, next.Profile.TotalScore));
    }
}
