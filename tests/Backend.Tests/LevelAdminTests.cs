using PatrolPark.Backend.Api;
using PatrolPark.Server;

namespace PatrolPark.Backend.Tests;

/// <summary>The reviewer's command on the server's database: what it prints and the codes it exits with.</summary>
public sealed class LevelAdminTests
{
    private const string T = BackendFixture.Title;

    private static async Task<(int Code, string Output, string Errors)> RunAsync(TestStore db, params string[] args)
    {
        var where = db.Kind == TestStore.Sqlite ? new[] { "--data-dir", System.IO.Path.GetDirectoryName(db.Location)! } : ["--db", db.Location];
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = await LevelAdmin.RunAsync([LevelAdmin.Command, .. args, .. where], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory, StoreData]
    public async Task The_reviewer_lists_what_was_reported_then_restores_and_removes_levels(string kind)
    {
        await using var f = await BackendFixture.OpenAsync(kind, new TestLevelJudge(), o => o with { LevelReportsToHide = 2 });
        var b = f.Backend;
        var author = await f.NewPlayerAsync();
        await b.UpdateDisplayNameAsync(T, author.SessionTicket, new DisplayNameRequest { DisplayName = "Maker" });
        var (p1, p2) = (await f.NewPlayerAsync(), await f.NewPlayerAsync());
        async Task<string> Publish(string name) => (await b.PublishLevelAsync(T, author.SessionTicket, new LevelPublishRequest
        {
            Level = TestLevelJudge.File(name),
            Tape = Convert.ToBase64String(TestLevelJudge.Finishes),
        })).Level!.LevelId;
        var (rude, fine) = (await Publish("Rude Lot"), await Publish("Fine Lot"));
        await b.ReportLevelAsync(T, p1.SessionTicket, rude, new LevelReportRequest { Reason = "offensive name" });
        await b.ReportLevelAsync(T, p2.SessionTicket, rude, new LevelReportRequest());

        var reported = await RunAsync(f.Db, "reported");
        Assert.Equal((LevelAdmin.Done, ""), (reported.Code, reported.Errors));
        var lines = reported.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(4, lines.Length);
        Assert.Matches($"^{rude} hidden +2 +0 +0 +0 .* Maker +Rude Lot$", lines[1]);
        Assert.Equal(["reported: (no reason given)", "reported: offensive name"], lines[2..].Order(StringComparer.Ordinal));
        var all = await RunAsync(f.Db, "list");
        Assert.Contains(fine + " shown", all.Output);
        Assert.Contains(rude + " hidden", all.Output);

        Assert.Equal(LevelAdmin.Done, (await RunAsync(f.Db, "restore", rude)).Code);
        Assert.Equal(2, (await b.ListLevelsAsync(T, p1.SessionTicket, new LevelListRequest())).Levels.Count);
        Assert.Equal("No level is reported or hidden.", (await RunAsync(f.Db, "reported")).Output.Trim());
        var removed = await RunAsync(f.Db, "remove", fine);
        Assert.Equal((LevelAdmin.Done, $"Level {fine} removed, with its plays, ratings and reports."), (removed.Code, removed.Output.Trim()));
        Assert.Equal(["Rude Lot"], (await b.ListLevelsAsync(T, p1.SessionTicket, new LevelListRequest())).Levels.Select(l => l.Name));

        var again = await RunAsync(f.Db, "remove", fine);
        Assert.Equal((LevelAdmin.NoSuchLevel, $"No shared level has id {fine}."), (again.Code, again.Errors.Trim()));
        Assert.Equal(LevelAdmin.Usage, (await RunAsync(f.Db, "restore")).Code);
        Assert.Equal(LevelAdmin.Usage, (await RunAsync(f.Db, "purge", rude)).Code);
    }

    [Fact]
    public async Task A_folder_with_no_database_is_named_and_left_as_it_was()
    {
        var empty = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "patrolpark-admin-tests", Guid.NewGuid().ToString("N"));
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Assert.Equal(LevelAdmin.NoDatabase, await LevelAdmin.RunAsync([LevelAdmin.Command, "list", "--data-dir", empty], output, errors));
        Assert.Contains("No database at", errors.ToString());
        Assert.False(Directory.Exists(empty));
    }
}
