/*
 * Takes levels through their full life as shared levels, with drives that are really simulated.
 * `Authored` and `Unhurried` each build a level and the drive that proves it, once, and the tests
 * publish that pair, read the level back and race on it. The same ground is covered through three
 * doors: the backend called directly over each kind of store, a real server over HTTP, and the
 * client with the backend embedded in the game. Shared levels are addressed by content hash with
 * level number 0, and a drive must match both the layout and the time limit of the file it comes
 * with.
 */
using System.Net;
using System.Net.Http.Json;
using PatrolPark.Backend.Api;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Timing;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Backend.Tests;

/// <summary>
/// Shared levels against a real server with the game's own judge: a level published with its author's real
/// drive, found and run on by another player, and the drives and files that must not go out.
/// </summary>
public sealed class SharedLevelDriveTests
{
    private const string T = ServerFixture.Title;

    /// <summary>The straight lot as its author shares it, with the drive (the pickup, touching nothing) that proves it.</summary>
    private static readonly Lazy<(LevelData Level, Recording Drive)> Authored = new(() =>
    {
        var lot = CustomDrives.Straight();
        var drive = CustomDrives.Record(CustomDrives.Play(lot, author: true));
        // The drive's time is its number of steps times the fixed step length, and the layout hash
        // ties the drive to this very lot. `Prepare` returns either the level to share or the
        // reason it won't.
        var (shared, refusal) = LevelPublish.Prepare(lot, new AuthorDrive(drive.Vehicle, drive.Steps.Length * Clock.FixedDeltaTime, true, false, LevelPublish.LayoutHash(lot)));
        Assert.True(shared is not null, refusal);
        return (shared!, drive);
    });

    /// <summary>The straight lot shared with an unhurried drive (a second and a half still after the start), so a plain drive beats it.</summary>
    private static readonly Lazy<(LevelData Level, Recording Drive)> Unhurried = new(() =>
    {
        var lot = CustomDrives.Straight();
        // A name of its own, so this lot can be told from the one in `Authored`.
        lot.Name = "Unhurried";
        Recording drive;
        using (var host = new PlayHost(1, LevelPublish.LargestVehicle, custom: CustomDrives.Play(lot, author: true)))
        {
            // The second and a half of idling after Enter is recorded as steps like any other,
            // which is what makes this drive longer than one that sets off at once. Then Up is
            // held until the attempt ends, for 30 seconds at most.
            host.Host.Run(0.3f, PlayHost.Dt);
            host.Host.TapKey(Key.Enter, PlayHost.Dt);
            host.Host.Run(1.5f, PlayHost.Dt);
            host.HoldUntil(() => host.Game.AttemptEnded, 30f, Key.Up);
            host.Host.Step(2, PlayHost.Dt);
            // Read out while the host is alive, because the tape is a component of its world;
            // hence `drive` is declared outside the `using`.
            drive = host.World.FindComponent<DriveTape>()!.ToRecording(withPoses: true);
        }
        var (shared, refusal) = LevelPublish.Prepare(lot, new AuthorDrive(drive.Vehicle, drive.Steps.Length * Clock.FixedDeltaTime, true, false, LevelPublish.LayoutHash(lot)));
        Assert.True(shared is not null, refusal);
        return (shared!, drive);
    });

