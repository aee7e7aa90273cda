/*
 * Checks the easing curve of single panel steps by reading one scale or fill amount part-way
 * through its tween. Each row names a panel, an element, the step's start and duration in seconds
 * from opening, and its curve. Reader turns the element name into a function that fetches the live
 * value, and the test compares that value with Easing.Evaluate at the same progress.
 */
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Tests.Results;

/// <summary>Each step's curve, read part-way through its tween.</summary>
public sealed class PanelEasingTests
{
    [Theory]
    [InlineData(EndPanel.Complete, "FG", 0f, 0.3f, Ease.InBounce)]
    [InlineData(EndPanel.Complete, "star", 0.3f, 0.5f, Ease.Default)]
    [InlineData(EndPanel.Complete, "rays", 0.8f, 0.5f, Ease.Default)]
    [InlineData(EndPanel.Complete, "completed", 1.3f, 0.5f, Ease.InBounce)]
    [InlineData(EndPanel.Complete, "gameStats", 1.8f, 0.5f, Ease.InBounce)]
    [InlineData(EndPanel.Complete, "StatsPannel", 0f, 0.25f, Ease.OutBounce)]
    [InlineData(EndPanel.Complete, "Score1", 0.55f, 0.3f, Ease.InOutBounce)]
    [InlineData(EndPanel.Complete, "Cash", 0.9f, 0.3f, Ease.Default)]
    [InlineData(EndPanel.Complete, "MainMenuBtn", 1.25f, 0.2f, Ease.Default)]
    [InlineData(EndPanel.Failed, "StatsPannel", 0f, 0.25f, Ease.OutBounce)]
    [InlineData(EndPanel.Failed, "Score", 0.3f, 0.3f, Ease.InOutBounce)]
    [InlineData(EndPanel.Failed, "Cash", 0.65f, 0.3f, Ease.InOutBounce)]
    [InlineData(EndPanel.Failed, "MainMenuBtn", 1.0f, 0.2f, Ease.OutBounce)]
    [InlineData(EndPanel.Failed, "RestartBtn", 1.2f, 0.2f, Ease.OutBounce)]
    public void Step_follows_its_curve(EndPanel panel, string element, float start, float duration, Ease ease)
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 25);
        // Can be made before the panel opens, since the returned function reads the property only
        // when called.
        var read = Reader(f, panel, element);
        f.Open(panel);
        // 0.12 s into the step, which is inside every tween listed: progress 0.6 for the shortest
        // (0.2 s) and 0.24 for the longest (0.5 s).
        const int intoStep = 12;
        // Rounded because a float division can land just under the whole number, and a bare cast
        // would then drop a frame. A start of 0.55 s gives 55 + 12 = 67 frames.
        var frames = (int)MathF.Round(start / ResultsFixture.Dt) + intoStep;

        f.Host.Step(frames, ResultsFixture.Dt);

        var progress = intoStep * ResultsFixture.Dt / duration;
        // The curve's output is compared directly because these scales and fills run from 0 to 1.
        Assert.Equal(Easing.Evaluate(ease, progress), read(), 1e-3f);
    }

    /// <summary>
    /// The panel is chosen first because names such as "Cash" and "StatsPannel" exist on both. An
    /// unknown name throws, so a mistyped row fails instead of checking nothing.
    /// </summary>
    private static Func<float> Reader(ResultsFixture f, EndPanel panel, string element)
    {
        if (panel == EndPanel.Complete)
        {
            var s = f.Stats;
            var h = f.Complete;
            return element switch
            {
                "FG" => () => s.FG.Transform.LocalScale.X,
                "star" => () => s.star.GetComponent<Image>()!.FillAmount,
                "rays" => () => s.rays.GetComponent<Image>()!.FillAmount,
                "completed" => () => s.completed.Transform.LocalScale.X,
                "gameStats" => () => s.gameStats.Transform.LocalScale.X,
                "StatsPannel" => () => h.StatsPannel.Transform.LocalScale.X,
                "Score1" => () => h.Score1.Transform.LocalScale.X,
                "Cash" => () => h.Cash.Transform.LocalScale.X,
                "MainMenuBtn" => () => h.MainMenuBtn.Transform.LocalScale.X,
                _ => throw new ArgumentOutOfRangeException(nameof(element)),
            };
        }
        var fh = f.Failed;
        return element switch
        {
            "StatsPannel" => () => fh.StatsPannel.Transform.LocalScale.X,
            "Score" => () => fh.Score.Transform.LocalScale.X,
            "Cash" => () => fh.Cash.Transform.LocalScale.X,
            "MainMenuBtn" => () => fh.MainMenuBtn.Transform.LocalScale.X,
            "RestartBtn" => () => fh.RestartBtn.Transform.LocalScale.X,
            _ => throw new ArgumentOutOfRangeException(nameof(element)),
        };
    }
}
