using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Online;
using PatrolPark.Game.Tests.Editor;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Results;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// A custom level in the real play scene: it runs as a campaign level does, from the objective to its end
/// panel, and leaves the campaign exactly as it found it.
/// </summary>
public sealed class CustomLevelPlayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-custom-play").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string Campaign(PlayHost p)
    {
        var prefs = p.World.Prefs;
        var keys = string.Join(",", Enumerable.Range(0, 30).Select(i => prefs.GetInt("Level" + i)));
        return GameDataJson.Write(p.Profile) + "|" + prefs.GetInt(GameManager.UnlockLevelKey) + "|" + keys + "|" + GameManager.instance.LevelSelected;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_custom_level_ends_as_a_campaign_level_does_and_leaves_the_campaign_as_it_was(bool clean)
    {
        var level = clean ? CustomDrives.Straight() : CustomDrives.WithParkedCar();
        using var p = new PlayHost(4, vehicle: 3, dataDirectory: dir, custom: CustomDrives.Play(level));
        p.Profile.TotalCash = 1234;
        p.Profile.LevelCompleted = 3;
        var before = Campaign(p);

        // The objective names the level and its author, the label its name; it counts down from the level's limit.
        Assert.Single(p.Game.levels);
        Assert.Equal("Straight by ACE", p.World.Find("Title")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal(60, p.Record.levelTime);
        CustomDrives.Drive(p);

        Assert.Equal(clean ? AttemptEnding.Finished : AttemptEnding.Crashed, p.Game.Ending);
        Assert.True(p.Until(() => clean ? p.Game.Session.Complete.RestartBtn.Transform.LocalScale.X >= 1f : p.Game.Session.Failed.RestartBtn.Transform.LocalScale.X >= 1f, 20f));
        p.Host.Run(1f, PlayHost.Dt);
        var tape = p.World.FindComponent<DriveTape>()!;
        Assert.Equal(0, tape.ToRecording(withPoses: false).Level);
        if (clean)
        {
            // Rated like any level, but with no next level to go on to and no cash.
            Assert.Equal(CalculateStats.Rating(p.Record.tempTime, 60), CalculateStats.instance!.stars.Count(s => s.ActiveSelf));
            Assert.Equal(0f, p.Game.Session.Complete.NextLevelBtn.Transform.LocalScale.X);
            Assert.Equal("0", p.Game.Session.Complete.CashText.text);
        }
        Assert.Equal(before, Campaign(p));

        // MENU goes back where the level came from; the campaign's next level plays just as before.
        p.Ui.OnMainMenuButtonClick();
        p.Host.Step(2, PlayHost.Dt);
        Assert.Equal("MainMenu", p.Host.CurrentScene);
        Assert.Null(GameManager.instance.CustomPlay);
        Assert.Equal(before, Campaign(p));
        Assert.True(DemoDrive.Ready(GameManager.instance, 4));
        GameManager.instance.ChangeScene(SceneIds.GamePlay);
        p.Host.Step(PlayHost.Dt);
        var shown = p.World.FindComponent<DriveTape>()!;
        Assert.Equal(30, p.Game.levels.Count);
        while (shown.Ended is null && shown.FrameCount < 20000)
        {
            p.Host.Step(shown.NextFrameDelta(PlayHost.Dt));
        }
        Assert.True(shown.Ended!.SameAs(ProofDrives.Load(4)!.Check), $"{shown.Ended} vs {ProofDrives.Load(4)!.Check}");
    }

    [Fact]
    public void A_finished_run_on_a_shared_level_goes_to_its_board_and_its_ghost_and_board_go_by_its_hash()
    {
        var level = CustomDrives.Straight();
        var hash = LevelPublish.ContentHash(level);
        var board = BoardKey.Shared(hash);
        SharingBackend? backend = null;
        using var p = new PlayHost(1, vehicle: 0, dataDirectory: dir, custom: CustomDrives.Play(level, id: "L1"),
            services: w => w.Services.Set<IBackendClient>(backend = new SharingBackend(w) { HoldRuns = true }));
        backend!.Levels["L1"] = level;
        Assert.Null(p.Game.Session.Ghost);
        CustomDrives.Drive(p);
        Assert.Equal(AttemptEnding.Finished, p.Game.Ending);

        // Sent as a run of level 0 on this level's hash; the panel says it is being checked until the answer.
        var sent = Assert.Single(backend.Runs);
        Assert.Equal((0, hash), (sent.Level, sent.LevelHash));
        Assert.True(p.Until(() => p.Ui.levelCompletePanel.ActiveSelf, 15f));
        p.Host.Step(2, PlayHost.Dt);
        var line = p.World.Find("BoardLine")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(RunOutbox.CheckingText, line.text);
        backend.Release();
        p.Host.Step(3, PlayHost.Dt);
        Assert.True(RunOutbox.Of(p.World).LastAnswer(board)!.Accepted, RunOutbox.Of(p.World).LastAnswer(board)!.Reason);
        Assert.Null(RunOutbox.Of(p.World).LastAnswer(1));
        Assert.StartsWith("World best 5.00 s ACE", line.text);
        Assert.Contains(backend.BoardReads, q => q.Level == 0 && q.LevelHash == hash);

        // The ghost is kept under the level's hash, not as a campaign level's, and drives the next attempt.
        var ghosts = Path.Combine(dir, GhostStore.Folder);
        Assert.True(File.Exists(Path.Combine(ghosts, "custom-" + hash + ".ghost")));
        Assert.False(File.Exists(Path.Combine(ghosts, GhostStore.FileName(1))));
        p.Ui.OnRestartButtonClick();
        p.Host.Step(2, PlayHost.Dt);
        Assert.NotNull(p.Game.Session.Ghost);

        // Its board opens by the hash, and racing a run hands over to whoever plays the level.
        var played = false;
        var panel = RunBoardPanel.Build(Engine.UI.Ui.Canvas(p.World, "BoardCanvas", 60));
        panel.OpenShared(hash, "Straight", () => played = true);
        p.Host.Step(2, PlayHost.Dt);
        Assert.Equal(board, panel.Shown);
        Assert.Equal(1, panel.Board!.Entries);
        panel.RaceRecord();
        p.Host.Step(2, PlayHost.Dt);
        Assert.True(played);
        Assert.Equal(hash, GameManager.instance.Race!.LevelHash);
    }
}
