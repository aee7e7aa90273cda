using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Browser;
using PatrolPark.Game.Core;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Online;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Results;
using PatrolPark.Game.Scenes;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>
/// A shared level's whole life against a real server on loopback: Ann builds a lot in the editor, proves it
/// with the pickup in a test drive through the play scene and shares it; the server drives her tape again and
/// takes it. Bo finds it among the newest, plays it to its board and rates it, once. A doctored tape and a
/// drive that touched something are refused with their reasons, and neither player's campaign moves.
/// </summary>
public sealed class SharedLevelsOverHttpTests : IDisposable
{
    private const float Dt = 0.02f;
    private const string LevelName = "Alley Run";

    private readonly DataFolders folders = new();

    public void Dispose() => folders.Dispose();

    [Fact]
    public void A_level_made_and_proven_in_the_editor_is_shared_found_played_and_rated_by_another_player()
    {
        using var server = new ServerFixture(folders["server"]);
        Share(server);
    }

    [PostgresFact]
    public async Task The_same_on_a_server_over_PostgreSQL()
    {
        await using var db = await TestSchema.CreateAsync();
        using var server = new ServerFixture(folders["server"], db.ConnectionString);
        Share(server);
    }

    private void Share(ServerFixture server)
    {
        var annFolder = folders["ann"];
        using var ann = new GameInstance(annFolder, server.Address, EditorScene.Name, name: "Ann",
            services: w => w.Services.Set(new EditorFolder(annFolder)));
        ann.LoggedIn();
        var annCampaign = Campaign(ann);

        // The lot, built with the editor's own operations: the bay a lane to the right of the start, parked
        // cars, cones, a barrier arm and a wall about the way there.
        var view = Editor(ann);
        var doc = view.Document;
        doc.EditLevel(l => l.Name = LevelName);
        doc.Place(EditorKind.Finish, new Vector2(5f, 24f));
        doc.Place(EditorKind.ParkedCar, new Vector2(-4f, 0f));
        doc.Place(EditorKind.ParkedCar, new Vector2(12f, 9f), heading: 180f);
        doc.Vary(colour: true);
        doc.Place(EditorKind.Cone, new Vector2(-3f, -8f));
        doc.Place(EditorKind.Cone, new Vector2(9.5f, 14f));
        doc.Place(EditorKind.Barrier, new Vector2(-13f, -12f), heading: 90f);
        doc.Place(EditorKind.Wall, new Vector2(15f, -4f));
        ann.Host.Step(Dt);
        Assert.Empty(view.Errors);
        Chord(ann, Key.S);
        var saved = new CustomLevels(annFolder).PathFor(LevelName);
        Assert.Equal(doc.Text, File.ReadAllText(saved));

        // The test drive, with the pickup, through the play scene: up the lane into the bay, touching nothing.
        while (view.Vehicle != LevelPublish.LargestVehicle)
        {
            ann.Host.TapKey(Key.V, Dt);
        }
        var authorEnding = TestDrive(ann, ChangeLane);
        Assert.Equal(AttemptEnding.Finished, authorEnding);
        var kept = EditorTestDrive.Drives(ann.Host.World).Kept;
        Assert.NotNull(kept);
        Assert.Equal((LevelPublish.LargestVehicle, false), (kept.Vehicle, kept.Touched));

        // Published from the editor (U) with that drive: the server drives it again and puts the level up with
        // the limit the drive gives.
        var (shared, refusal) = LevelPublish.Prepare(doc.Level, kept);
        Assert.True(shared is not null, refusal);
        var said = Publish(ann);
        var annList = ann.Ask<LevelListOutcome>((ok, fail) => Levels(ann).ListLevels(new LevelListQuery(LevelListOrder.Newest), ok, fail));
        var card = Assert.Single(annList.Levels);
        Assert.Equal($"Published: {LevelName} (id {card.LevelId})", said);
        Assert.Equal((LevelName, "Ann", LevelPublish.ContentHash(shared), shared.TimeLimit), (card.Name, card.AuthorName, card.ContentHash, (int?)card.TimeLimit));
        // Her drive is the level's first time to beat: on its board from the moment it is shared.
        var annSteps = Recording.FromBytes(kept.Tape!).Steps.Length;
        Assert.Equal(((int?)annSteps, "Ann"), (card.BestSteps, card.BestName));

        // Refused end to end, each with its reason: the honest tape with one input changed...
        var honest = Recording.FromBytes(kept.Tape!);
        var mid = honest.Steps.Length / 2;
        var steps = (DriveStep[])honest.Steps.Clone();
        steps[mid] = steps[mid] with { Steer = 1f };
        var doctored = Send(ann, LevelWriter.Write(shared), (honest with { Steps = steps }).ToBytes());
        Assert.False(doctored.Accepted);
        Assert.Matches("^author's drive: (does not reproduce|contact) at frame \\d+", doctored.Reason);

        // ...and a drive into a parked car left in the lane: the editor does not send it, and sent all the same
        // (as a doctored game would) the server refuses it, naming the contact.
        doc.Place(EditorKind.ParkedCar, new Vector2(5f, 4f));
        ann.Host.Step(Dt);
        Assert.Empty(view.Errors);
        Assert.Equal(AttemptEnding.Crashed, TestDrive(ann, ChangeLane));
        var crash = EditorTestDrive.Drives(ann.Host.World).Last!;
        Assert.True(crash.Touched);
        Assert.Equal("Not published: the level needs a drive of yours that finishes in the bay", Publish(ann));
        var blocked = LevelWriter.Copy(doc.Level);
        blocked.TimeLimit = LevelPublish.TimeLimitFor(crash.Seconds);
        var touching = Send(ann, LevelWriter.Write(blocked), crash.Tape!);
        Assert.False(touching.Accepted);
        Assert.Matches("^author's drive: contact at frame \\d+ with .*ParkedCar", touching.Reason);
        Assert.True(doc.Undo());

        // Bo, on another computer with another account: "Custom levels" from the main menu, Ann's level first among the newest.
        using var bo = new GameInstance(folders["bo"], server.Address, MainMenuScene.Name, name: "Bo");
        bo.LoggedIn();
        var boCampaign = Campaign(bo);
        bo.Host.Click("CustomLevelsButton", Dt);
        var browser = Browser(bo);
        Assert.Equal(LevelListOrder.Newest, browser.Order);
        var found = Assert.Single(browser.Cards).Card;
        Assert.Equal((card.LevelId, LevelName, "Ann", card.ContentHash, 0, 0), (found.LevelId, found.Name, found.AuthorName, found.ContentHash, found.Plays, found.Up));
        Assert.Equal("by Ann", Label(browser, "Author"));
        Assert.Equal(((int?)annSteps, "Ann"), (found.BestSteps, found.BestName));

        // He plays it in the play scene with his own car: the file Ann drove, checked, with her limit.
        bo.Host.Click("Card0/Play", Dt);
        Assert.True(bo.Until(() => bo.Host.CurrentScene == GamePlayScene.Name, 30), bo.Tail());
        var playing = bo.Host.World.FindComponent<GameManager>()!.CustomPlay!;
        Assert.Equal((card.LevelId, card.ContentHash, card.TimeLimit), (playing.LevelId, playing.ContentHash, playing.Level.TimeLimit ?? 0));
        Assert.Equal(LevelPublish.LayoutHash(doc.Level), LevelPublish.LayoutHash(playing.Level));
        Assert.Equal(AttemptEnding.Finished, Drive(bo, Swerve));

        // The finish goes to the level's board: level 0 under its fingerprint, behind Ann's quicker drive.
        var outbox = RunOutbox.Of(bo.Host.World);
        Assert.True(bo.Until(() => outbox.Waiting == 0 && outbox.LastAnswer(0) is not null, 90), bo.Tail());
        var sent = outbox.LastAnswer(0)!;
        Assert.True(sent.Accepted, sent.Reason);
        var runs = (IRunBoardClient)bo.Host.World.Services.Get<IBackendClient>()!;
        var board = bo.Ask<RunBoardOutcome>((ok, fail) => runs.ReadRunBoard(new RunBoardQuery(0, card.ContentHash), ok, fail));
        Assert.True(annSteps < sent.Steps, $"Ann {annSteps} steps, Bo {sent.Steps}");
        Assert.Equal([("Ann", annSteps), ("Bo", sent.Steps)], board.Top.Select(e => (e.DisplayName, e.Steps)));
        Assert.Equal(2, board.Me?.Rank);

        // MENU goes back to the browser; he rates the level up, and a second rating is refused.
        UIManager.instance!.OnMainMenuButtonClick();
        browser = Browser(bo);
        bo.Host.Click("Card0/Up", Dt);
        Assert.True(bo.Until(() => browser.Cards[0].Card.Up == 1), bo.Tail());
        bo.Host.Click("Card0/Down", Dt);
        Assert.True(bo.Until(() => browser.Message.text.StartsWith("Not counted", StringComparison.Ordinal)), bo.Tail());
        Assert.Equal("Not counted: you have rated this level already", browser.Message.text);

        // The card shows his rating, his play and the board's best.
        var shown = Assert.Single(browser.Cards).Card;
        Assert.Equal((1, 0, (int?)1, 1, (int?)annSteps, "Ann"), (shown.Up, shown.Down, shown.MyRating, shown.Plays, shown.BestSteps, shown.BestName));
        Assert.Equal(("1", "0", RunTimes.Seconds(annSteps), "Ann"), (Label(browser, "Up/UpCount"), Label(browser, "Down/DownCount"), Label(browser, "BestTime"), Label(browser, "BestName")));
        Assert.EndsWith("played 1×", Label(browser, "Details"), StringComparison.Ordinal);

        // His best is kept as the level's ghost, under its fingerprint; neither campaign moved, and no
        // campaign board got a run.
        Assert.True(File.Exists(Path.Combine(folders["bo"], GhostStore.Folder, GhostStore.FileName(0, card.ContentHash)!)));
        Assert.Equal(annCampaign, Campaign(ann));
        Assert.Equal(boCampaign, Campaign(bo));
        var first = bo.Ask<RunBoardOutcome>((ok, fail) => runs.ReadRunBoard(new RunBoardQuery(1, LevelContentHash.Of(1)), ok, fail));
        Assert.Equal(0, first.Entries);
    }

