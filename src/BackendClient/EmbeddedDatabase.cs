using Microsoft.Data.Sqlite;
using PatrolPark.Backend.Storage;
using PatrolPark.Engine.Storage;

namespace PatrolPark.BackendClient;

/// <summary>
/// The embedded backend's SQLite file, opened so that a damaged one never leaves login, backup and the
/// leaderboard dead for good: a file that is not a database or is malformed, that lacks a table, or something
/// that is not a file at all (a folder, a device, a pipe) is moved aside with its journal and a new database
/// is made in its place. The player's profile is on the device and goes up again with the next login (a
/// server's backup, when there is one, restores it as on any new device).
/// </summary>
internal static class EmbeddedDatabase
{
    public const string AsideReason = "damaged";

    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>The store, and a line for the log when the file had to be set aside (null when all was well).</summary>
    public static async Task<(SqliteBackendStore Store, string? Repair)> OpenAsync(string path)
    {
        var kind = StoredFile.KindOf(path);
        if (kind is not (StoredKind.File or StoredKind.Missing))
        {
            var aside = MoveAside(path);
            return (await SqliteBackendStore.OpenAsync(path), Line(path, StoredFile.Describe(kind), aside));
        }
        string reason;
        try
        {
            var store = await SqliteBackendStore.OpenAsync(path);
            var problem = await ProblemAsync(path);
            if (problem is null)
            {
                return (store, null);
            }
            await store.DisposeAsync();
            reason = problem;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            reason = e.Message;
        }
        SqliteConnection.ClearAllPools();
        var kept = MoveAside(path);
        return (await SqliteBackendStore.OpenAsync(path), Line(path, reason, kept));
    }

    /// <summary>The errors of a file that will not get better by itself: not a database, malformed, a table gone.</summary>
    public static bool IsDamage(SqliteException e)
        => e.SqliteErrorCode is 11 or 26 || e.Message.Contains("no such table", StringComparison.OrdinalIgnoreCase)
            || e.Message.Contains("malformed", StringComparison.OrdinalIgnoreCase);

    private static string Line(string path, string reason, string aside)
        => $"The game's backend database '{path}' could not be used ({reason.ReplaceLineEndings(" ")}); it is kept as '{aside}' and a new one is made. Your progress is on this device and is backed up again with the next login.";

    // A whole check of the pages, and every table a new database has.
    private static async Task<string?> ProblemAsync(string path)
    {
        await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        await c.OpenAsync();
        await using (var check = c.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var verdict = (string?)await check.ExecuteScalarAsync();
            if (verdict != "ok")
            {
                return "malformed: " + verdict;
            }
        }
        var have = await TablesAsync(c);
        var missing = (await ExpectedTablesAsync()).Where(t => !have.Contains(t)).ToList();
        return missing.Count == 0 ? null : "no such table: " + string.Join(", ", missing);
    }

    private static async Task<HashSet<string>> TablesAsync(SqliteConnection c)
    {
        await using var q = c.CreateCommand();
        q.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        await using var r = await q.ExecuteReaderAsync();
        while (await r.ReadAsync())
        {
            names.Add(r.GetString(0));
        }
        return names;
    }

    private static HashSet<string>? expected;

    // The tables of a database made now, whatever the schema has grown to: made once, in the temp folder.
    private static async Task<HashSet<string>> ExpectedTablesAsync()
    {
        if (expected is { } known)
        {
            return known;
        }
        var dir = Directory.CreateTempSubdirectory("patrolpark-schema").FullName;
        try
        {
            var file = Path.Combine(dir, SqliteBackendStore.DefaultFileName);
            await using (await SqliteBackendStore.OpenAsync(file))
            {
            }
            await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            await c.OpenAsync();
            return expected = await TablesAsync(c);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // Left in the temp folder.
            }
        }
    }

    private static string MoveAside(string path)
    {
        string aside;
        try
        {
            aside = AtomicFile.MoveAside(path, AsideReason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It will not move: the new database cannot take its place either, and the open says why.
            return $"(where it is: {e.Message})";
        }
        foreach (var suffix in Companions)
        {
            var companion = path + suffix;
            if (StoredFile.KindOf(companion) != StoredKind.Missing)
            {
                try
                {
                    File.Move(companion, aside + suffix);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A journal left behind would be replayed into the new file: better none.
                    try
                    {
                        File.Delete(companion);
                    }
                    catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
                    {
                    }
                }
            }
        }
        return aside;
    }
}
