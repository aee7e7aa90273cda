/*
 * Plays level 1 from the opening panel to its ending with key presses only, once parking cleanly
 * and once hitting the parked car. Each test opens its own PlayHost, holds keys until a condition
 * on the car is met, then reads the outcome from the game's ending, the panels and the profile.
 * Panels and stars are waited for, because they follow the ending with a delay.
 */
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Results;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>Whole attempts played with the keyboard alone, as a player would.</summary>
public sealed class ScriptedDriveTests
{
    [Fact]
    public void A_clean_run_up_the_lane_of_level_1_parks_in_the_bay_with_three_stars()
    {
        using var play = new PlayHost(1);
        play.Host.TapKey(Key.Enter, Dt);
        Assert.False(play.Ui.objPanel.ActiveSelf);

        // Up the lane at speed, then let go well short of the bay: the engine's braking settles it there.
        var bay = play.FinishZone.Transform.Position;
        // Up is released 11.5 units before the bay centre, so the car has to lose its speed over
        // that distance and stop within 1.5 units of the centre.
        Assert.True(play.HoldUntil(() => play.Car.Transform.Position.Z >= bay.Z - 11.5f, 6f, Key.Up));
        Assert.True(play.Until(() => play.Car.GetComponent<VehicleController>()!.Speed < 0.01f, 4f));

        var stopped = play.Car.Transform.Position;
        Assert.Equal(AttemptEnding.Finished, play.Game.Ending);
        Assert.Equal(0, play.Vibrations);
        Assert.InRange(stopped.Z, bay.Z - 1.5f, bay.Z + 1.5f);
        Assert.InRange(stopped.X, bay.X - 0.2f, bay.X + 0.2f);

        Assert.True(play.Until(() => play.CompleteShown, 8f));
        Assert.True(play.Until(() => play.Profile.levelStars[0] > 0, 4f));
        Assert.Equal(3, CalculateStats.Rating(play.Record.tempTime, play.Record.levelTime));
        // Level 1 is index 0 in the profile and "Level0" in the preferences.
        Assert.Equal((3, 3), (play.Profile.levelStars[0], play.Host.Prefs.GetInt("Level0")));
        Assert.False(play.FailedShown);
    }

    [Fact]
    public void Clipping_the_parked_car_beside_the_bay_of_level_1_loses_the_level()
    {
        using var play = new PlayHost(1);
        play.Host.TapKey(Key.Enter, Dt);

        play.Hold(1f, Key.Up);
        // Equal half seconds of right and left move the car sideways out of its lane and bring it
        // roughly straight again, in line with the parked car.
        play.Hold(0.5f, Key.Up, Key.Right);
        play.Hold(0.5f, Key.Up, Key.Left);
        Assert.True(play.HoldUntil(() => play.Vibrations > 0, 5f, Key.Up));

        var car = play.Car.GetComponent<VehicleController>()!;
        // Comparing the object itself rules out a crash into something else, such as a wall.
        Assert.Same(play.ParkedCar(0), car.LastHit!.SceneObject);
        Assert.Equal(AttemptEnding.Crashed, play.Game.Ending);
        Assert.True(play.Until(() => play.FailedShown, 2f));
        Assert.False(play.CompleteShown);
        Assert.Equal(0, play.Profile.LevelCompleted);
    }
}
