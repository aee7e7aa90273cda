/*
 * Checks the skip that a press or key triggers while an end panel plays its figures in. Tests run
 * the fixture to just before or after the moment the score figure appears, ask for a skip, and
 * read the "Touch" lines the panel logged. The last test covers ResetPositions, which must undo
 * the display without losing the computed figures.
 */
using System.Numerics;

namespace PatrolPark.Game.Tests.Results;

public sealed class TouchSkipTests
{
    private static List<string> Touches(ResultsFixture f) => f.PanelLines().FindAll(l => l.StartsWith("Touch", StringComparison.Ordinal));

    [Theory]
    [InlineData(EndPanel.Complete)]
    [InlineData(EndPanel.Failed)]
    public void First_press_after_the_score_figure_runs_both_steps_and_later_ones_nothing(EndPanel panel)
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 25);
        f.Open(panel);
        // The pointer stays down for the whole test, so timing alone decides whether a skip is
        // accepted.
        f.PressPointer(true);

        f.Run(ResultsFixture.ScoreFigureAt(panel) - 0.05f);
        f.Hello(panel);
        Assert.Empty(Touches(f));

        // This moves from 0.05 s before the score figure to 0.05 s after it, across the point
        // where skipping opens.
        f.Run(0.1f);
        f.Hello(panel);
        Assert.Equal(new[] { "Touch 1", "Touch 2" }, Touches(f));
        Assert.False(f.IsTouchActive(panel));
        var (score, cash) = f.Figures(panel);
        // After the skip the texts must already read the final figures.
        Assert.Equal((score.ToString(), cash.ToString()), f.Texts(panel));

        // One repeat comes at once and one half a second later; neither may add a line to the two.
        f.Hello(panel);
        f.Run(0.5f);
        f.Hello(panel);
        Assert.Equal(2, Touches(f).Count);
    }

    [Theory]
    [InlineData(EndPanel.Complete)]
    [InlineData(EndPanel.Failed)]
    public void A_skip_without_the_pointer_down_does_nothing_but_the_key_skip_works(EndPanel panel)
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 25);
        f.Open(panel);
        f.Run(ResultsFixture.ScoreFigureAt(panel) + 0.02f);

        f.Hello(panel);
        Assert.Empty(Touches(f));
        Assert.True(f.IsTouchActive(panel));

        // The key path needs no pointer, and the refused attempt above must not have used up the
        // skip.
        f.SkipByKey(panel);
        Assert.Equal(new[] { "Touch 1", "Touch 2" }, Touches(f));
    }

    [Theory]
    [InlineData(EndPanel.Complete)]
    [InlineData(EndPanel.Failed)]
    public void A_press_during_the_score_figure_scale_in_does_not_cut_the_chain_short(EndPanel panel)
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 25);
        f.Open(panel);
        f.PressPointer(true);
        // At 0.02 s past its start the score figure is still scaling in.
        f.Run(ResultsFixture.ScoreFigureAt(panel) + 0.02f);

        f.Hello(panel);
        // Ends 0.52 s after the chain's normal finish, time enough for the banking and the single
        // ad request to happen.
        f.Run(ResultsFixture.DoneAt(panel) - ResultsFixture.ScoreFigureAt(panel) + 0.5f);

        var (score, cash) = f.Figures(panel);
        Assert.Equal((cash, score), (f.Profile.TotalCash, f.Profile.TotalScore));
        Assert.Equal(1, f.InterstitialRequests);
    }

    [Theory]
    [InlineData(EndPanel.Complete)]
    [InlineData(EndPanel.Failed)]
    public void Reset_shrinks_the_figures_and_closes_the_skip_but_leaves_the_buttons(EndPanel panel)
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 25);
        f.Open(panel);
        f.Run(3f);

        if (panel == EndPanel.Complete)
        {
            f.Complete.ResetPositions();
        }
        else
        {
            f.Failed.ResetPositions();
        }
        f.Run(0.05f);

        var figures = panel == EndPanel.Complete
            ? new[] { f.Complete.Score1, f.Complete.Cash, f.Complete.ScoreText.SceneObject, f.Complete.CashText.SceneObject, f.Complete.StatsPannel }
            : new[] { f.Failed.Score, f.Failed.Cash, f.Failed.ScoreText.SceneObject, f.Failed.CashText.SceneObject, f.Failed.StatsPannel };
        foreach (var o in figures)
        {
            // The figures are hidden by zero scale, not by deactivation, so they must still be
            // active.
            Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
            Assert.True(o.ActiveSelf);
        }
        var restart = panel == EndPanel.Complete ? f.Complete.RestartBtn : f.Failed.RestartBtn;
        Assert.Equal(Vector3.One, restart.Transform.LocalScale);
        Assert.False(f.IsTouchActive(panel));
        var temps = panel == EndPanel.Complete ? (f.Complete.tempScore, f.Complete.tempCash) : (f.Failed.tempScore, f.Failed.tempCash);
        // The running counters return to zero while the results stay: 60 × 20 + 25 = 1225, with 6
        // or 3 cash.
        Assert.Equal((0, 0), temps);
        Assert.Equal((1225, panel == EndPanel.Complete ? 6 : 3), f.Figures(panel));
    }
}