    [Theory, StoreData]
    public async Task Publishing_enters_the_authors_drive_on_the_board_as_a_run_that_checks_like_any_players(string kind)
    {
        // Runs once for each kind of store that `StoreData` supplies, with the judge that really
        // drives the tape.
        await using var f = await BackendFixture.OpenAsync(kind, new Server.GameRunJudge());
        var b = f.Backend;
        var (author, racer) = (await f.NewPlayerAsync(), await f.NewPlayerAsync());
        // Named before publishing, so that the card can show "Maker" as the holder of the best
        // run.
        await b.UpdateDisplayNameAsync(BackendFixture.Title, author.SessionTicket, new DisplayNameRequest { DisplayName = "Maker" });
        var (level, drive) = Unhurried.Value;
        var file = LevelWriter.Write(level);
        // The step count the verification arrives at, taken from the same file and tape that are
        // sent below. The card, the board entry and the check further down are all compared with
        // this number, not with the length of the raw tape.
        var counted = LevelPublish.Verify(System.Text.Encoding.UTF8.GetBytes(file), drive.ToBytes()).AuthorSteps;

        var published = await b.PublishLevelAsync(BackendFixture.Title, author.SessionTicket, new LevelPublishRequest { Level = file, Tape = Convert.ToBase64String(drive.ToBytes()) });
        Assert.True(published.Accepted, published.Reason);
        var card = published.Level!;
        // The cast gives both tuples the same type, since `BestSteps` is nullable.
        Assert.Equal(((int?)counted, "Maker"), (card.BestSteps, card.BestName));
        // Level 0 means a shared level, and the content hash says which one.
        var board = new RunBoardRequest { Level = 0, LevelHash = card.ContentHash };
        // Read by the racer, who has not driven yet, so the single entry can only be the author's
        // published drive.
        var entry = Assert.Single((await b.ReadRunBoardAsync(BackendFixture.Title, racer.SessionTicket, board)).Top);
        Assert.Equal((author.PlayerId, counted, LevelPublish.LargestVehicle), (entry.PlayerId, entry.Steps, entry.Vehicle));
        Assert.Empty(f.Warnings);

        // The entry's tape is a run of the level as handed out, checked as any player's; the author's own tape,
        // driven with the longest limit, is not (its ending counts the time left against another limit).
        var shared = LevelFileCheck.Read((await b.ReadLevelAsync(BackendFixture.Title, racer.SessionTicket, card.LevelId)).File, "shared").Data!;
        // The tape the board hands out is not the one the author sent: this one must validate
        // against the shared level, while the raw one is refused at the end of this block.
        var kept = await b.ReadRunTapeAsync(BackendFixture.Title, racer.SessionTicket, entry.EntryId);
        var check = RunValidator.Validate(Convert.FromBase64String(kept.Tape), card.ContentHash, shared);
        Assert.True(check.Accepted, check.Reason);
        Assert.Equal((0, LevelPublish.LargestVehicle, counted), (check.Level, check.Vehicle, check.Steps));
        Assert.False(RunValidator.Validate(drive.ToBytes(), card.ContentHash, shared).Accepted);

        // A plain drive, no pause at the start, ranks above the author's.
        var run = CustomDrives.Record(CustomDrives.Play(shared, id: card.LevelId));
        var sent = await b.SubmitRunAsync(BackendFixture.Title, racer.SessionTicket, new RunSubmitRequest
        {
            Level = 0, Vehicle = run.Vehicle, Version = run.Version, LevelHash = card.ContentHash, Tape = Convert.ToBase64String(run.ToBytes()),
        });
        Assert.True(sent.Accepted, sent.Reason);
        // Guards the comparison below: fewer steps rank higher, so the order would prove nothing
        // if the racer were not truly quicker.
        Assert.True(sent.Steps < counted, $"{sent.Steps} steps against the author's {counted}");
        Assert.Equal([racer.PlayerId, author.PlayerId], (await b.ReadRunBoardAsync(BackendFixture.Title, author.SessionTicket, board)).Top.Select(e => e.PlayerId));
    }

    /// <summary>
    /// The message is built even when the status is right, so the body is read as text each time.
    /// That read buffers the content, which is why it can be parsed again as JSON in the next line.
    /// </summary>
    private static async Task<T> OkAsync<T>(HttpResponseMessage r)
    {
        Assert.True(r.StatusCode == HttpStatusCode.OK, $"{(int)r.StatusCode} {await r.Content.ReadAsStringAsync()}");
        return (await r.Content.ReadFromJsonAsync<T>(BackendJson.Options))!;
    }

    private static Task<HttpResponseMessage> PostAsync(ServerFixture f, string route, string ticket, object body)
        => f.Http.SendAsync(ServerFixture.Request(HttpMethod.Post, BackendRoutes.For(route, T), ticket, body));

