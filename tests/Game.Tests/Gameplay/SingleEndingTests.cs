using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// An attempt ends once: whatever comes first of the finish, a crash, a time-out and a declined offer. Once it
/// has ended the vehicle is held, and neither a later contact nor the finish counts: no flash, no sound, no
/// panel, nothing recorded or banked.
/// </summary>
public sealed class SingleEndingTests
{
    private static readonly Color Red = new(1, 0, 0);

    [Theory]
    [InlineData("car,wall", AttemptEnding.Crashed)]
    [InlineData("car,finish", AttemptEnding.Crashed)]
    [InlineData("finish,car", AttemptEnding.Finished)]
    [InlineData("drive in,come to rest", AttemptEnding.Finished)]
    [InlineData("time-out,finish", AttemptEnding.TimedOut)]
    [InlineData("video,car,time-out", AttemptEnding.Crashed)]
    [InlineData("time-out fails,car", AttemptEnding.TimedOut)]
    [InlineData("video,offer,decline,finish", AttemptEnding.Declined)]
    [InlineData("video,offer,decline,car", AttemptEnding.Declined)]
    public void Only_the_first_ending_opens_a_panel_records_and_banks(string script, AttemptEnding first)
    {
        var steps = script.Split(',');
        var timed = Array.Exists(steps, s => s.StartsWith("time-out", StringComparison.Ordinal) || s == "offer");
        using var play = new PlayHost(1, ads: "scripted");
        play.Record.levelTime = timed ? 3 : 60;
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
                    contacts += Touch(play, play.ParkedCar(0).Transform.Position - new Vector3(0f, 0f, 4f)) ? 1 : 0;
                    break;
                case "wall":
                    var counted = Touch(play, wall.Transform.Position + new Vector3(-4f, 0f, -2f));
                    contacts += counted ? 1 : 0;
                    Assert.Equal(counted, wall.GetComponentsInChildren<MeshRenderer>()[0].Material.Color == Red);
                    break;
                case "finish":
                    play.PlaceInFinish();
                    play.Host.Step(2, Dt);
                    break;
                case "drive in":
                    // Flat out into the bay: the vehicle is held from the finish on, and stops short of the wall.
                    Assert.True(play.HoldUntil(() => play.Game.Ending != AttemptEnding.None, 8f, Key.Up));
                    break;
                case "come to rest":
                    Assert.True(play.Until(() => play.Car.GetComponent<VehicleController>()!.Speed == 0f, 3f));
                    break;
                case "time-out":
                    // The clock runs out unless the attempt has already ended and stopped it.
                    play.Until(() => play.TimerText == "00:00", 6f);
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
        Assert.Equal((score, cash), (play.Profile.TotalScore, play.Profile.TotalCash));
        // Only a contact that ended the attempt buzzes (five times); later ones make no scene.
        Assert.Equal(first == AttemptEnding.Crashed ? 1 : 0, contacts);
        Assert.Equal(5 * contacts, play.Vibrations);
    }

    /// <summary>
    /// Puts the vehicle down with its nose in an obstacle: the next physics step reports the contact. True when
    /// the contact counted (it buzzed).
    /// </summary>
    private static bool Touch(PlayHost play, Vector3 at)
    {
        var before = play.Vibrations;
        play.Place(new Vector2(at.X, at.Z), 0f);
        return play.Until(() => play.Vibrations > before, 0.5f);
    }
}
