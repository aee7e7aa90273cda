/*
 * Plays scripted attempts on a PlayHost and checks that the first ending alone decides the
 * outcome. Each script is split at its commas, a switch acts out the steps in order on the same
 * host, and a long run afterwards gives a late panel or a second payout time to show up. Contacts
 * are counted on the way, so the closing checks can hold one panel, one record and one payout
 * against the vibrations of every contact. Touch serves the steps that set the vehicle against an
 * obstacle.
 */
using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// An attempt ends once: whatever comes first of the finish, a crash, a time-out that reaches the failed panel
/// and a declined offer. Later contacts may still flash and sound, but open no panel, record and bank nothing.
/// </summary>
public sealed class SingleEndingTests
{
    private static readonly Color Red = new(1, 0, 0);

    [Theory]
    [InlineData("car,wall", AttemptEnding.Crashed)]
    [InlineData("car,finish", AttemptEnding.Crashed)]
    [InlineData("finish,car", AttemptEnding.Finished)]
    [InlineData("drive in,roll on", AttemptEnding.Finished)]
    [InlineData("time-out,finish", AttemptEnding.Finished)]
    [InlineData("video,car,time-out", AttemptEnding.Crashed)]
    [InlineData("time-out fails,car", AttemptEnding.TimedOut)]
    [InlineData("video,offer,decline,finish", AttemptEnding.Declined)]
    [InlineData("video,offer,decline,car", AttemptEnding.Declined)]
    public void Only_the_first_ending_opens_a_panel_records_and_banks(string script, AttemptEnding first)
    {
        var steps = script.Split(',');
        // An offer also needs the clock to run out, so it counts as timed. Other scripts get 60
        // seconds, more than they can use: the longest, "drive in,roll on", waits at most 8 + 3 +
        // 14 = 25.
        var timed = Array.Exists(steps, s => s.StartsWith("time-out", StringComparison.Ordinal) || s == "offer");
        using var play = new PlayHost(1, ads: "scripted");
        play.Record.levelTime = timed ? 3 : 60;
        // Added before the attempt is confirmed, so that it is in the world for all of it.
        var watch = play.World.Create("PanelWatch").AddComponent(new PanelWatch());
        play.Confirm();
        var contacts = 0;
        var wall = play.Record.level.Transform.Find("Walls")!.GetChild(0).SceneObject;
        foreach (var step in steps)
        {
            switch (step)
            {
                case "video":
                    play.Video.Loaded = true;
                    break;
                case "car":
                    // Heading 0 looks along +Z, so four metres less on Z puts the nose at the
                    // parked car.
                    Touch(play, play.ParkedCar(0).Transform.Position - new Vector3(0f, 0f, 4f));
                    contacts++;
                    break;
                case "wall":
                    Touch(play, wall.Transform.Position + new Vector3(-4f, 0f, -2f));
                    contacts++;
                    // The wall comes second in its script, after the crash, so the red shows that
                    // a late contact still flashes.
                    Assert.Equal(Red, wall.GetComponentsInChildren<MeshRenderer>()[0].Material.Color);
                    break;
                case "finish":
                    play.PlaceInFinish();
                    play.Host.Step(2, Dt);
                    break;
                case "drive in":
                    // Flat out into the bay: the controls go with the finish and the vehicle rolls on into the wall.
                    Assert.True(play.HoldUntil(() => play.Game.Ending != AttemptEnding.None, 8f, Key.Up));
                    break;
                case "roll on":
                    // Comparing with zero works because no earlier step of this script makes a
                    // contact.
                    Assert.True(play.Until(() => play.Vibrations > 0, 3f));
                    contacts++;
                    break;
                case "time-out":
                    Assert.True(play.Until(() => play.TimerText == "00:00", 6f));
                    // The clock stands at zero for a second without ending the attempt, which is
                    // why "time-out,finish" still counts as finished. Only "time-out fails" waits
                    // for the failed panel.
                    play.Host.Run(1f, Dt);
                    break;
                case "time-out fails":
                    Assert.True(play.Until(() => play.FailedShown, 6f));
                    break;
                case "offer":
                    Assert.True(play.Until(() => play.Ui.watchvideoPanel.ActiveSelf, 6f));
                    play.Host.Run(0.5f, Dt);
                    break;
                case "decline":
                    play.Click("NoButton");
                    break;
                default:
                    // A misspelt step fails the case instead of being skipped unnoticed.
                    throw new ArgumentException("No such step: " + step, nameof(script));
            }
        }
        play.Host.Run(14f, Dt);

        var complete = first == AttemptEnding.Finished;
        Assert.Equal(first, play.Game.Ending);
        Assert.Equal((complete, !complete), (watch.Complete, watch.Failed));
        Assert.Equal(1, play.PanelsOpened);
        Assert.Equal(Array.IndexOf(steps, "offer") >= 0, watch.Offer);
        Assert.Equal(complete ? 1 : 0, play.Profile.LevelCompleted);
        Assert.Equal(complete ? 1 : 0, play.Host.Prefs.GetInt(GameManager.UnlockLevelKey));
        var (score, cash) = complete
            ? (play.CompleteHandler.score, play.CompleteHandler.cash)
            : (play.FailedHandler.score, play.FailedHandler.cash);
        Assert.True(score > 0);
        // Equal totals show a single payout, since banking twice would double them. A failed
        // attempt earns something too, so both outcomes are compared.
        Assert.Equal((score, cash), (play.Profile.TotalScore, play.Profile.TotalCash));
        // Every contact still buzzes (and flashes and sounds), the first and the later ones.
        Assert.True(play.Vibrations >= 5 * contacts, $"{play.Vibrations} vibrations for {contacts} contacts");
    }

    /// <summary>Puts the vehicle down with its nose in an obstacle: the next physics step reports the contact.</summary>
    private static void Touch(PlayHost play, Vector3 at)
    {
        // Taken before the move: an earlier contact has already raised the count, so only a
        // further rise proves this one.
        var before = play.Vibrations;
        play.Place(new Vector2(at.X, at.Z), 0f);
        Assert.True(play.Until(() => play.Vibrations > before, 0.5f));
    }
}
