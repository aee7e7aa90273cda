/*
 * Checks what stands in the scene before and after the objective is confirmed, and that levels are
 * built only when needed. The tests compare child objects by position or name, so they depend on
 * the order of children in the vehicle and level hierarchies. The last test uses a level built
 * separately in a fresh World as the yardstick for one that builds itself in play.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Gameplay;

public sealed class LevelSetUpTests
{
    [Fact]
    public void Confirming_the_objective_hands_over_from_the_intro_flight_to_the_dressed_vehicle_at_the_start()
    {
        // Vehicle, tyres and lights get three different indices, so a mix-up between them shows in
        // the checks below.
        using var play = new PlayHost(6, vehicle: 1, tyreIndex: 2, lightsIndex: 3);
        var game = play.Game;
        Assert.True(game.cutCam.ActiveSelf);
        Assert.True(play.Ui.objPanel.ActiveSelf);
        Assert.Equal(Locale.Texts.Of(play.World)[GamePlayScene.ObjectiveKey], play.Ui.objText.text);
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

        // In the body, child 1 holds the four wheels and child 0 has the lights as its own child
        // 1. Each wheel and the lights node carry four variants, of which only the chosen index
        // may be active: 2 for the tyres, 3 for the lights.
        var body = game.chassis[1].Transform.GetChild(0);
        for (var w = 0; w < 4; w++)
        {
            var wheel = body.GetChild(1).GetChild(w);
            Assert.Equal(new[] { false, false, true, false }, Children(wheel));
        }
        Assert.Equal(new[] { false, false, false, true }, Children(body.GetChild(0).GetChild(1)));
        Assert.Equal(new[] { false, true, false, false }, game.topLight.ConvertAll(b => b.ActiveSelf));
    }

    /// <summary>
    /// Reads the active flags of the first four children in order, so the node must have at least
    /// four.
    /// </summary>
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
        // Below level 10 each vehicle keeps its own torque, such as 560 for vehicle 0 and 640 for
        // vehicle 3. From level 10 both tested vehicles have 850.
        using var play = new PlayHost(level, vehicle);
        play.Confirm();
        Assert.Equal(torque, play.Car.GetComponent<VehicleController>()!.EngineTorque);
    }

    [Fact]
    public void Only_the_chosen_level_is_built_and_another_builds_itself_when_activated()
    {
        using var play = new PlayHost(30);
        var game = play.Game;
        // The list is zero-based, so index 11 is level 12, the same number that is loaded for
        // comparison below.
        var other = game.levels[11];
        // The other levels keep their records, start poses and time limits, but nothing else yet.
        Assert.All(game.levels, l => Assert.True(l.levelTime > 0));
        Assert.Equal(new[] { "Ground", "StartPose" }, Names(other.level));
        Assert.Empty(other.barriers);
        Assert.Equal(other.carPositions, other.level.Transform.Find("StartPose"));
        var played = Names(play.Record.level);
        Assert.Contains(LevelBuilder.FinishName, played);
        Assert.NotEmpty(play.Record.barriers);
        var before = play.World.Objects.Count;

        // Activating the level object is the only trigger; nothing else asks for the build.
        other.level.SetActive(true);
        var built = LevelBuilder.Build(new Engine.Hosting.World(), null, LevelLoader.LoadBuiltIn(12).Data!);
        // The level in play has the same children in the same order as the plain build, followed
        // by a FinishBeacon that the plain build does not have.
        Assert.Equal([.. Names(built.Root), "FinishBeacon"], Names(other.level));
        Assert.Equal(built.Barriers.Count, other.barriers.Count);
        Assert.Equal(built.Reflectors.Count, other.reflactors.Count);
        Assert.True(play.World.Objects.Count > before);
        Assert.NotNull(other.level.Transform.Find(LevelBuilder.FinishName)!.SceneObject.GetComponent<OnComplete>());
        Assert.All(built.Obstacles, o => Assert.NotNull(other.level.Transform.FindDeep(o.Name)));
    }

    /// <summary>
    /// Lists direct children only, in hierarchy order, which matters because the arrays are
    /// compared element by element.
    /// </summary>
    private static string[] Names(SceneObject root)
    {
        var names = new string[root.Transform.ChildCount];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = root.Transform.GetChild(i).SceneObject.Name;
        }
        return names;
    }
}
