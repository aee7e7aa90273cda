/*
 * Checks the level selection scene: which levels are open, the stars and names on their buttons,
 * and the board line and board panel tied to them. Progress is written into the profile by the
 * callback given to MenuHost.Start, because the scene reads it while it is being built. The tests
 * then click or hover by object name and read LevelHandler, the board components or the current
 * scene.
 */
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

public sealed class LevelSelectionTests
{
    /// <summary>Levels up to the next one to play are open; the rest carry a lock and an overlay that takes the press.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(30, 30)]
    [InlineData(-1, 0)]
    public void Levels_beyond_the_next_one_are_locked(int completed, int open)
    {
        using var host = MenuHost.Start(LevelSelectionScene.Name, profile: p => p.LevelCompleted = completed);
        var handler = LevelHandler.instance;
        for (var i = 0; i < 30; i++)
        {
            // Arrays count from 0 and button names from 1. With 5 completed, 6 are open: indices 0
            // to 5 are free, and index 6, the button "Level7", is the first locked one.
            var locked = i >= open;
            Assert.Equal(locked, handler.locks[i].ActiveSelf);
            Assert.Equal(locked, handler.DonotClick[i].ActiveSelf);
        }
        // The log line is expected for 0 and above; with -1 it must be absent, and no level is
        // open at all.
        Assert.Equal(completed >= 0, host.LogContains("level Unlocks = " + completed));
        if (open < 30)
        {
            // Click throws when the named button cannot take the press, here because the overlay
            // lies over it. With all 30 open there is no next button to try.
            Assert.Throws<InvalidOperationException>(() => host.Click("Level" + (open + 1)));
        }
        if (open > 0)
        {
            // The highest open level is the one next to the boundary, so it shows that the lock
            // does not start one too early.
            host.Click("Level" + open);
            Assert.True(host.ReachScene(CarSelectionScene.Name));
        }
    }

    /// <summary>Filled and empty stars by rating; a count out of 1..3 shows none, and nothing shows before a first completion.</summary>
    [Theory]
    [InlineData(30, 3, "111", "000")]
    [InlineData(30, 2, "110", "001")]
    [InlineData(30, 1, "100", "011")]
    [InlineData(30, 0, "000", "000")]
    [InlineData(30, 4, "000", "000")]
    [InlineData(30, -1, "000", "000")]
    [InlineData(0, 3, "000", "000")]
    public void A_button_shows_its_best_rating_in_stars(int completed, int rating, string filled, string empty)
    {
        using var host = MenuHost.Start(LevelSelectionScene.Name, profile: p =>
        {
            p.LevelCompleted = completed;
            // Index 0 holds the rating of Level1, whose button record is read below.
            p.levelStars[0] = rating;
        });
        var record = LevelHandler.instance.levelSelection[0];
        for (var s = 0; s < 3; s++)
        {
            // Filled and empty stars are separate objects, so both are checked at each place.
            // Rating 2 gives "110" and "001"; an invalid rating gives "000" for both, not three
            // empty stars.
            Assert.Equal(filled[s] == '1', record.stars[s].ActiveSelf);
            Assert.Equal(empty[s] == '1', record.nullStars[s].ActiveSelf);
        }
    }

    [Fact]
    public void Each_button_carries_the_level_name_from_the_level_data()
    {
        using var host = MenuHost.Start(LevelSelectionScene.Name);
        Assert.Equal("First Patrol", host.TextOf("Level1/LevelName"));
        Assert.Equal("Grand Finale", host.TextOf("Level30/LevelName"));
    }

    [Fact]
    public void A_level_button_records_the_level_and_opens_the_garage()
    {
        using var host = MenuHost.Start(LevelSelectionScene.Name, profile: p => p.LevelCompleted = 12);
        host.Click("Level13");
        Assert.True(host.ReachScene(CarSelectionScene.Name));
        // LevelSelected counts from 1, like the button's name.
        Assert.Equal(13, Game.Core.GameManager.instance.LevelSelected);
    }

    [Fact]
    public void The_board_line_follows_the_pointer_to_open_levels_only()
    {
        using var host = MenuHost.Start(LevelSelectionScene.Name, profile: p => p.LevelCompleted = 5);
        var line = host.World.FindComponent<Game.Online.RunBoardLine>()!;
        // Before any hover the line shows the next level to play: 5 completed gives 6.
        Assert.Equal(6, line.Level);

        host.PointerMove(host.ClickPoint("Level2"));
        // The hover takes effect only when a frame is stepped after the pointer has moved.
        host.Step();
        Assert.Equal(2, line.Level);
        // A locked level's cover takes the pointer: the line stays where it was.
        host.PointerMove(host.ClickPoint("DonotClick20"));
        host.Step();
        Assert.Equal(2, line.Level);
    }

    [Fact]
    public void A_level_s_trophy_opens_its_board_and_back_closes_it_first()
    {
        using var host = MenuHost.Start(LevelSelectionScene.Name, profile: p => p.LevelCompleted = 5);
        var board = host.World.FindComponent<Game.Online.RunBoardPanel>()!;
        host.Click("Level3/Race");
        Assert.Equal(3, board.Level);
        // Without a login the board says it needs the server, instead of a list.
        Assert.Contains("connection", board.Status.text, StringComparison.Ordinal);
        host.TapKey(Engine.Input.Key.Escape);
        // Level 0 means that no board is open. Escape must be used up by the board, so the scene
        // stays the same.
        Assert.Equal(0, board.Level);
        Assert.Equal(LevelSelectionScene.Name, host.CurrentScene);
    }
}