    /// <summary>Ann's drive with the pickup: away from the start, a lane to the right, and straight on into the bay.</summary>
    private static readonly DriveScript ChangeLane = new([(1f, [Key.Up]), (0.2f, [Key.Up, Key.Right]), (0.26f, [Key.Up, Key.Left]), (20f, [Key.Up])]);

    /// <summary>Bo's, with his own car: the same way with a shorter turn back.</summary>
    private static readonly DriveScript Swerve = new([(1f, [Key.Up]), (0.2f, [Key.Up, Key.Right]), (0.2f, [Key.Up, Key.Left]), (20f, [Key.Up])]);

    /// <summary>The "Custom levels" scene once its list is in.</summary>
    private static LevelBrowser Browser(GameInstance game)
    {
        Assert.True(game.Until(() => game.Host.CurrentScene == CustomLevelsScene.Name && game.Host.World.FindComponent<LevelBrowser>() is { Showing: BrowserState.Ready }, 30), game.Tail());
        return game.Host.World.FindComponent<LevelBrowser>()!;
    }

    /// <summary>The text of a label on the first card.</summary>
    private static string Label(LevelBrowser browser, string name)
        => browser.Cards[0].Root.Transform.Find(name)!.SceneObject.GetComponent<Engine.UI.Text>()!.text;

