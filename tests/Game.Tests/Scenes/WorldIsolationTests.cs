/*
 * Checks that static instance references such as GameManager.instance lead to the right game when
 * two exist at once. One test runs the games on two threads in step, the other alternates between
 * them on a single thread, and both give the games different levels and vehicles so that a mix-up
 * shows in the numbers. The last test checks the limits that GameBoot.Start puts on the starting
 * level and vehicle.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Scenes;

/// <summary>Two games at once, on two threads or taking turns on one: neither sees the other's controllers or switches.</summary>
public sealed class WorldIsolationTests
{
    [Fact]
    public void Two_worlds_side_by_side_keep_their_own_controllers_and_settings()
    {
        using var together = new Barrier(2);
        var seen = new (int Level, int Vehicle, bool Wheel, bool OwnWorld)[2];
        // Plays one game on the calling thread and leaves its findings in its own slot of seen.
        // The assertions wait until after Join, on the test's thread, where a failure is reported
        // as a test failure.
        void Play(int index, int level, int vehicle, bool wheel)
        {
            using var play = new PlayHost(level, vehicle);
            play.World.Settings.UseSteeringWheel = wheel;
            // Both games are built before either goes on, so each builds and plays while the other exists.
            together.SignalAndWait();
            play.Confirm();
            play.Hold(0.5f, Key.Up);
            // Neither game reads its references until both have driven their half second, so
            // anything one had overwritten in the other would be seen.
            together.SignalAndWait();
            seen[index] = (GameManager.instance.LevelSelected, GameManager.instance.SelectedVehicle, play.World.Settings.UseSteeringWheel,
                World.Current == play.World && GamePlayHandler.instance!.World == play.World && UIManager.instance!.World == play.World);
        }
        var other = new Thread(() => Play(1, 12, 3, wheel: true));
        other.Start();
        Play(0, 4, 1, wheel: false);
        other.Join();

        Assert.Equal((4, 1, false, true), seen[0]);
        Assert.Equal((12, 3, true, true), seen[1]);
    }

    /// <summary>
    /// The replay is built and confirmed last, yet the live game is driven first, and each game is
    /// returned to after the other has run. Holding a key steps that game's world, and the static
    /// references read afterwards must be its own.
    /// </summary>
    [Fact]
    public void Two_worlds_taking_turns_on_one_thread_keep_their_own_controllers()
    {
        using var live = new PlayHost(4, 1);
        using var replay = new PlayHost(12, 3);
        live.Confirm();
        replay.Confirm();
        foreach (var (play, level, vehicle) in new[] { (live, 4, 1), (replay, 12, 3), (live, 4, 1), (replay, 12, 3) })
        {
            play.Hold(0.2f, Key.Up);
            Assert.Equal((level, vehicle), (GameManager.instance.LevelSelected, GameManager.instance.SelectedVehicle));
            Assert.Same(play.World, GamePlayHandler.instance!.World);
            Assert.Same(play.World, UIManager.instance!.World);
            Assert.True(play.Car.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Levels run from 1 to 30 and vehicles from 0 to 3. The first two rows are the limits
    /// themselves, kept as they are; the last two lie one outside, so 0 becomes 1 and 31 becomes
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(30, 3, 30, 3)]
    [InlineData(0, -1, 1, 0)]
    [InlineData(31, 4, 30, 3)]
    public void The_start_level_and_vehicle_are_kept_within_the_game(int level, int vehicle, int expectedLevel, int expectedVehicle)
    {
        var game = GameBoot.Start(new World(), new BootOptions { Level = level, Vehicle = vehicle });
        Assert.Equal((expectedLevel, expectedVehicle), (game.StartLevel, game.StartVehicle));
        Assert.Equal((expectedLevel, expectedVehicle), (game.Manager.LevelSelected, game.Manager.SelectedVehicle));
        Assert.Same(game, GameContext.Of(game.World));
    }
}
