/*
 * Lists, restores and removes shared levels from the command line, working on the server's own
 * database. RunAsync splits the arguments into command words and server options, then opens the
 * store those options name and hands it to one listing, restore or removal. A usage mistake ends
 * before any setting is read, and a missing SQLite file before the store is opened. Listings and
 * confirmations go to the output writer, refusals to the error writer, and the returned number
 * becomes the process's exit code.
 */
using System.Globalization;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Server;

/// <summary>
/// The reviewer's command for shared levels, run against the configured database instead of serving:
/// <c>levels list</c>, <c>levels reported</c>, <c>levels restore ID</c>, <c>levels remove ID</c>, each with the
/// server's own options (<c>--db</c>, <c>--data-dir</c>, ...). Exit codes: 0 done, 1 no such level, 2 not a
/// command of this tool, 3 no database to work on.
/// </summary>
public static class LevelAdmin
{
    public const string Command = "levels";

    public const int Done = 0;
    public const int NoSuchLevel = 1;
    public const int Usage = 2;
    public const int NoDatabase = 3;

    /// <summary>Most levels one listing prints.</summary>
    public const int MaxListed = 1000;

    /// <summary>
    /// Caps the reasons printed under each level; the REPORTS column still gives the level's own
    /// count.
    /// </summary>
    private const int ReasonsShown = 5;

    private const string Help = """
        Usage: PatrolPark.Server levels <command> [options]
          levels list            every shared level, newest first, hidden ones marked
          levels reported        the levels with reports or hidden pending review, with what they were reported for
          levels restore ID      show a hidden level again; its count of reports starts over
          levels remove ID       delete a level with its plays, ratings and reports
        Options as for the server: --db "Host=...;Database=..." (PostgreSQL) or --data-dir FOLDER (SQLite, backend.db in it).
        """;

    /// <summary>
    /// The match is exact and case-sensitive, and only the first argument counts, so "--db X levels
    /// list" isn't taken as this command.
    /// </summary>
    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken ct = default)
    {
        // Words end at the first argument that starts with a dash, so the id has to come before
        // the options. For "levels restore abc --db X" the words are "restore" and "abc", and the
        // options "--db" and "X".
        var words = args.Skip(1).TakeWhile(a => !a.StartsWith('-')).ToArray();
        var options = args.Skip(1 + words.Length).ToArray();
        // The patterns fix the number of words too: "restore" without an id, or "list" with an
        // extra word, falls to the last arm and gets the help text.
        var (verb, id) = words switch
        {
            ["list"] => ("list", null),
            ["reported"] => ("reported", null),
            ["restore", var i] => ("restore", i),
            ["remove", var i] => ("remove", i),
            _ => (null, (string?)null),
        };
        if (verb is null)
        {
            await errors.WriteLineAsync(Help);
            return Usage;
        }
        var settings = BackendServer.ReadSettings(options);
        // SQLite needs its file to be there already, so a mistyped folder stops here with code 3
        // and the path that was tried. PostgreSQL has no file to look for and is tested by opening
        // it.
        if (!settings.UsesPostgres && !File.Exists(BackendServer.SqlitePath(settings)))
        {
            await errors.WriteLineAsync($"No database at {BackendServer.SqlitePath(settings)}: name the server's --data-dir, or --db for PostgreSQL.");
            return NoDatabase;
        }
        IBackendStore store;
        try
        {
            store = await BackendServer.OpenStoreAsync(settings);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or ArgumentException)
        {
            // Only the exception's type is printed, not its message. Exceptions outside the filter
            // above aren't turned into an exit code; they leave RunAsync.
            await errors.WriteLineAsync($"The database could not be opened ({e.GetType().Name}); check --db or --data-dir.");
            return NoDatabase;
        }
        // The store is disposed on each way out of this block, including the returns inside the
        // switch.
        await using (store)
        {
            var levels = (ILevelStore)store;
            switch (verb)
            {
                case "list":
                    await ListAsync(levels, reportedOnly: false, output, ct);
                    return Done;
                case "reported":
                    await ListAsync(levels, reportedOnly: true, output, ct);
                    return Done;
                case "restore":
                    return await Report(await levels.RestoreLevelAsync(id!, ct), $"Level {id} restored: listed again, its reports counted afresh.", id!, output, errors);
                // Only "remove" gets here, since an unknown verb has already returned. Both this
                // arm and "restore" come from patterns that bind an id, which is why id! holds.
                default:
                    return await Report(await levels.RemoveLevelAsync(id!, ct), $"Level {id} removed, with its plays, ratings and reports.", id!, output, errors);
            }
        }
    }

    /// <summary>
    /// Turns the store's yes or no into a message and an exit code: false gives an error line and
    /// 1, true the given text and 0.
    /// </summary>
    private static async Task<int> Report(bool found, string done, string id, TextWriter output, TextWriter errors)
    {
        if (!found)
        {
            await errors.WriteLineAsync($"No shared level has id {id}.");
            return NoSuchLevel;
        }
        await output.WriteLineAsync(done);
        return Done;
    }

    private static async Task ListAsync(ILevelStore levels, bool reportedOnly, TextWriter output, CancellationToken ct)
    {
        var rows = await levels.ReviewLevelsAsync(reportedOnly, MaxListed, ct);
        if (rows.Count == 0)
        {
            await output.WriteLineAsync(reportedOnly ? "No level is reported or hidden." : "No level is shared.");
            return;
        }
        await output.WriteLineAsync("ID               STATE   REPORTS  PLAYS  UP  DOWN  PUBLISHED (UTC)   AUTHOR            NAME");
        foreach (var l in rows)
        {
            // Invariant culture keeps dates and numbers the same on any machine. The widths follow
            // the heading above, so a change to one needs the other; the id is printed unpadded.
            await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"{l.LevelId} {(l.Hidden ? "hidden" : "shown"),-7} {l.Reports,7} {l.Plays,6} {l.Up,3} {l.Down,5}  {l.PublishedAt:yyyy-MM-dd HH:mm}  {Author(l),-17} {l.Name}"));
            if (reportedOnly)
            {
                // Reasons are read level by level, one more store call for each row, and only in
                // the reported listing.
                foreach (var reason in await levels.ReadReportReasonsAsync(l.LevelId, ReasonsShown, ct))
                {
                    await output.WriteLineAsync("    reported: " + (reason.Length == 0 ? "(no reason given)" : reason));
                }
            }
        }
        // A full listing can't tell whether more levels exist, so exactly 1000 rows also bring
        // this note.
        if (rows.Count == MaxListed)
        {
            await output.WriteLineAsync($"(the first {MaxListed} only)");
        }
    }

    /// <summary>
    /// A missing or empty author name falls back to the author's id, so the column isn't left
    /// blank.
    /// </summary>
    private static string Author(LevelReview l) => l.AuthorName is { Length: > 0 } name ? name : l.AuthorId;
}
