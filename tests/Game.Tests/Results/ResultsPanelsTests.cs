using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Results;

namespace PatrolPark.Game.Tests.Results;

public sealed class ResultsPanelsTests
{
    [Fact]
    public void Complete_panel_is_built_in_its_authored_state()
    {
        using var f = ResultsFixture.Create();
        var s = f.Stats;
        var h = f.Complete;

        Assert.False(f.CompletePanel.ActiveSelf);
        Assert.Equal(ResultsPanels.CompletePanelName, f.CompletePanel.Name);
        AssertShrunk(s.FG, s.completed, s.gameStats, h.StatsPannel, h.MainMenuBtn, h.RestartBtn, h.NextLevelBtn);
        AssertHidden(h.Score1, h.ScoreText.SceneObject, h.Cash, h.CashText.SceneObject);
        foreach (var o in new[] { s.star, s.rays })
        {
            var image = o.GetComponent<Image>()!;
            Assert.Equal(0f, image.FillAmount);
            Assert.NotEqual(FillMethod.None, image.FillMethod);
        }
        Assert.Equal(3, s.stars.Count);
        AssertHidden(s.stars.ToArray());
        foreach (var star in s.stars)
        {
            Assert.Equal(ResultsPanels.StarStart, star.Transform.LocalPosition);
            Assert.Same(s.stars[0].Transform.Parent, star.Transform.Parent);
        }
        Assert.Same(f.Profile, s.Gdata);
        Assert.Same(f.Profile, h.Gdata);
    }

    [Fact]
    public void Failed_panel_is_built_in_its_authored_state()
    {
        using var f = ResultsFixture.Create();
        var h = f.Failed;

        Assert.False(f.FailedPanel.ActiveSelf);
        Assert.Equal(ResultsPanels.FailedPanelName, f.FailedPanel.Name);
        AssertShrunk(h.StatsPannel, h.MainMenuBtn, h.RestartBtn);
        AssertHidden(h.Score, h.ScoreText.SceneObject, h.Cash, h.CashText.SceneObject);
        Assert.Same(f.Profile, h.Gdata);
    }

    [Fact]
    public void Buttons_run_the_actions_they_were_given()
    {
        using var f = ResultsFixture.Create();
        var buttons = new[] { f.Complete.MainMenuBtn, f.Complete.RestartBtn, f.Complete.NextLevelBtn, f.Failed.MainMenuBtn, f.Failed.RestartBtn };

        foreach (var b in buttons)
        {
            b.GetComponent<Button>()!.Click();
        }

        Assert.Equal(new[] { "main menu", "restart", "next level", "main menu", "restart" }, f.Clicks);
    }

    [Theory]
    [InlineData(EndPanel.Complete)]
    [InlineData(EndPanel.Failed)]
    public void A_press_on_the_panel_is_the_touch_skip(EndPanel panel)
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 25);
        f.Open(panel);
        f.Run(ResultsFixture.ScoreFigureAt(panel) + 0.02f);
        f.PressPointer(true);

        var root = panel == EndPanel.Complete ? f.CompletePanel : f.FailedPanel;
        root.GetComponent<IPointerDownHandler>()!.OnPointerDown(new PointerEvent());

        Assert.Contains("Touch 2", f.PanelLines());
    }

    [Fact]
    public void Opening_the_complete_panel_registers_the_rating_controller()
    {
        using var f = ResultsFixture.Create();
        Assert.Null(CalculateStats.instance);

        f.CompletePanel.SetActive(true);

        Assert.Same(f.Stats, CalculateStats.instance);
    }

    [Fact]
    public void Star_landing_spots_are_placed_with_y_down()
    {
        using var f = ResultsFixture.Create(levelTime: 100, tempTime: 100);
        f.OpenComplete();
        f.Run(2.5f);

        Assert.Equal(new Vector2(-95f, -132f), f.Stats.stars[0].GetComponent<UiRect>()!.Position);
        Assert.Equal(new Vector2(0f, -190f), f.Stats.stars[1].GetComponent<UiRect>()!.Position);
        Assert.Equal(new Vector2(95f, -132f), f.Stats.stars[2].GetComponent<UiRect>()!.Position);
    }

    private static void AssertShrunk(params SceneObject[] objects)
    {
        foreach (var o in objects)
        {
            Assert.True(o.Transform.LocalScale == Vector3.Zero, o.Name + " should start at scale 0");
        }
    }

    private static void AssertHidden(params SceneObject[] objects)
    {
        AssertShrunk(objects);
        foreach (var o in objects)
        {
            Assert.False(o.ActiveSelf, o.Name + " should start inactive");
        }
    }
}
