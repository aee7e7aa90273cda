/*
 * Checks how GameManager records progress and how its single instance outlives scene changes.
 * Level and vehicle tests run in a ProfileHost and call the static instance, then read the stored
 * preferences, the profile and the log. The scene test builds its own host, because it needs a
 * start scene that creates a manager again when it is reloaded.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Tests.Core;

public sealed class GameManagerTests
{
    // Each step: "level n" completes level n; expected: stored "unlockLevel", LevelCompleted, and the unlock
    // lines; the profile is saved when, and only when, it reaches a new level.
    [Theory]
    [InlineData(0, "5", "5 5", "Unlock 1 = 5", true)]
    [InlineData(0, "5 3", "5 5", "Unlock 1 = 5", true)]
    [InlineData(0, "5 3 5", "5 5", "Unlock 1 = 5|Unlock 1 = 5", true)]
    [InlineData(0, "0", "0 0", "Unlock 1 = 0", false)]
    [InlineData(9, "4", "9 4", "", true)]
    public void Completing_levels_raises_the_stored_mark_and_the_profile(int storedBefore, string levels, string expected, string lines, bool saved)
    {
        using var game = new ProfileHost();
        game.Host.Prefs.SetInt("unlockLevel", storedBefore);
        foreach (var level in levels.Split(' '))
        {
            GameManager.instance.UnlockLevels(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(expected, $"{game.Host.Prefs.GetInt("unlockLevel")} {game.Profile.LevelCompleted}");
        // A level equal to the mark is logged again but a lower one is not: "5 3 5" gives two
        // lines, both for 5.
        Assert.Equal(lines, string.Join("|", game.Lines.Where(l => l.StartsWith("Unlock", StringComparison.Ordinal))));
        // Mark and profile move independently. With a mark of 9, completing level 4 leaves the
        // mark alone, yet lifts the profile from 0 to 4 and saves it.
        Assert.Equal(saved, game.Stored is not null);
        if (saved)
        {
            Assert.Contains($"\"LevelCompleted\":{game.Profile.LevelCompleted}", game.Stored);
        }
    }

    [Fact]
    public void The_vehicle_counter_only_moves_when_called_with_the_index_it_names()
    {
        using var game = new ProfileHost();
        var seen = new List<int>();
        // The counter starts at 0 and rises only when the index equals it: 0 gives 1, the second 0
        // nothing, 1 gives 2, 3 is skipped, 2 gives 3.
        foreach (var index in new[] { 0, 0, 1, 3, 2 })
        {
            GameManager.instance.UnlockVehicle(index);
            seen.Add(game.Host.Prefs.GetInt("unlockVehicle"));
        }
        Assert.Equal(new[] { 1, 1, 2, 2, 3 }, seen);
    }

    [Fact]
    public void The_manager_survives_scene_changes_and_the_copy_of_a_reloaded_scene_removes_itself()
    {
        using var host = new HeadlessHost(new HostOptions
        {
            ExceptionsAreFatal = true,
            StartScene = "MainMenu",
            Configure = w =>
            {
                w.Scenes.Register("MainMenu", world => world.Create("GameManager").AddComponent(new GameManager()));
                w.Scenes.Register("LevelSelection", world => world.Create("Levels"));
            },
        });
        var first = GameManager.instance;
        // Values a newly created manager would not have, so a replaced instance cannot pass
        // unnoticed.
        first.LevelSelected = 7;
        first.SelectedVehicle = 2;
        first.Gdata.TotalCash = 40;

        first.ChangeScene("LevelSelection");
        Assert.Equal("MainMenu", host.CurrentScene);   // in place from the next frame
        host.Step();
        Assert.Equal("LevelSelection", host.CurrentScene);
        first.ChangeScene("MainMenu");
        // Reloading the scene creates a second manager; after these two frames only the first may
        // be left.
        host.Step(2);

        Assert.Same(first, GameManager.instance);
        Assert.Equal((7, 2, 40), (first.LevelSelected, first.SelectedVehicle, first.Gdata.TotalCash));
        Assert.Single(host.World.Objects, o => o.GetComponent<GameManager>() is not null);
        // The scene adds the manager without a Gdata, so it has to find the profile of the world
        // itself.
        Assert.Same(ProfileAsset.Of(host.World), first.Gdata);
    }
}
