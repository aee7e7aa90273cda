using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Storage;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Frontend;

/// <summary>
/// The strip that tells the player their progress is not being saved. The fixture breaks the disk the way
/// a full or read-only folder does: a folder put in the save file's own place mid-session makes every rename
/// over it fail (even for root, who may write anywhere), and taking it away lets the next write through. (A
/// folder where the temporary file goes no longer does: the next save moves it aside.)
/// </summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder is not created here, which is why Dispose checks that it exists. The
    /// Guid keeps tests that run side by side apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pp-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private string Blocker => Path.Combine(dir, Preferences.FileName);

    private void Block()
    {
        if (File.Exists(Blocker))
        {
            File.Delete(Blocker);
        }
        Directory.CreateDirectory(Blocker);
    }

    /// <summary>
    /// False both when the scene has no strip and when the strip, or a parent of it, is inactive.
    /// </summary>
    private static bool Shown(HeadlessHost host) => host.World.Find("SaveNoticeStrip") is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(LevelSelectionScene.Name)]
    [InlineData(CarSelectionScene.Name)]
    public void A_menu_shows_the_notice_while_writes_fail_and_drops_it_with_the_first_write_that_succeeds(string scene)
    {
        using var host = MenuHost.Start(scene, dataDirectory: dir);
        host.Step(3, MenuHost.Dt);
        Assert.False(Shown(host));

        Block();
        host.Prefs.SetInt("unlockLevel", 5);
        host.Step(3, MenuHost.Dt);
        Assert.True(Shown(host));
        Assert.True(host.World.UI.IndexOf(host.World.Find("SaveNoticeStrip")!) >= 0, "it is drawn");

        Directory.Delete(Blocker);
        host.Step(3, MenuHost.Dt);
        Assert.False(Shown(host));
        Assert.Contains("\"unlockLevel\": 5", File.ReadAllText(Path.Combine(dir, Preferences.FileName)));
    }

    [Fact]
    public void A_session_whose_save_file_could_not_be_opened_shows_it_from_the_start()
    {
        // Here the folder takes the place of the save file itself, not of its temporary file, so
        // opening fails before anything is written.
        Directory.CreateDirectory(Path.Combine(dir, Preferences.FileName));
        using var host = MenuHost.Start(MainMenuScene.Name, dataDirectory: dir);
        host.Step(2, MenuHost.Dt);
        Assert.True(Shown(host));
    }

    [Fact]
    public void The_exit_panel_says_progress_is_saved_only_while_it_is()
    {
        using var host = MenuHost.Start(MainMenuScene.Name, dataDirectory: dir);
        host.TapKey(Engine.Input.Key.Escape, MenuHost.Dt);
        host.Step(2, MenuHost.Dt);
        Assert.Equal("Your progress is saved.", host.TextOf("ExitNote"));
        Block();
        host.Prefs.SetInt("unlockLevel", 5);
        host.Step(2, MenuHost.Dt);
        Assert.Equal("Progress can't be saved right now: what changed since the last save will be lost.", host.TextOf("ExitNote"));
    }

    [Fact]
    public void In_a_level_it_waits_for_the_pause_panel_or_the_end_of_the_attempt_and_never_covers_the_drive()
    {
        using var play = new PlayHost(1, dataDirectory: dir);
        Block();
        play.Confirm();
        play.Host.Prefs.SetInt("unlockLevel", 5);
        play.Host.Run(0.5f, PlayHost.Dt);
        Assert.True(play.Host.Prefs.SaveFailing);
        Assert.False(Shown(play.Host));

        play.Click("PauseButton");
        play.Host.Step(2, PlayHost.Dt);
        Assert.True(Shown(play.Host));
        // Along the bottom, clear of the timer and the level label at the top.
        Assert.True(play.World.UI.TryGetCanvasRect(play.World.Find("SaveNoticeStrip")!, new(1280, 720), out var strip));
        Assert.Equal(720f, strip.Bottom, 2);

        play.Ui.OnResumeButtonClick();
        play.Host.Run(2f, PlayHost.Dt);
        Assert.False(Shown(play.Host));

        play.Host.Run(play.Timer.timeLeft + 1f, PlayHost.Dt);
        Assert.True(play.Until(() => play.FailedShown, 10f));
        play.Host.Step(2, PlayHost.Dt);
        Assert.True(Shown(play.Host));
    }
}
