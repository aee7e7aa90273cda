using System.Net;
using System.Net.Http.Json;
using PatrolPark.Backend.Api;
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
        var (shared, refusal) = LevelPublish.Prepare(lot, new AuthorDrive(drive.Vehicle, drive.Steps.Length * Clock.FixedDeltaTime, true, false, LevelPublish.LayoutHash(lot)));
        Assert.True(shared is not null, refusal);
        return (shared!, drive);
    });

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
        await using var f = await ServerFixture.StartAsync();
        var author = await f.LoginAsync("author-device-0001");
        var racer = await f.LoginAsync("racer-device-00001");
        var (level, drive) = Authored.Value;

        var published = await OkAsync<LevelPublishResult>(await PostAsync(f, LevelRoutes.Levels, author.SessionTicket,
            new LevelPublishRequest { Level = LevelWriter.Write(level), Tape = Convert.ToBase64String(drive.ToBytes()) }));
        Assert.True(published.Accepted, published.Reason);
        var card = published.Level!;
        Assert.Equal((LevelPublish.ContentHash(level), "Straight", 24f, 40f, level.TimeLimit), (card.ContentHash, card.Name, card.Width, card.Length, card.TimeLimit));

        var newest = await OkAsync<LevelListResult>(await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, BackendRoutes.For(LevelRoutes.Levels, T) + "?order=newest", racer.SessionTicket)));
        Assert.Equal(card.LevelId, Assert.Single(newest.Levels).LevelId);
        var file = await OkAsync<LevelFileResult>(await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, LevelRoutes.For(LevelRoutes.Level, T, card.LevelId), racer.SessionTicket)));
        var read = LevelFileCheck.Read(System.Text.Encoding.UTF8.GetBytes(file.File), "shared");
        Assert.True(read.IsValid, string.Join("; ", read.Errors));

        // The racer drives the level as handed out, with the smallest car, and the run reaches its board.
        var run = CustomDrives.Record(CustomDrives.Play(read.Data!, id: card.LevelId), vehicle: 0);
        var submit = new RunSubmitRequest { Level = 0, Vehicle = 0, Version = run.Version, LevelHash = card.ContentHash, Tape = Convert.ToBase64String(run.ToBytes()) };
        var result = await OkAsync<RunSubmitResult>(await PostAsync(f, RunRoutes.Submit, racer.SessionTicket, submit));
        Assert.True(result.Accepted, result.Reason);
        Assert.Equal((0, card.ContentHash, 1), (result.Level, result.LevelHash, result.Best!.Rank));
        var after = await OkAsync<LevelFileResult>(await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, LevelRoutes.For(LevelRoutes.Level, T, card.LevelId), author.SessionTicket)));
        Assert.Equal((int?)result.Steps, after.Level.BestSteps);

        // A campaign level's tape is no run on a shared level.
        var campaign = ProofDrives.Load(1)!;
        var wrong = await OkAsync<RunSubmitResult>(await PostAsync(f, RunRoutes.Submit, racer.SessionTicket, submit with { Tape = Convert.ToBase64String(campaign.ToBytes()) }));
        Assert.False(wrong.Accepted);
    }

    [Fact]
    public void The_games_own_backend_checks_and_shares_a_level_with_the_games_judge()
    {
        var dir = Path.Combine(Path.GetTempPath(), "patrolpark-embedded-levels", Guid.NewGuid().ToString("N"));
        using var cleanUp = new TemporaryFolder(dir);
        using var host = new PatrolPark.Engine.Hosting.HeadlessHost();
        using var client = new PatrolPark.BackendClient.EmbeddedBackendClient(host.World, dir, judge: new Server.GameRunJudge());
        var (level, drive) = Authored.Value;
        var answers = new List<object>();
        void Fail(PatrolPark.Engine.Platform.Backend.BackendError e) => answers.Add(e);
        client.LoginWithDevice(new() { DeviceId = "embedded-levels-01", CreateAccount = true, TitleId = T }, answers.Add, Fail);
        Frames.Until(host, () => answers.Count == 1);
        client.PublishLevel(new(LevelWriter.Write(level), drive.ToBytes()), answers.Add, Fail);
        Frames.Until(host, () => answers.Count == 2);
        var published = Assert.IsType<PatrolPark.Engine.Platform.Backend.LevelPublishOutcome>(answers[1]);
        Assert.True(published.Accepted, published.Reason);
        client.ListLevels(new(PatrolPark.Engine.Platform.Backend.LevelListOrder.Newest), answers.Add, Fail);
        Frames.Until(host, () => answers.Count == 3);
        var listed = Assert.IsType<PatrolPark.Engine.Platform.Backend.LevelListOutcome>(answers[2]);
        Assert.Equal(published.Card!.LevelId, Assert.Single(listed.Levels).LevelId);
    }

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
        switch (fault)
        {
            case "tampered tape":
                tape[tape.Length / 2] ^= 0x5A;
                break;
            case "unknown kind":
                file = "{\"rockets\": [[1, 2]], " + file.TrimStart()[1..];
                break;
            case "a name no player may have":
                var renamed = LevelWriter.Copy(level);
                renamed.Name = "Zero\u200Bwidth";
                file = LevelWriter.Write(renamed);
                break;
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
        var list = await OkAsync<LevelListResult>(await f.Http.SendAsync(ServerFixture.Request(HttpMethod.Get, BackendRoutes.For(LevelRoutes.Levels, T), author.SessionTicket)));
        Assert.Empty(list.Levels);
    }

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
