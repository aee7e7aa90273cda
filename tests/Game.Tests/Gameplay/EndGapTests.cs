using PatrolPark.Engine.Input;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Results;
using PatrolPark.Game.Tests.Core;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// Between the end of an attempt and its end panel (the 7 s finish camera, the 1.5 s after a crash) the keys that
/// would leave or pause the level wait, and closing the game still banks the attempt: its result is never lost.
/// </summary>
public sealed class EndGapTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-endgap-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public enum Press
    {
        Backspace,
        Escape,
        P,
        PadBack,
        PadStart,
    }

    public static TheoryData<bool, Press> KeysInTheGap()
    {
        var data = new TheoryData<bool, Press>();
        foreach (var finish in new[] { true, false })
        {
            foreach (var press in Enum.GetValues<Press>())
            {
                data.Add(finish, press);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KeysInTheGap))]
    public void Leave_and_pause_keys_wait_for_the_end_panel_which_banks_and_saves_the_attempt(bool finish, Press press)
    {
        using var play = new PlayHost(1, dataDirectory: dir);
        play.Record.levelTime = 60;
        play.Confirm();
        Assert.True(play.Until(() => play.TimerText == "00:58", 5f));
        End(play, finish);
        var attempt = play.Game;
        var endedAt = play.RealTime;

        // Pressed again and again through the whole gap: the level stays, unpaused, until its panel opens.
        var presses = 0;
        while (!play.CompleteShown && !play.FailedShown)
        {
            Tap(play, press);
            presses++;
            Assert.Equal("GamePlay", play.Host.CurrentScene);
            Assert.Same(attempt, play.Game);
            // Running (a crash's slow beat runs slower for a moment, but never stops).
            Assert.True(play.World.Time.TimeScale > 0f, "the level keeps running");
            Assert.False(play.Ui.pausePanel.ActiveSelf);
            play.Host.Step(8, Dt);
            Assert.True(play.RealTime - endedAt < 8.0, "no end panel");
        }
        Assert.True(presses >= (finish ? 20 : 4), $"only {presses} presses in the gap");
        Assert.Equal(finish, play.CompleteShown);

        // The tally banks a moment before the rating is recorded.
        Assert.True(play.Until(() => play.Profile.TotalCash > 0 && (!finish || play.Profile.levelStars[0] > 0), 5f));
        var (score, cash) = finish ? (play.CompleteHandler.score, play.CompleteHandler.cash) : (play.FailedHandler.score, play.FailedHandler.cash);
        var stars = finish ? CalculateStats.Rating(play.Record.tempTime, play.Record.levelTime) : 0;
        Assert.Equal((cash, score, stars), (play.Profile.TotalCash, play.Profile.TotalScore, play.Profile.levelStars[0]));
        AssertStored(cash, score, stars);

        // Once the panel is up the back key leaves as before (the panel has banked).
        if (press is Press.Backspace or Press.PadBack)
        {
            Tap(play, press);
            Assert.Equal("Loading", play.Host.CurrentScene);
        }
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("MainMenu")]
    public void Leaving_through_the_pause_panel_after_a_crash_banks_the_attempt_first(string button)
    {
        using var play = new PlayHost(1, dataDirectory: dir);
        play.Record.levelTime = 60;
        play.Confirm();
        Assert.True(play.Until(() => play.TimerText == "00:58", 5f));
        End(play, finish: false);

        // The pause button still works in the moment before the failed panel opens.
        play.Click("PauseButton");
        Assert.True(play.Until(() => play.Ui.PausePanelSettled, 3f));
        Assert.False(play.FailedShown);
        Assert.Equal(0, play.Profile.TotalCash);
        var (score, cash) = (play.Record.levelTime * 20 + play.Record.tempTime, 0);
        play.Click(button);

        Assert.Equal(score, play.Profile.TotalScore);
        cash = play.Profile.TotalCash;
        Assert.True(cash > 0);
        AssertStored(cash, score, 0);
    }

    public enum QuitAt
    {
        Driving,
        FinishCamera,
        AfterCrash,
        CompletePanelChain,
        CompletePanelBanked,
    }

    [Theory]
    [InlineData(QuitAt.Driving)]
    [InlineData(QuitAt.FinishCamera)]
    [InlineData(QuitAt.AfterCrash)]
    [InlineData(QuitAt.CompletePanelChain)]
    [InlineData(QuitAt.CompletePanelBanked)]
    public void Closing_the_game_after_the_attempt_ended_banks_its_result_once(QuitAt when)
    {
        using var play = new PlayHost(1, dataDirectory: dir);
        play.Record.levelTime = 60;
        play.Confirm();
        Assert.True(play.Until(() => play.TimerText == "00:58", 5f));
        switch (when)
        {
            case QuitAt.Driving:
                break;
            case QuitAt.FinishCamera:
                End(play, finish: true);
                play.Host.Run(3f, Dt);
                break;
            case QuitAt.AfterCrash:
                End(play, finish: false);
                play.Host.Run(0.5f, Dt);
                break;
            case QuitAt.CompletePanelChain:
                // The panel is up and shows its figures, but has neither rated nor banked yet.
                End(play, finish: true);
                Assert.True(play.Until(() => play.CompleteHandler.ScoreText.SceneObject.ActiveSelf, 10f));
                break;
            case QuitAt.CompletePanelBanked:
                End(play, finish: true);
                Assert.True(play.Until(() => play.Profile.TotalCash > 0, 10f));
                play.Host.Run(2f, Dt);
                break;
        }
        // Only the panel that ran its chain through has banked before the close.
        Assert.Equal(when == QuitAt.CompletePanelBanked, play.Profile.TotalCash > 0);

        // The window closes: no more frames, the last save is the quit's own.
        play.World.RequestQuit();

        var (cash, score, stars) = (0, 0, 0);
        if (play.Game.Ending == AttemptEnding.Finished)
        {
            (score, cash) = (play.CompleteHandler.score, play.CompleteHandler.cash);
            stars = CalculateStats.Rating(play.Record.tempTime, play.Record.levelTime);
        }
        else if (play.Game.Ending == AttemptEnding.Crashed)
        {
            (score, cash) = (play.FailedHandler.score, play.FailedHandler.cash);
        }
        if (when != QuitAt.Driving)
        {
            // What the panel would have shown: twenty points a second of the limit plus the seconds left.
            Assert.Equal(play.Record.levelTime * 20 + play.Record.tempTime, score);
            Assert.True(cash > 0);
        }
        Assert.Equal((cash, score, stars), (play.Profile.TotalCash, play.Profile.TotalScore, play.Profile.levelStars[0]));
        AssertStored(cash, score, stars);
    }

    private static void End(PlayHost play, bool finish)
    {
        if (finish)
        {
            play.PlaceInFinish();
            Assert.True(play.Until(() => play.Game.Ending == AttemptEnding.Finished, 0.5f));
        }
        else
        {
            Assert.True(play.CrashInto(play.ParkedCar(0)));
            Assert.Equal(AttemptEnding.Crashed, play.Game.Ending);
        }
    }

    private static void Tap(PlayHost play, Press press)
    {
        var pad = play.World.Input.Gamepad;
        switch (press)
        {
            case Press.Backspace:
                play.Host.TapKey(Key.Backspace, Dt);
                break;
            case Press.Escape:
                play.Host.TapKey(Key.Escape, Dt);
                break;
            case Press.P:
                play.Host.TapKey(Key.P, Dt);
                break;
            default:
                var button = press == Press.PadBack ? PadButton.Select : PadButton.Start;
                pad.Connected = true;
                pad.SetButton(button, true);
                play.Host.Step(Dt);
                pad.SetButton(button, false);
                play.Host.Step(Dt);
                break;
        }
    }

    /// <summary>A fresh start on the same data folder finds the totals and the level's rating.</summary>
    private void AssertStored(int cash, int score, int stars)
    {
        using var next = new ProfileHost(dataDirectory: dir);
        next.Host.Step();
        Assert.Equal((cash, score, stars), (next.Profile.TotalCash, next.Profile.TotalScore, next.Profile.levelStars[0]));
    }
}
