using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Online;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Scenes;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>
/// The boards of checked runs, end to end against a real server on loopback: a player's run made offline goes
/// at the next login; all thirty proof drives go through the game's outbox over HTTP and top their boards;
/// every dressed-up tape is refused with its reason; a copied tape ranks for its first sender only.
/// </summary>
public sealed class RunBoardsOverHttpTests : IDisposable
{
    private readonly DataFolders folders = new();

    public void Dispose() => folders.Dispose();

    [Fact]
    public void Proof_drives_top_their_boards_and_every_dressed_up_tape_is_refused()
    {
        using var server = new ServerFixture(folders["server"]);

        // Cy plays level 1 with no server to reach: the run waits in the data folder...
        var slower = RunValidator.Delayed(ProofDrives.Load(1)!, 40);
        Assert.True(RunValidator.Validate(slower, LevelContentHash.Of(1)).Accepted);
        using (var offline = new GameInstance(folders["cy"], new Uri("http://127.0.0.1:9/"), MainMenuScene.Name, name: "Cy"))
        {
            offline.Until(() => offline.Host.LogContains("Login"), 20);
            RunOutbox.Of(offline.Host.World).Keep(slower);
            offline.Until(() => true, 2);
            Assert.Equal(1, RunOutbox.Of(offline.Host.World).Waiting);
        }
        Assert.Single(Directory.GetFiles(Path.Combine(folders["cy"], RunOutbox.Folder), "*" + RunOutbox.Extension));
        // ...and goes at the next login, once.
        using (var online = new GameInstance(folders["cy"], server.Address, MainMenuScene.Name, name: "Cy"))
        {
            online.LoggedIn();
            var outbox = RunOutbox.Of(online.Host.World);
            Assert.True(online.Until(() => outbox.Waiting == 0 && outbox.LastAnswer(1) is not null, 60), online.Tail());
            Assert.True(outbox.LastAnswer(1)!.Accepted, outbox.LastAnswer(1)!.Reason);
            Assert.Empty(Directory.GetFiles(Path.Combine(folders["cy"], RunOutbox.Folder), "*" + RunOutbox.Extension));
        }

        using var ann = new GameInstance(folders["ann"], server.Address, MainMenuScene.Name, name: "Ann");
        ann.LoggedIn();
        var boxed = RunOutbox.Of(ann.Host.World);
        var answers = new Dictionary<int, RunSubmitOutcome>();
        boxed.Answered += (level, answer) => answers[level] = answer;
        for (var level = 1; level <= LevelRules.LevelCount; level++)
        {
            boxed.Keep(ProofDrives.Load(level)!);
        }
        Assert.True(ann.Until(() => answers.Count == LevelRules.LevelCount, 300), ann.Tail());
        var client = (IRunBoardClient)ann.Host.World.Services.Get<IBackendClient>()!;
        for (var level = 1; level <= LevelRules.LevelCount; level++)
        {
            var answer = answers[level];
            Assert.True(answer.Accepted, $"level {level}: {answer.Reason}");
            Assert.Equal(ProofDrives.Load(level)!.Steps.Length, answer.Steps);
            Assert.Equal(1, answer.Best!.Rank);
            var query = new RunBoardQuery(level, LevelContentHash.Of(level));
            var board = ann.Ask<RunBoardOutcome>((ok, fail) => client.ReadRunBoard(query, ok, fail));
            Assert.Equal(("Ann", 1), (board.Top[0].DisplayName, board.Me!.Rank));
            Assert.Equal(level == 1 ? 2 : 1, board.Entries);
        }

        // Every dressed-up tape, straight through the game's client: refused, with its reason.
        var proof = ProofDrives.Load(3)!;
        foreach (var (abuse, reason) in TapeAbuses.All)
        {
            var (tape, hash) = TapeAbuses.Dress(proof, abuse);
            var submission = new RunSubmission(3, proof.Vehicle, proof.Version, hash, tape);
            var outcome = ann.Ask<RunSubmitOutcome>((ok, fail) => client.SubmitRun(submission, ok, fail));
            Assert.False(outcome.Accepted, abuse);
            Assert.Matches(reason, outcome.Reason);
        }

        // Bo sends Ann's very tape from another account: it ranks for her only.
        using var bo = new GameInstance(folders["bo"], server.Address, MainMenuScene.Name, name: "Bo");
        bo.LoggedIn();
        var boClient = (IRunBoardClient)bo.Host.World.Services.Get<IBackendClient>()!;
        var copy = new RunSubmission(3, proof.Vehicle, proof.Version, LevelContentHash.Of(3), proof.ToBytes());
        var copied = bo.Ask<RunSubmitOutcome>((ok, fail) => boClient.SubmitRun(copy, ok, fail));
        Assert.Equal((false, "already sent by another player"), (copied.Accepted, copied.Reason));
    }
}
