/*
 * Checks what becomes of a run sent to the backend, from the HTTP request to the board. The tests
 * over HTTP start their own server, log in and post a proof drive packed by `Submission`; what was
 * kept is read back through `BoardAsync`. A run refused on its merits still answers 200 with a
 * reason in the body, while a malformed request answers 400 with an error, so the two groups of
 * refusals read different types. The queue test leaves the server out and works on `RunCheckQueue`
 * directly, with `HeldJudge` standing still until its gate opens.
 */
using System.Net;
using System.Net.Http.Json;
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Runs;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;

namespace PatrolPark.Backend.Tests;

/// <summary>Runs sent to a real server: driven again there, ranked, refused with their reasons, and kept for ghosts.</summary>
public sealed class RunSubmissionTests
{
    /// <summary>
    /// Needs a proof drive of its own, and `Level + 1` must exist as well, since one refusal
    /// borrows the layout hash of the next level.
    /// </summary>
    private const int Level = 3;

    /// <summary>
    /// Fills the request from the run itself, so a test overrides just the one field it wants to be
    /// wrong and the rest stays consistent.
    /// </summary>
    private static RunSubmitRequest Submission(Recording run, string? tape = null, int? vehicle = null, string? hash = null) => new()
    {
        Level = run.Level,
        Vehicle = vehicle ?? run.Vehicle,
        Version = run.Version,
        LevelHash = hash ?? LevelContentHash.Of(run.Level),
        Tape = tape ?? Convert.ToBase64String(run.ToBytes()),
    };

