/*
 * Checks the two end panels as objects on screen: the state they are built in, how they take
 * presses and clicks, and where the rating stars come to rest. The build tests inspect the panels
 * without opening them, since opening starts the tweens that change those values. The input tests
 * open a panel, run it to the moment that matters, then send a pointer press or click and read the
 * fixture's log lines and click list.
 */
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
        // These must be inactive as well as at scale 0, whereas the objects in the line above are
        // only checked for scale.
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
            // The stars share one start position and one parent, so their local positions can be
            // compared with each other and with the landing points.
            Assert.Equal(CalculateStats.InBlock(ResultsPanels.StarStart), star.Transform.LocalPosition);
            Assert.Same(s.stars[0].Transform.Parent, star.Transform.Parent);
        }
        // A reference check: both scripts must hold the very profile object the fixture exposes,
        // not an equal one.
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

    [Theory]
    [InlineData(EndPanel.Complete, 640f, 200f)] // on the card
    [InlineData(EndPanel.Complete, 60f, 360f)]  // on the dimmed backdrop
    [InlineData(EndPanel.Failed, 640f, 200f)]
    [InlineData(EndPanel.Failed, 60f, 360f)]
    public void A_press_anywhere_on_the_panel_is_the_touch_skip(EndPanel panel, float x, float y)
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 25);
        f.Open(panel);
        // The skip opens with the score figure, at 0.85 s or 0.60 s. Two frames later it is open,
        // and the cash caption (0.90 s or 0.65 s) has not yet shown.
        f.Run(ResultsFixture.ScoreFigureAt(panel) + 0.02f);

        f.Host.PointerDown(new Vector2(x, y));
        f.Host.Step(ResultsFixture.Dt);

        // Other panel lines are filtered out, and the exact match means that one press runs the
        // skip once.
        Assert.Equal(new[] { "Touch 1", "Touch 2" }, f.PanelLines().FindAll(l => l.StartsWith("Touch", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(EndPanel.Complete, "MainMenuBtn", "main menu")]
    [InlineData(EndPanel.Complete, "RestartBtn", "restart")]
    [InlineData(EndPanel.Complete, "NextLevelBtn", "next level")]
    [InlineData(EndPanel.Failed, "MainMenuBtn", "main menu")]
    [InlineData(EndPanel.Failed, "RestartBtn", "restart")]
    public void Buttons_can_be_clicked_once_they_have_appeared(EndPanel panel, string button, string action)
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 25);
        f.Open(panel);
        f.Run(3f);

        // The buttons hang under a different card on each panel, so the click path depends on
        // which one is open.
        var card = panel == EndPanel.Complete ? ResultsPanels.CompletePanelName + "/FG/" : ResultsPanels.FailedPanelName + "/StatsPannel/";
        f.Host.Click(card + button);

        Assert.Equal(new[] { action }, f.Clicks);
        // A press on a button belongs to the button and must not count as a touch skip too.
        Assert.DoesNotContain("Touch 1", f.PanelLines());
    }

    [Fact]
    public void Opening_the_complete_panel_registers_the_rating_controller()
    {
        using var f = ResultsFixture.Create();
        // The instance is static and outlives a test. Create resets it to null, and building the
        // inactive panel must leave it so.
        Assert.Null(CalculateStats.instance);

        f.CompletePanel.SetActive(true);

        Assert.Same(f.Stats, CalculateStats.instance);
    }

    [Fact]
    public void Rating_stars_land_on_their_slots_with_the_middle_one_highest()
    {
        using var f = ResultsFixture.Create(levelTime: 100, tempTime: 100);
        f.OpenComplete();
        // The last star lands at about 1.67 s and the panel finishes at 2.30 s, so nothing is
        // moving when the positions are read.
        f.Run(2.5f);

        var screen = f.Host.ScreenSize;
        var centres = new List<Vector2>();
        foreach (var star in f.Stats.stars)
        {
            // Each slot is a sibling of its star, found by the star's name with "Slot" added;
            // renaming one without the other breaks this lookup.
            var slot = star.Transform.Parent!.Find(star.Name + "Slot")!.SceneObject;
            var centre = star.GetComponent<UiRect>()!.GetCanvasRect(screen).Center;
            Assert.Equal(slot.GetComponent<UiRect>()!.GetCanvasRect(screen).Center, centre);
            centres.Add(centre);
        }
        Assert.True(centres[0].X < centres[1].X && centres[1].X < centres[2].X);
        // Canvas Y grows downwards, so the smaller value is the higher star.
        Assert.True(centres[1].Y < centres[0].Y && centres[0].Y == centres[2].Y, "the middle star sits higher on screen");
    }

    private static void AssertShrunk(params SceneObject[] objects)
    {
        foreach (var o in objects)
        {
            Assert.True(o.Transform.LocalScale == Vector3.Zero, o.Name + " should start at scale 0");
        }
    }

    /// <summary>
    /// Checks scale as well as the active flag, because an object switched on at full size would
    /// pop in instead of growing.
    /// </summary>
    private static void AssertHidden(params SceneObject[] objects)
    {
        AssertShrunk(objects);
        foreach (var o in objects)
        {
            Assert.False(o.ActiveSelf, o.Name + " should start inactive");
        }
    }
}
