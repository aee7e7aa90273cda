/*
 * Pins down when each part of the two end panels happens and which clock it follows.
 * ResultsFixture opens a panel, and its Timeline runs the given seconds and returns the time at
 * which each named condition came true; AssertTimeline compares those times with the expected
 * ones. Two further tests set TimeScale to 0 to tell the steps that follow game time from those
 * that go on in real time. Final totals, log lines and ad counts are checked after the run, to
 * catch anything that happened twice.
 */
using System.Numerics;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Results;

namespace PatrolPark.Game.Tests.Results;

public sealed class PanelChainTests
{
    /// <summary>
    /// In seconds, either way: an event expected at 1.30 s passes from about 1.285 to 1.315 s.
    /// </summary>
    private const float Tolerance = 0.015f;

    /// <summary>
    /// Gathers every mismatch before asserting, so one failure shows the whole shifted timeline. A
    /// name missing from the seen times means its condition did not come true during the run.
    /// </summary>
    private static void AssertTimeline(Dictionary<string, float> seen, params (string Event, float At)[] expected)
    {
        var wrong = new List<string>();
        foreach (var (name, at) in expected)
        {
            if (!seen.TryGetValue(name, out var actual))
            {
                wrong.Add($"{name}: never (expected {at:0.00} s)");
            }
            else if (MathF.Abs(actual - at) > Tolerance)
            {
                wrong.Add($"{name}: {actual:0.00} s (expected {at:0.00} s)");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Completion_panel_rates_tallies_banks_and_asks_for_an_ad_in_order()
    {
        // With 25 of 60 s left the figures are 1225 points and 6 cash; the failure test below,
        // with no time left, gets 1200 and 3.
        using var f = ResultsFixture.Create(level: 3, levelTime: 60, tempTime: 25);
        var h = f.Complete;
        var s = f.Stats;
        var cashBefore = f.Profile.TotalCash;
        f.OpenComplete();

        // A scale above zero marks the start of a growth, while a scale of exactly one or a star
        // exactly on its end point marks the finish, so an animation must end on the precise
        // value. The score text is read while its object may still be hidden: it is written at
        // 0.25 s but shown only at 0.85 s.
        var seen = f.Timeline(3f, new Dictionary<string, Func<bool>>
        {
            ["big star fills"] = () => s.star.GetComponent<Image>()!.FillAmount > 0f,
            ["rays fill"] = () => s.rays.GetComponent<Image>()!.FillAmount > 0f,
            ["rating"] = () => s.stars[0].ActiveSelf,
            ["caption grows"] = () => s.completed.Transform.LocalScale.X > 0f,
            ["left star lands"] = () => s.stars[0].Transform.LocalPosition == CalculateStats.InBlock(CalculateStats.LeftStarEnd),
            ["middle star lands"] = () => s.stars[1].Transform.LocalPosition == CalculateStats.InBlock(CalculateStats.MiddleStarEnd),
            ["right star lands"] = () => s.stars[2].Transform.LocalPosition == CalculateStats.InBlock(CalculateStats.RightStarEnd),
            ["statistics grow"] = () => s.gameStats.Transform.LocalScale.X > 0f,
            ["panel complete"] = () => s.gameStats.Transform.LocalScale == Vector3.One,
            ["figures written"] = () => h.ScoreText.text == "1225",
            ["score caption"] = () => h.Score1.ActiveSelf,
            ["score figure"] = () => h.ScoreText.SceneObject.ActiveSelf && h.isTouchActivate,
            ["cash caption"] = () => h.Cash.ActiveSelf,
            ["cash figure"] = () => h.CashText.SceneObject.ActiveSelf,
            ["banked"] = () => f.Profile.TotalCash != cashBefore,
            ["main menu button"] = () => h.MainMenuBtn.Transform.LocalScale.X > 0f,
            ["restart button"] = () => h.RestartBtn.Transform.LocalScale.X > 0f,
            ["next button"] = () => h.NextLevelBtn.Transform.LocalScale.X > 0f,
            ["interstitial"] = () => f.InterstitialRequests == 1,
        });

        // Two chains run side by side: the rating from the big star to the complete panel, then
        // the tally from the figures to the buttons. Stars land 0.11 s apart and buttons start
        // 0.20 s apart. The ad comes at 2.30 s with the end of the rating, well after the last
        // button starts at 1.66 s.
        AssertTimeline(seen,
            ("big star fills", 0.31f), ("rays fill", 0.81f), ("rating", 1.30f), ("caption grows", 1.31f),
            ("left star lands", 1.45f), ("middle star lands", 1.56f), ("right star lands", 1.67f),
            ("statistics grow", 1.81f), ("panel complete", 2.30f),
            ("figures written", 0.25f), ("score caption", 0.55f), ("score figure", 0.85f), ("cash caption", 0.90f),
            ("cash figure", 1.20f), ("banked", 1.25f), ("main menu button", 1.26f), ("restart button", 1.46f),
            ("next button", 1.66f), ("interstitial", 2.30f));
        // The whole list is compared, so an extra, missing or reordered line fails, as does a
        // change to the odd spacing.
        Assert.Equal(
            new[] { "LEVEL COMPLETE SCRIPT ENTRY ", "TEMP CASH IS6", "Temp Coins are 1225", "Temp Cash are 6" },
            f.PanelLines());
        // The timeline only shows that the count reached one; this shows that no second request
        // followed in the rest of the 3 s.
        Assert.Equal(1, f.InterstitialRequests);
        Assert.Equal("TIME LEFT  0:25 / 1:00", s.gameStats.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void Failure_panel_runs_on_game_time_and_banks_after_the_ad_request()
    {
        using var f = ResultsFixture.Create(level: 3, levelTime: 60, tempTime: 0);
        var h = f.Failed;
        var cashBefore = f.Profile.TotalCash;
        f.OpenFailed();
        // The figures and their log lines are ready as soon as the panel opens.
        Assert.Equal(("1200", "3"), f.Texts(EndPanel.Failed));

        var seen = f.Timeline(3f, new Dictionary<string, Func<bool>>
        {
            ["frame grows"] = () => h.StatsPannel.Transform.LocalScale.X > 0f,
            ["score caption"] = () => h.Score.ActiveSelf,
            ["score figure"] = () => h.ScoreText.SceneObject.ActiveSelf && h.isTouchActivate,
            ["cash caption"] = () => h.Cash.ActiveSelf,
            ["cash figure"] = () => h.CashText.SceneObject.ActiveSelf,
            ["main menu button"] = () => h.MainMenuBtn.Transform.LocalScale.X > 0f,
            ["restart button"] = () => h.RestartBtn.Transform.LocalScale.X > 0f,
            ["buttons appeared"] = () => f.PanelLines().Contains("Buttons Appeared "),
            ["interstitial"] = () => f.InterstitialRequests == 1,
            ["banked"] = () => f.Profile.TotalCash != cashBefore,
        });

        // Banking waits here for the buttons to finish at 1.40 s, whereas the completion panel
        // banks at 1.25 s, before its first button starts.
        AssertTimeline(seen,
            ("frame grows", 0.01f), ("score caption", 0.30f), ("score figure", 0.60f), ("cash caption", 0.65f),
            ("cash figure", 0.95f), ("main menu button", 1.01f), ("restart button", 1.21f),
            ("buttons appeared", 1.40f), ("interstitial", 1.40f), ("banked", 1.40f));
        Assert.Equal(
            new[] { "LEVEL COMPLETE SCRIPT ENTRY ", "TEMP CASH IS3", "Temp Coins are 1200", "Temp Cash are 3", "Buttons Appeared " },
            f.PanelLines());
        // The totals equal the panel's figures, so they were added once to an empty profile;
        // banking twice would give 6 and 2400.
        Assert.Equal((3, 1200), (f.Profile.TotalCash, f.Profile.TotalScore));
    }

    [Theory]
    // The ad waits for the rating to finish animating, whichever button comes last.
    [InlineData(29, true, 2.30f)]
    [InlineData(30, false, 2.30f)]
    public void Next_level_button_appears_below_the_last_level(int level, bool shown, float interstitialAt)
    {
        using var f = ResultsFixture.Create(level: level, levelTime: 60, tempTime: 25);
        f.OpenComplete();

        var seen = f.Timeline(3f, new Dictionary<string, Func<bool>>
        {
            ["interstitial"] = () => f.InterstitialRequests == 1,
        });

        AssertTimeline(seen, ("interstitial", interstitialAt));
        Assert.Equal(Vector3.One, f.Complete.MainMenuBtn.Transform.LocalScale);
        Assert.Equal(Vector3.One, f.Complete.RestartBtn.Transform.LocalScale);
        // An absent button is one left at scale zero. Level 30 is the last, so 29 is the highest
        // level that still offers a next one.
        Assert.Equal(shown ? Vector3.One : Vector3.Zero, f.Complete.NextLevelBtn.Transform.LocalScale);
        Assert.Equal(1, f.InterstitialRequests);
    }

    [Fact]
    public void While_paused_the_completion_panel_banks_but_its_buttons_wait()
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 25);
        // Stopped before the panel opens, so whatever still happens in the next 3 s does not
        // depend on game time.
        f.World.Time.TimeScale = 0f;
        f.OpenComplete();
        f.Run(3f);

        Assert.Equal(Vector3.One, f.Stats.gameStats.Transform.LocalScale);
        Assert.True(f.Stats.stars[1].ActiveSelf);
        Assert.True(f.Complete.CashText.SceneObject.ActiveSelf);
        Assert.Equal(6, f.Profile.TotalCash);
        Assert.Equal(Vector3.Zero, f.Complete.MainMenuBtn.Transform.LocalScale);
        // The ad needs the buttons as well as the rating: the rating has finished by now, but the
        // buttons have not moved.
        Assert.Equal(0, f.InterstitialRequests);

        f.World.Time.TimeScale = 1f;
        f.Run(1f);

        Assert.Equal(Vector3.One, f.Complete.NextLevelBtn.Transform.LocalScale);
        Assert.Equal(1, f.InterstitialRequests);
        // Still 6 and not 12: resuming lets the buttons in without banking again.
        Assert.Equal(6, f.Profile.TotalCash);
    }

    [Fact]
    public void While_paused_the_failure_panel_writes_its_figures_and_only_its_buttons_move()
    {
        using var f = ResultsFixture.Create(levelTime: 60, tempTime: 0);
        f.World.Time.TimeScale = 0f;
        f.OpenFailed();
        f.Run(3f);

        Assert.Equal(Vector3.Zero, f.Failed.StatsPannel.Transform.LocalScale);
        Assert.False(f.Failed.Score.ActiveSelf);
        // These are the first four of the failure panel's five log lines; "Buttons Appeared " is
        // missing because the buttons have not started.
        Assert.Equal(4, f.PanelLines().Count);
        Assert.Equal(0, f.Profile.TotalCash);

        // Resumed until the buttons have started, then paused again: they finish on real time.
        f.World.Time.TimeScale = 1f;
        // In the failure timeline 1.05 s falls between the main menu button's start at 1.01 s and
        // the restart button's at 1.21 s, so the pause catches the buttons partway and before
        // anything is banked.
        f.Run(1.05f);
        Assert.Equal(0, f.Profile.TotalCash);
        f.World.Time.TimeScale = 0f;
        f.Run(1f);

        // About 0.35 s of the button sequence was left at the pause, so one real second is enough
        // to finish it and set off the banking and the ad.
        Assert.Equal(3, f.Profile.TotalCash);
        Assert.Equal(1, f.InterstitialRequests);
    }
}
