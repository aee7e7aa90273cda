using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Gameplay;

public sealed class LevelSetUpTests
{
    [Fact]
    public void Confirming_the_objective_hands_over_from_the_intro_flight_to_the_dressed_vehicle_at_the_start()
    {
        using var play = new PlayHost(6, vehicle: 1, tyreIndex: 2, lightsIndex: 3);
        var game = play.Game;
        Assert.True(game.cutCam.ActiveSelf);
        Assert.True(play.Ui.objPanel.ActiveSelf);
        Assert.Equal(GamePlayScene.Objective.ToLowerInvariant(), play.Ui.objText.text);
        Assert.True(play.Record.level.ActiveSelf);
        Assert.Single(game.levels.FindAll(l => l.level.ActiveSelf));
        Assert.False(play.Car.ActiveSelf);
        Assert.False(game.cameras.ActiveSelf);
        // Before the vehicle is out, the sound switch changes nothing.
        play.Ui.CarSoundsChange(false);
        Assert.True(play.Ui.carsoundStatus);

        play.Confirm();
        Assert.False(game.cutCam.ActiveSelf);
        Assert.False(play.Ui.objPanel.ActiveSelf);
        Assert.True(play.Car.ActiveSelf);
        Assert.True(game.cameras.ActiveSelf);
        var start = play.Record.carPositions;
        Assert.True(Vector3.Distance(start.Position, play.Car.Transform.Position) < 0.05f);
        Assert.True(MathF.Abs(Quaternion.Dot(start.Rotation, play.Car.Transform.Rotation)) > 0.9999f);

        var body = game.chassis[1].Transform.GetChild(0);
        for (var w = 0; w < 4; w++)
        {
            var wheel = body.GetChild(1).GetChild(w);
            Assert.Equal(new[] { false, false, true, false }, Children(wheel));
        }
        Assert.Equal(new[] { false, false, false, true }, Children(body.GetChild(0).GetChild(1)));
        Assert.Equal(new[] { false, true, false, false }, game.topLight.ConvertAll(b => b.ActiveSelf));
    }

    private static bool[] Children(Transform t)
    {
        var shown = new bool[4];
        for (var i = 0; i < 4; i++)
        {
            shown[i] = t.GetChild(i).SceneObject.ActiveSelf;
        }
        return shown;
    }

    [Theory]
    [InlineData(9, 0, 560f)]
    [InlineData(9, 3, 640f)]
    [InlineData(10, 0, 850f)]
    [InlineData(30, 2, 850f)]
    public void From_level_10_on_the_engine_torque_is_raised_to_850(int level, int vehicle, float torque)
    {
        using var play = new PlayHost(level, vehicle);
        play.Confirm();
        Assert.Equal(torque, play.Car.GetComponent<VehicleController>()!.EngineTorque);
    }
}