    private static EditorView Editor(GameInstance game)
    {
        Assert.Equal(EditorScene.Name, game.Host.CurrentScene);
        return game.Host.World.Find("Editor")!.GetComponent<EditorView>()!;
    }

    /// <summary>T in the editor: the level in the play scene with the editor's vehicle, driven by <paramref name="script"/>, then MENU back.</summary>
    private static AttemptEnding TestDrive(GameInstance game, DriveScript script)
    {
        var view = Editor(game);
        game.Host.TapKey(Key.T, Dt);
        var ending = Drive(game, script);
        UIManager.instance!.OnMainMenuButtonClick();
        game.Host.Step(Dt);
        Assert.Same(view.Document, Editor(game).Document);
        return ending;
    }

    /// <summary>Waits for the play scene, confirms the objective, and drives the script until the attempt ends.</summary>
    private static AttemptEnding Drive(GameInstance game, DriveScript script)
    {
        Assert.True(game.Host.RunUntil(() => game.Host.CurrentScene == GamePlayScene.Name && GamePlayHandler.instance is not null, 10f, Dt), game.Tail());
        game.Host.Run(0.6f, Dt);
        game.Host.TapKey(Key.Enter, Dt);
        var play = GamePlayHandler.instance!;
        foreach (var (seconds, keys) in script.Steps)
        {
            foreach (var k in keys)
            {
                game.Host.KeyDown(k);
            }
            game.Host.RunUntil(() => play.AttemptEnded, seconds, Dt);
            foreach (var k in keys)
            {
                game.Host.KeyUp(k);
            }
            if (play.AttemptEnded)
            {
                break;
            }
        }
        Assert.True(play.AttemptEnded, "the scripted drive did not end the attempt: " + game.Tail());
        // The end panel plays out in full (its figures counted, whatever it banks banked) before anything goes on.
        var ui = UIManager.instance!;
        var restart = play.Ending == AttemptEnding.Finished
            ? ui.levelCompletePanel.GetComponent<LevelCompleteHandler>()!.RestartBtn
            : ui.levelFailedPanel.GetComponent<levelFailedHandler>()!.RestartBtn;
        Assert.True(game.Host.RunUntil(() => restart.Transform.LocalScale.X >= 1f, 30f, Dt), "the end panel did not open: " + game.Tail());
        return play.Ending;
    }

