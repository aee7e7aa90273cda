using System.Diagnostics;
using PatrolPark.Backend.Api;
using PatrolPark.BackendClient;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Online;
using PatrolPark.Game.Replays;
using PatrolPark.Server;

namespace PatrolPark.Backend.Tests;

/// <summary>The game's outbox of best runs: kept in the data folder, sent at the next login oldest first, once.</summary>
public sealed class RunOutboxTests : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "patrolpark-outbox-tests", Guid.NewGuid().ToString("N"));

    private string RunsFolder => Path.Combine(dataDirectory, RunOutbox.Folder);

    [Fact]
    public void A_run_made_offline_waits_in_the_data_folder_and_goes_once_at_the_next_login()
    {
        using (var offline = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory }))
        {
            var outbox = RunOutbox.Of(offline.World);
            outbox.Keep(ProofDrives.Load(3)!);
            outbox.Keep(ProofDrives.Load(1)!);
            outbox.LoggedIn();
            offline.Step();
            Assert.Equal(2, outbox.Waiting);
            Assert.True(outbox.IsChecking(3));
            Assert.Equal(2, Directory.GetFiles(RunsFolder, "*" + RunOutbox.Extension).Length);
        }

        // The next run of the game, online.
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory });
        using var client = new EmbeddedBackendClient(host.World, Path.Combine(dataDirectory, "backend"), judge: new GameRunJudge());
        host.World.Services.Set<IBackendClient>(client);
        var again = RunOutbox.Of(host.World);
        Assert.Equal(2, again.Waiting);
        var answered = new List<int>();
        again.Answered += (level, answer) => answered.Add(answer.Accepted ? level : -level);
        LogIn(host, client);
        again.LoggedIn();
        again.LoggedIn();
        Pump(host, () => again.Waiting == 0);
        // Oldest first, each once, however many logins ask.
        Assert.Equal([3, 1], answered);
        Assert.Empty(Directory.GetFiles(RunsFolder, "*" + RunOutbox.Extension));
        Assert.Contains(host.LogLines, l => l.Text.StartsWith("Run of level 3 accepted: ", StringComparison.Ordinal) && l.Text.EndsWith("rank 1", StringComparison.Ordinal));
        Assert.Equal(1, again.LastAnswer(3)!.Best!.Rank);
        again.LoggedIn();
        host.Step(10);
        Assert.Equal(2, answered.Count);
    }

    [Fact]
    public void A_refused_run_is_kept_aside_and_the_log_says_why()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory });
        using var client = new EmbeddedBackendClient(host.World, Path.Combine(dataDirectory, "backend"), judge: new GameRunJudge());
        host.World.Services.Set<IBackendClient>(client);
        LogIn(host, client);
        var proof = ProofDrives.Load(3)!;
        var steps = (DriveStep[])proof.Steps.Clone();
        steps[100] = steps[100] with { Steer = steps[100].Steer > 0f ? -1f : 1f };
        var outbox = RunOutbox.Of(host.World);

        outbox.Keep(proof with { Steps = steps });
        Pump(host, () => outbox.Waiting == 0);

        Assert.False(outbox.LastAnswer(3)!.Accepted);
        Assert.Single(Directory.GetFiles(Path.Combine(RunsFolder, RunOutbox.RefusedFolder)));
        Assert.Contains(host.LogLines, l => l.Text.StartsWith("Run of level 3 refused: ", StringComparison.Ordinal) && l.Text.Contains("at frame", StringComparison.Ordinal));
    }

    private static void LogIn(HeadlessHost host, EmbeddedBackendClient client)
    {
        var done = false;
        client.LoginWithCustomId(new CustomIdLogin { CustomId = "outbox-player", CreateAccount = true, TitleId = BackendOptions.DefaultTitleId }, _ => done = true, e => Assert.Fail(e.Message));
        Pump(host, () => done);
    }

    private static void Pump(HeadlessHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "no answer arrived");
            Thread.Sleep(1);
            host.Step();
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