    [Fact]
    public async Task A_level_published_with_its_authors_drive_is_found_and_raced_on_its_own_board()
    {
        // Without a judge given, the server uses the game's own, so both drives in this test are
        // simulated on its side.
        await using var f = await ServerFixture.StartAsync();
        var author = await f.LoginAsync("author-device-0001");
        var racer = await f.LoginAsync("racer-device-00001");
        var (level, drive) = Authored.Value;

        var published = await OkAsync<LevelPublishResult>(await PostAsync(f, LevelRoutes.Levels, author.SessionTicket,
            new LevelPublishRequest { Level = LevelWriter.Write(level), Tape = Convert.ToBase64String(drive.ToBytes()) }));
        Assert.True(published.Accepted, published.Reason);
        var card = published.Level!;
        // The hash worked out from the local level must equal the one on the card; runs are sent
        // under it later. Size and limit show that the card was filled from the file.
        Assert.Equal((LevelPublish.ContentHash(level), "Straight", 24f, 40f, level.TimeLimit), (card.ContentHash, card.Name, card.Width, card.Length, card.TimeLimit));

        var newest = await OkAsync<LevelListResult>(await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, BackendRoutes.For(LevelRoutes.Levels, T) + "?order=newest", racer.SessionTicket)));
        Assert.Equal(card.LevelId, Assert.Single(newest.Levels).LevelId);
        var file = await OkAsync<LevelFileResult>(await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, LevelRoutes.For(LevelRoutes.Level, T, card.LevelId), racer.SessionTicket)));
        // What comes back goes through the same file check as any level from outside, and it must
        // have no errors before it is driven.
        var read = LevelFileCheck.Read(System.Text.Encoding.UTF8.GetBytes(file.File), "shared");
        Assert.True(read.IsValid, string.Join("; ", read.Errors));

        // The racer drives the level as handed out, with the smallest car, and the run reaches its board.
        var run = CustomDrives.Record(CustomDrives.Play(read.Data!, id: card.LevelId), vehicle: 0);
        // The smallest car against the author's largest: the same board holds both.
        var submit = new RunSubmitRequest { Level = 0, Vehicle = 0, Version = run.Version, LevelHash = card.ContentHash, Tape = Convert.ToBase64String(run.ToBytes()) };
        var result = await OkAsync<RunSubmitResult>(await PostAsync(f, RunRoutes.Submit, racer.SessionTicket, submit));
        Assert.True(result.Accepted, result.Reason);
        // The author's drive is on the board from the start; the racer's run ranks beside it by its steps.
        var authors = Assert.NotNull(card.BestSteps);
        // The expected rank depends on the two drives. With 400 steps for the author, 380 would
        // rank 1, while 400 or more would rank 2, as a tie leaves the earlier run ahead.
        Assert.Equal((0, card.ContentHash, result.Steps < authors ? 1 : 2), (result.Level, result.LevelHash, result.Best!.Rank));
        // Read again because the card from publishing predates the racer's run. The best is now
        // the smaller of the two step counts.
        var after = await OkAsync<LevelFileResult>(await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, LevelRoutes.For(LevelRoutes.Level, T, card.LevelId), author.SessionTicket)));
        Assert.Equal((int?)Math.Min(result.Steps, authors), after.Level.BestSteps);

        // A campaign level's tape is no run on a shared level.
        var campaign = ProofDrives.Load(1)!;
        // Only the tape is exchanged and the hash stays that of the shared level, so the refusal
        // must come from checking the tape against it.
        var wrong = await OkAsync<RunSubmitResult>(await PostAsync(f, RunRoutes.Submit, racer.SessionTicket, submit with { Tape = Convert.ToBase64String(campaign.ToBytes()) }));
        Assert.False(wrong.Accepted);
    }

    /// <summary>
    /// The client answers through callbacks that arrive while the host's frames run. Each request
    /// is therefore followed by `Frames.Until`, and the next starts once its answer is in the list.
    /// </summary>
    [Fact]
    public void The_games_own_backend_checks_and_shares_a_level_with_the_games_judge()
    {
        var dir = Path.Combine(Path.GetTempPath(), "patrolpark-embedded-levels", Guid.NewGuid().ToString("N"));
        // Declared before the client so that it is disposed after it: the folder is deleted once
        // the embedded backend is done with its files.
        using var cleanUp = new TemporaryFolder(dir);
        using var host = new PatrolPark.Engine.Hosting.HeadlessHost();
        using var client = new PatrolPark.BackendClient.EmbeddedBackendClient(host.World, dir, judge: new Server.GameRunJudge());
        var (level, drive) = Authored.Value;
        // Successes and errors go into the same list. A failed request still ends the wait, and
        // the type check on its entry then shows the error instead of timing out.
        var answers = new List<object>();
        void Fail(PatrolPark.Engine.Platform.Backend.BackendError e) => answers.Add(e);
        client.LoginWithDevice(new() { DeviceId = "embedded-levels-01", CreateAccount = true, TitleId = T }, answers.Add, Fail);
        Frames.Until(host, () => answers.Count == 1);
        client.PublishLevel(new(LevelWriter.Write(level), drive.ToBytes()), answers.Add, Fail);
        Frames.Until(host, () => answers.Count == 2);
        // Entry 0 is the login, so the publication is at 1 and the list at 2.
        var published = Assert.IsType<PatrolPark.Engine.Platform.Backend.LevelPublishOutcome>(answers[1]);
        Assert.True(published.Accepted, published.Reason);
        // Filled without anybody having raced: the author's own drive already counts as the best.
        Assert.NotNull(published.Card!.BestSteps);
        client.ListLevels(new(PatrolPark.Engine.Platform.Backend.LevelListOrder.Newest), answers.Add, Fail);
        Frames.Until(host, () => answers.Count == 3);
        var listed = Assert.IsType<PatrolPark.Engine.Platform.Backend.LevelListOutcome>(answers[2]);
        Assert.Equal(published.Card!.LevelId, Assert.Single(listed.Levels).LevelId);
    }

    /// <summary>
    /// The patterns match anywhere in the reason. The tampered tape has three, because it depends
    /// on where the changed byte falls whether the tape fails to decode or drives differently.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "tampered tape", "not a tape|does not reproduce|contact" },
        { "unknown kind", "unknown kind" },
        { "limit not from the drive", "time limit" },
        { "a name no player may have", "invisible formatting" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task A_level_is_refused_with_its_reason_when_its_file_or_drive_is_not_what_it_claims(string fault, string reason)
    {
        await using var f = await ServerFixture.StartAsync();
        var author = await f.LoginAsync();
        var (level, drive) = Authored.Value;
        var file = LevelWriter.Write(level);
        var tape = drive.ToBytes();
        // Each case spoils either the tape or the file and leaves the other as it was, so the two
        // no longer belong together or the file is refused in itself.
        switch (fault)
        {
            case "tampered tape":
                // XOR with a value other than zero always changes the byte, whatever it held.
                tape[tape.Length / 2] ^= 0x5A;
                break;
            case "unknown kind":
                // Drops the opening brace and puts a new one with an extra member in front: `{"a":
                // 1}` turns into `{"rockets": [[1, 2]], "a": 1}`. The result is still well-formed
                // JSON, so only the unknown member can be at fault.
                file = "{\"rockets\": [[1, 2]], " + file.TrimStart()[1..];
                break;
            case "a name no player may have":
                // Works on a copy, since `level` is the instance shared through `Authored`.
                var renamed = LevelWriter.Copy(level);
                // Holds a zero-width space between the two words, so on screen it would look like
                // "Zerowidth".
                renamed.Name = "Zero\u200Bwidth";
                file = LevelWriter.Write(renamed);
                break;
            // Reached by "limit not from the drive". The layout and tape still match; only the
            // limit is raised to the highest one allowed, which the drive does not account for.
            default:
                var easier = LevelWriter.Copy(level);
                easier.TimeLimit = (int)LevelValidator.MaxTimeLimit;
                file = LevelWriter.Write(easier);
                break;
        }
        var answer = await OkAsync<LevelPublishResult>(await PostAsync(f, LevelRoutes.Levels, author.SessionTicket,
            new LevelPublishRequest { Level = file, Tape = Convert.ToBase64String(tape) }));
        Assert.False(answer.Accepted);
        Assert.Matches(reason, answer.Reason);
        // Asked by the author, so a level kept but hidden from others would not explain an empty
        // list away.
        var list = await OkAsync<LevelListResult>(await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, BackendRoutes.For(LevelRoutes.Levels, T), author.SessionTicket)));
        Assert.Empty(list.Levels);
    }

    /// <summary>
    /// A folder that is still in use is left behind quietly. So is one that was never created,
    /// because `DirectoryNotFoundException` is an `IOException`.
    /// </summary>
    private sealed class TemporaryFolder(string path) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