    /// <summary>The editor's publish key, and what the editor says once the answer (or its own refusal) is in.</summary>
    private static string Publish(GameInstance game)
    {
        var publishing = game.Host.World.FindComponent<EditorPublishing>()!;
        var before = publishing.Said;
        game.Host.TapKey(EditorPublishing.PublishKey, Dt);
        Assert.True(game.Until(() => !publishing.Sending && publishing.Said != before && publishing.Said != "Publishing...", 60), publishing.Said + " | " + game.Tail());
        return publishing.Said;
    }

    /// <summary>A level and a tape sent straight through the game's client, as a doctored game would.</summary>
    private static LevelPublishOutcome Send(GameInstance game, string levelJson, byte[] tape)
    {
        var client = Levels(game);
        return game.Ask<LevelPublishOutcome>((ok, fail) => client.PublishLevel(new LevelPublication(levelJson, tape), ok, fail));
    }

    private static ICustomLevelClient Levels(GameInstance game)
        => Assert.IsAssignableFrom<ICustomLevelClient>(game.Host.World.Services.Get<IBackendClient>());

    private static void Chord(GameInstance game, Key key)
    {
        game.Host.KeyDown(Key.LeftControl);
        game.Host.TapKey(key, Dt);
        game.Host.KeyUp(Key.LeftControl);
        game.Host.Step(Dt);
    }

    /// <summary>Everything the campaign keeps: the profile, the unlocked level, each level's stars and the campaign's ghosts.</summary>
    private static string Campaign(GameInstance game)
    {
        var prefs = game.Host.Prefs;
        var stars = string.Join(",", Enumerable.Range(0, LevelRules.LevelCount).Select(i => prefs.GetInt("Level" + i)));
        var ghosts = Path.Combine(Path.GetDirectoryName(prefs.FilePath!)!, GhostStore.Folder);
        var campaignGhosts = Directory.Exists(ghosts) ? string.Join(",", Directory.GetFiles(ghosts, "level*").Select(Path.GetFileName)) : "";
        return GameDataJson.Write(game.Profile) + "|" + prefs.GetInt(GameManager.UnlockLevelKey) + "|" + stars + "|" + campaignGhosts;
    }

    /// <summary>Fixed input steps: each holds its keys for its seconds of frames, or until the attempt ends.</summary>
    private sealed record DriveScript(IReadOnlyList<(float Seconds, Key[] Keys)> Steps);
}