    /// <summary>
    /// Expects 200 whatever the verdict: callers must look at `Accepted` and `Reason` to learn
    /// whether the run was taken.
    /// </summary>
    private static async Task<RunSubmitResult> SubmitAsync(ServerFixture f, string ticket, RunSubmitRequest body)
    {
        var r = await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Post, RunRoutes.Submit.Replace("{titleId}", ServerFixture.Title), ticket, body));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return (await r.Content.ReadFromJsonAsync<RunSubmitResult>(BackendJson.Options))!;
    }

    /// <summary>
    /// Asks with the level's current layout hash, as the board is addressed by level and hash
    /// together.
    /// </summary>
    private static async Task<RunBoardResult> BoardAsync(ServerFixture f, string ticket, int level = Level)
    {
        var r = await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, RunRoutes.ForBoard(ServerFixture.Title, level, LevelContentHash.Of(level)), ticket));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return (await r.Content.ReadFromJsonAsync<RunBoardResult>(BackendJson.Options))!;
    }

    [Fact]
    public async Task A_proof_drive_is_ranked_once_and_its_tape_comes_back_with_the_servers_poses()
    {
        await using var f = await ServerFixture.StartAsync();
        var first = await f.LoginAsync("first-player-device");
        var second = await f.LoginAsync("second-player-device");
        var proof = ProofDrives.Load(Level)!;
        // Sent without poses: the server drives it and keeps its own.
        var bare = proof with { Poses = [] };

        // The reason is passed as the assertion message, so a failure here prints why the server
        // refused the drive.
        var accepted = await SubmitAsync(f, first.SessionTicket, Submission(bare));
        Assert.True(accepted.Accepted, accepted.Reason);
        Assert.Equal((proof.Steps.Length, true, 1), (accepted.Steps, accepted.Improved, accepted.Best!.Rank));

        // Sending the same run again is accepted but improves nothing, and the player's rank stays
        // 1 instead of a second entry appearing.
        var again = await SubmitAsync(f, first.SessionTicket, Submission(bare));
        Assert.Equal((true, false, 1), (again.Accepted, again.Improved, again.Best!.Rank));
        // The same run under another account (packed with its poses this time) ranks for nobody else.
        var copied = await SubmitAsync(f, second.SessionTicket, Submission(proof));
        Assert.Equal((false, "already sent by another player"), (copied.Accepted, copied.Reason));

        // The second player reads the board: one entry, owned by the first, and no `Me`, because
        // the refused copy left them without a run of their own.
        var board = await BoardAsync(f, second.SessionTicket);
        Assert.Equal(1, board.Entries);
        Assert.Equal([(1, first.PlayerId, proof.Steps.Length, proof.Vehicle)], board.Top.Select(e => (e.Rank, e.PlayerId, e.Steps, e.Vehicle)));
        Assert.Null(board.Me);
        Assert.Equal(first.PlayerId, (await BoardAsync(f, first.SessionTicket)).Me!.PlayerId);

        // Any logged-in player can fetch the tape behind an entry; here it is the second one, who
        // does not own it.
        var r = await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, RunRoutes.ForTape(ServerFixture.Title, board.Top[0].EntryId), second.SessionTicket));
        var tape = (await r.Content.ReadFromJsonAsync<RunTapeResult>(BackendJson.Options))!;
        var ghost = Recording.FromBytes(Convert.FromBase64String(tape.Tape));
        // The run went in with no poses, so one pose per step can only come from the server's own
        // drive.
        Assert.Equal(proof.Steps.Length, ghost.Poses.Length);
        Assert.Equal(proof.Check.EndFrame, ghost.Check.EndFrame);
        // The tape handed out must pass the same validation as a submitted one, not merely decode.
        Assert.True(RunValidator.Validate(ghost, LevelContentHash.Of(Level)).Accepted);
    }

    /// <summary>
    /// The first value selects the tampering in the test below, the second is a regular expression
    /// for the answer. Anchors pin the whole sentence where it is fixed; the last row leaves the
    /// frame number open.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "garbage", "^not a tape: " },
        { "a vehicle the tape was not driven with", "^the tape is driven with vehicle 3, not 1$" },
        { "another level's layout", "^level changed$" },
        { "one input changed", "^(does not reproduce|contact) at frame \\d+" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_dressed_up_run_is_answered_with_its_reason_and_reaches_no_board(string abuse, string reason)
    {
        await using var f = await ServerFixture.StartAsync();
        var player = await f.LoginAsync();
        var proof = ProofDrives.Load(Level)!;
        // `with` copies a record shallowly, so the array is cloned first; writing into it directly
        // would also change `proof`, which the other arms send.
        var steps = (DriveStep[])proof.Steps.Clone();
        // Negating alone would leave a step with zero steering as it was. With the added half, 0
        // becomes 0.5 and 1 becomes -0.5.
        steps[steps.Length / 2] = steps[steps.Length / 2] with { Steer = -steps[steps.Length / 2].Steer + 0.5f };
        // Each arm spoils one thing. The last row of `Refusals` has no arm by name and lands in
        // the default, as would a new row added without its own arm.
        var body = abuse switch
        {
            "garbage" => Submission(proof, tape: Convert.ToBase64String(new byte[700])),
            "a vehicle the tape was not driven with" => Submission(proof, vehicle: 1),
            "another level's layout" => Submission(proof, hash: LevelContentHash.Of(Level + 1)),
            _ => Submission(proof with { Steps = steps }),
        };

        var answer = await SubmitAsync(f, player.SessionTicket, body);

        Assert.False(answer.Accepted);
        Assert.Matches(reason, answer.Reason);
        // The refusal must also leave no trace: the board of the real level is still empty.
        Assert.Equal(0, (await BoardAsync(f, player.SessionTicket)).Entries);
    }

    /// <summary>
    /// The first value names the field spoiled below, the second is a part of the expected error
    /// message, compared as plain text.
    /// </summary>
    public static TheoryData<string, string> BadRequests => new()
    {
        { "level", "level must be 1 to 30" },
        { "hash", "levelHash must be 16 lower-case hex digits" },
        { "base64", "tape is not base64" },
        { "size", "tape is too long" },
        { "vehicle", "vehicle must be 0 to 3" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_malformed_submission_is_refused_before_anything_is_driven(string field, string message)
    {
        await using var f = await ServerFixture.StartAsync();
        var player = await f.LoginAsync();
        var good = Submission(ProofDrives.Load(Level)!);
        // Starts from a valid submission and breaks one field, so the message can be pinned to it.
        // The values sit outside the stated ranges: level 31 against 1 to 30, vehicle 9 against 0
        // to 3, and a tape one byte above the limit.
        var body = field switch
        {
            "level" => good with { Level = 31 },
            "hash" => good with { LevelHash = "NOT-A-HASH" },
            "base64" => good with { Tape = "***" },
            "size" => good with { Tape = Convert.ToBase64String(new byte[RunLimits.MaxTapeBytes + 1]) },
            _ => good with { Vehicle = 9 },
        };
        var r = await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Post, RunRoutes.Submit.Replace("{titleId}", ServerFixture.Title), player.SessionTicket, body));
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Contains(message, (await r.Content.ReadFromJsonAsync<ErrorResponse>(BackendJson.Options))!.Message);

        // The body is the valid one, so the missing ticket alone explains the 401.
        var anonymous = await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Post, RunRoutes.Submit.Replace("{titleId}", ServerFixture.Title), null, good));
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
    }

    [Fact]
    public async Task A_full_check_queue_answers_busy_at_once_and_drives_what_it_took()
    {
        // Locals declared with `using` are disposed in reverse order, so the queue goes before the
        // gate its judge waits on.
        using var gate = new ManualResetEventSlim(false);
        var judge = new HeldJudge(gate);
        using var queue = new RunCheckQueue(judge, workers: 1, capacity: 2);
        // One being driven, two waiting: the fourth finds no room.
        var taken = new List<Task<RunJudgement>> { queue.CheckAsync([1], "0123456789abcdef", CancellationToken.None) };
        // Waits until the worker has picked up the first tape. Without this the first could still
        // fill one of the two waiting places, and the third call would be refused instead of the
        // fourth.
        Assert.True(SpinWait.SpinUntil(() => queue.Driving == 1, TimeSpan.FromSeconds(5)));
        taken.Add(queue.CheckAsync([1], "0123456789abcdef", CancellationToken.None));
        taken.Add(queue.CheckAsync([1], "0123456789abcdef", CancellationToken.None));
        Assert.Equal(2, queue.Waiting);
        // The gate is still shut, so no place can come free: the refusal has to come from the full
        // queue at once, not after a wait.
        var busy = await Assert.ThrowsAsync<BackendFailure>(() => queue.CheckAsync([1], "0123456789abcdef", CancellationToken.None));
        Assert.Equal(FailureKind.TooManyRequests, busy.Kind);

        // Must come before the await below, since the taken checks cannot finish while the gate is
        // shut.
        gate.Set();
        Assert.All(await Task.WhenAll(taken), j => Assert.Equal("held", j.Reason));
        // Three and not four: the refused tape never reached the judge.
        Assert.Equal(3, judge.Judged);
    }

    /// <summary>
    /// Blocks its caller until the gate is set, which lets a test keep a worker occupied for as
    /// long as it likes.
    /// </summary>
    private sealed class HeldJudge(ManualResetEventSlim gate) : IRunJudge
    {
        /// <summary>
        /// Raised on the queue's workers and read by the test, hence the interlocked increment and
        /// the volatile read.
        /// </summary>
        private int judged;

        public int Judged => Volatile.Read(ref judged);

        public RunJudgement Judge(byte[] tape, string levelHash)
        {
            // Waits before counting, so `Judged` stays 0 while the gate is shut.
            gate.Wait();
            Interlocked.Increment(ref judged);
            return new RunJudgement(false, "held", 0, 0, "", 0, "", null);
        }
    }
}
