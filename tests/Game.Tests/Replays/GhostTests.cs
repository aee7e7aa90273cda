/*
 * Checks the ghost of level 1 by playing the level in several hosts, one after another, over the
 * same data directory. A keyboard drive in one host leaves a ghost file, and the next host shows
 * what the game makes of it: a ghost to follow, a record to beat, a remembered switch or a file to
 * ignore. A host is disposed before the next one starts, so only what was stored on disk carries
 * over.
 */
using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Physics;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Replays;

/// <summary>The best run of a level is kept and drives alongside the next attempt as a see-through ghost.</summary>
public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each one, including
    /// each theory row, an empty directory to start from.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "patrolpark-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A recursive delete throws when the directory is missing, which would hide the result of
        // a test that failed before anything was written.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private string GhostFile => Path.Combine(data, GhostStore.Folder, GhostStore.FileName(1));

    /// <summary>
    /// The first host finds no ghost because the directory is empty; the second must load the very
    /// run the first one returned, matched by its Check value. The ghost exists from the start but
    /// stays hidden until Enter begins the attempt.
    /// </summary>
    [Fact]
    public void The_best_run_is_kept_and_its_ghost_follows_it_step_for_step_touching_nothing()
    {
        Recording best;
        using (var first = new PlayHost(1, dataDirectory: data))
        {
            Assert.Null(first.World.FindComponent<GhostCar>());
            best = KeyboardDrive.Level1(first, clean: true);
        }
        Assert.True(File.Exists(GhostFile));

        using var play = new PlayHost(1, dataDirectory: data);
        var ghost = play.World.FindComponent<GhostCar>()!;
        Assert.Equal(best.Check, ghost.Run.Check);
        play.Host.Step(PlayHost.Dt);
        Assert.False(ghost.Showing);

        play.Host.TapKey(Key.Enter, PlayHost.Dt);
        play.Hold(1.5f, Key.Up);
        Assert.True(ghost.Showing);
        // Drawn between the best run's poses after the steps taken so far, as the player's own vehicle is.
        var steps = play.Game.Tape!.StepCount;
        // With 90 steps taken and an alpha of 0.25, the expected place is a quarter of the way
        // from pose 89 to pose 90. This needs at least one step taken and a best run longer than
        // the steps so far, or the indexes fall outside the poses.
        var expected = Vector2.Lerp(new Vector2(best.Poses[steps - 1].X, best.Poses[steps - 1].Z), new Vector2(best.Poses[steps].X, best.Poses[steps].Z), play.World.Time.FixedAlpha);
        var at = ghost.Body.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Z), expected), 0f, 0.02f);
        // Inactive children are included so that a hidden part can't keep an enabled collider
        // unnoticed.
        Assert.All(ghost.Body.GetComponentsInChildren<BoxCollider>(includeInactive: true), box => Assert.False(box.Enabled));
        Assert.DoesNotContain(ghost.Body.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true), r => r.Material.Color.A > 0.5f);
    }

    /// <summary>
    /// Compares the file's raw bytes after each drive: the quicker run must change them, and the
    /// later slow run and the crash must leave them exactly as the quick run wrote them.
    /// </summary>
    [Fact]
    public void A_slower_finish_leaves_the_best_run_and_a_quicker_one_replaces_it()
    {
        using (var slow = new PlayHost(1, dataDirectory: data))
        {
            KeyboardDrive.Level1(slow, clean: true, dawdle: 3f);
        }
        var slowest = File.ReadAllBytes(GhostFile);
        using (var quick = new PlayHost(1, dataDirectory: data))
        {
            KeyboardDrive.Level1(quick, clean: true);
        }
        var quickest = File.ReadAllBytes(GhostFile);
        Assert.NotEqual(slowest, quickest);
        using (var slower = new PlayHost(1, dataDirectory: data))
        {
            KeyboardDrive.Level1(slower, clean: true, dawdle: 3f);
        }
        Assert.Equal(quickest, File.ReadAllBytes(GhostFile));
        // A crash is never a best run.
        using (var crash = new PlayHost(1, dataDirectory: data))
        {
            KeyboardDrive.Level1(crash, clean: false);
        }
        Assert.Equal(quickest, File.ReadAllBytes(GhostFile));
    }

    [Fact]
    public void G_and_the_pause_panel_switch_the_ghost_off_and_on_and_the_choice_is_kept()
    {
        using (var first = new PlayHost(1, dataDirectory: data))
        {
            KeyboardDrive.Level1(first, clean: true);
        }
        // Turns the ghost off with the key, then reads the same choice from the pause panel's
        // caption, which shows that key and button share one setting.
        using (var play = new PlayHost(1, dataDirectory: data))
        {
            var ghost = play.World.FindComponent<GhostCar>()!;
            play.Host.TapKey(Key.Enter, PlayHost.Dt);
            play.Host.Step(PlayHost.Dt);
            Assert.True(ghost.Showing);

            play.Host.TapKey(Key.G, PlayHost.Dt);
            Assert.False(ghost.Showing);
            Assert.False(GhostSwitch.IsOn(play.World));

            play.Host.TapKey(Key.P, PlayHost.Dt);
            play.Host.Run(2f, PlayHost.Dt);
            var caption = play.Ui.FG.Transform.Find("GhostButton")!.SceneObject.GetComponent<GhostToggle>()!.Caption;
            Assert.Equal("GHOST: OFF", caption.text);
            play.Click("GhostButton");
            Assert.Equal("GHOST: ON", caption.text);
            // The second click leaves the choice at off on purpose: the ghost showed by default
            // above, so ending at on would not tell a kept choice from a fresh start.
            play.Click("GhostButton");
            Assert.Equal("GHOST: OFF", caption.text);
        }
        using var again = new PlayHost(1, dataDirectory: data);
        again.Host.TapKey(Key.Enter, PlayHost.Dt);
        again.Host.Step(PlayHost.Dt);
        // The same Enter and single step made the ghost show in the previous host before G was
        // pressed, so only the stored choice can account for it being hidden now.
        Assert.False(again.World.FindComponent<GhostCar>()!.Showing);
    }

    [Theory]
    [InlineData("old")]
    [InlineData("unreadable")]
    public void An_old_or_unreadable_ghost_is_ignored_with_one_log_line(string kind)
    {
        using (var first = new PlayHost(1, dataDirectory: data))
        {
            var run = KeyboardDrive.Level1(first, clean: true);
            Directory.CreateDirectory(Path.GetDirectoryName(GhostFile)!);
            // Written after the drive has finished, so it replaces the good run. The old case is a
            // well-formed recording with only its version changed; the other is five bytes that
            // don't form a recording.
            File.WriteAllBytes(GhostFile, kind == "old" ? (run with { Version = "0.1.0" }).ToBytes() : [1, 2, 3, 4, 5]);
        }

        using var play = new PlayHost(1, dataDirectory: data);

        Assert.Null(play.World.FindComponent<GhostCar>());
        Assert.Single(play.Host.LogLines, l => l.Text.StartsWith("Ghost of level 1 ignored: ", StringComparison.Ordinal));
        // Holds both ways: the unreadable case must leave exactly one file with the unreadable
        // mark in its name, and the old case must not.
        Assert.Equal(kind == "unreadable", Directory.GetFiles(Path.GetDirectoryName(GhostFile)!, "*.unreadable-*").Length == 1);
        // The next finish takes the empty place.
        KeyboardDrive.Level1(play, clean: true);
        Assert.Equal(GameVersion.Current, Recording.FromBytes(File.ReadAllBytes(GhostFile)).Version);
        // Still one line after the finish, so saving over the ignored ghost doesn't report it a
        // second time.
        Assert.Single(play.Host.LogLines, l => l.Text.StartsWith("Ghost of level 1 ignored: ", StringComparison.Ordinal));
    }
}
