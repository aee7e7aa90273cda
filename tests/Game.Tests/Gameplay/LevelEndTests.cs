using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// Every way a level ends, and what the end does: the vehicle is held and comes to rest with the throttle
/// still pressed, the finish and the obstacles no longer count, the clock shows what it showed, one panel
/// opens, the profile stores a completion only for the finish, and one interstitial is asked for once the
/// panel's buttons are up.
/// </summary>
public sealed class LevelEndTests
{
    public enum Way
    {
        Finish,
        ParkedCar,
        Wall,
        BarrierArm,
        ReflectorPost,
        Cone,
        TimeUpNoVideo,
        TimeUpDecline,
        TimeUpExtraTimeThenFinish,
        TimeUpWhileDrivingIntoTheBay,
    }

    public static TheoryData<Way, int, AttemptEnding> Ways => new()
    {
        { Way.Finish, 1, AttemptEnding.Finished },
        { Way.ParkedCar, 1, AttemptEnding.Crashed },
        { Way.Wall, 1, AttemptEnding.Crashed },
        { Way.BarrierArm, 8, AttemptEnding.Crashed },
        { Way.ReflectorPost, 4, AttemptEnding.Crashed },
        { Way.Cone, 2, AttemptEnding.Crashed },
        { Way.TimeUpNoVideo, 1, AttemptEnding.TimedOut },
        { Way.TimeUpDecline, 1, AttemptEnding.Declined },
        { Way.TimeUpExtraTimeThenFinish, 1, AttemptEnding.Finished },
        { Way.TimeUpWhileDrivingIntoTheBay, 1, AttemptEnding.TimedOut },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_level_ends_once_and_the_end_holds(Way way, int level, AttemptEnding ending)
    {
        using var play = new PlayHost(level, ads: "scripted");
        var timed = way >= Way.TimeUpNoVideo;
        play.Record.levelTime = timed ? 3 : 60;
        var watch = play.World.Create("PanelWatch").AddComponent(new PanelWatch());
        play.Second!.Ready.Add(Engine.Platform.Ads.ScriptedPlacementNetwork.DefaultPlacement);
        play.Confirm();
        var vehicle = play.Car.GetComponent<VehicleController>()!;

        switch (way)
        {
            case Way.Finish:
                play.PlaceInFinish();
                play.Host.Step(2, Dt);
                break;
            case Way.TimeUpNoVideo:
                Assert.True(play.Until(() => play.Game.AttemptEnded, 6f));
                break;
            case Way.TimeUpDecline:
                play.Video.Loaded = true;
                Assert.True(play.Until(() => play.Ui.watchvideoPanel.ActiveSelf, 6f));
                AssertHeld(play, vehicle);
                play.Host.Run(0.5f, Dt);
                play.Click("NoButton");
                break;
            case Way.TimeUpExtraTimeThenFinish:
                play.Video.Loaded = true;
                Assert.True(play.Until(() => play.Ui.watchvideoPanel.ActiveSelf, 6f));
                // Behind the question the car stands and the bay does not count.
                play.PlaceInFinish();
                play.Host.Run(0.5f, Dt);
                Assert.False(play.Game.AttemptEnded);
                play.Click("VideoButton");
                play.Video.ReportRewarded("seconds", 1);
                play.Host.Step(2, Dt);
                // The reward gives the car back: it was in the bay all along, so the level completes now.
                Assert.True(play.Until(() => play.Game.AttemptEnded, 1f));
                break;
            case Way.TimeUpWhileDrivingIntoTheBay:
                // Short of the bay, rolling towards it as the clock runs out.
                var zone = play.FinishZone.Transform;
                var back = Vector3.Transform(-Vector3.UnitZ, zone.Rotation) * 9f;
                play.Place(new Vector2(zone.Position.X + back.X, zone.Position.Z + back.Z), HeadingOf(zone.Rotation));
                Assert.True(play.Until(() => play.TimerText == "00:00", 6f));
                play.HoldUntil(() => play.Game.AttemptEnded, 2f, Key.Up);
                break;
            default:
                Assert.True(Crash(play, Cause(way)), way + " ends the attempt");
                break;
        }

        Assert.True(play.Game.AttemptEnded, way.ToString());
        Assert.Equal(ending, play.Game.Ending);
        AssertHeld(play, vehicle);
        var shown = play.TimerText;

        // The finish and the obstacles count no more.
        play.PlaceInFinish();
        play.Host.Step(3, Dt);
        var vibrations = play.Vibrations;
        Crash(play, way is >= Way.ParkedCar and <= Way.Cone ? Cause(way) : FailCause.ParkedCar);
        Assert.Equal(vibrations, play.Vibrations);
        Assert.Equal(ending, play.Game.Ending);

        play.Host.Run(14f, Dt);
        var complete = ending == AttemptEnding.Finished;
        Assert.Equal((complete, !complete), (watch.Complete, watch.Failed));
        Assert.Equal(1, play.PanelsOpened);
        Assert.Equal(way is Way.TimeUpDecline or Way.TimeUpExtraTimeThenFinish, watch.Offer);
        if (!complete)
        {
            // The clock stands where the end found it, and its warning rests.
            Assert.Equal(shown, play.TimerText);
            Assert.Equal(0f, play.Ui.time.GetComponent<TimerWarning>()!.Redness);
        }
        Assert.Equal(complete ? 1 : 0, play.Profile.LevelCompleted);
        Assert.Equal(complete ? 1 : 0, play.Host.Prefs.GetInt(GameManager.UnlockLevelKey));
        Assert.Single(play.Second.Shows, s => s == Engine.Platform.Ads.ScriptedPlacementNetwork.DefaultPlacement);
    }

    /// <summary>The throttle held down does not move the vehicle: it stands.</summary>
    private static void AssertHeld(PlayHost play, VehicleController vehicle)
    {
        Assert.True(play.Game.CarHeld);
        play.Hold(1.5f, Key.Up, Key.Left);
        var at = play.Car.Transform.Position;
        play.Hold(0.5f, Key.Up, Key.Left);
        Assert.Equal(0f, vehicle.Speed);
        Assert.Equal(at, play.Car.Transform.Position);
    }

    private static FailCause Cause(Way way) => way switch
    {
        Way.ParkedCar => FailCause.ParkedCar,
        Way.Wall => FailCause.Wall,
        Way.BarrierArm => FailCause.BarrierArm,
        Way.ReflectorPost => FailCause.ReflectorPost,
        _ => FailCause.Cone,
    };

    /// <summary>Puts the vehicle down on an obstacle of the kind; true when the contact buzzed.</summary>
    private static bool Crash(PlayHost play, FailCause kind)
    {
        var target = Find(play.Record.level, kind);
        Assert.NotNull(target);
        var before = play.Vibrations;
        var p = target!.Transform.Position;
        play.Place(new Vector2(p.X, p.Z), 0f);
        return play.Until(() => play.Vibrations > before, 0.5f);
    }

    private static SceneObject? Find(SceneObject root, FailCause kind)
    {
        if (root.GetComponent<DestroyCars>() is not null && FailCauses.Of(root) == kind)
        {
            return root;
        }
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            if (Find(root.Transform.GetChild(i).SceneObject, kind) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static float HeadingOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
