/*
 * Keeps the best checked run of each player on a board and answers for ranks, neighbours, board
 * sizes and tapes. SaveRunAsync claims a run's hash, compares it with the player's best and, if
 * faster, swaps entry, tape and count within one write. The ranks rely on run_counts matching
 * run_entries, so whatever adds or removes an entry must also call CountAsync. Rows are read
 * without a rank by Entry, and the reading methods fill it in from the counts or from the row's
 * position.
 */
using System.Data.Common;
using System.Security.Cryptography;
using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Storage;

// The boards of checked runs: one best per player, level and layout (run_entries), its tape (run_tapes), the
// runs claimed so far (run_claims) and each board's players counted per time (run_counts). A board is read in
// its index's order (steps, reached, player): the top as a range from the start, a player's neighbours as two
// ranges from the player's own row, and a rank as the sum of the counts of faster times plus a count of the
// equal ones reached earlier.
public abstract partial class SqlBackendStore : IRunBoardStore
{
    /// <summary>
    /// Needs the aliases e for the entry and p for its player. Entry reads these by position, so a
    /// change of order here must be made there and in AroundSql, which spells out the same six
    /// columns.
    /// </summary>
    private const string EntryColumns = "e.entry_id, e.player_id, p.display_name, e.steps, e.vehicle, e.reached";

    /// <summary>
    /// Runs the board's steps with the database's own integer and byte types and returns how many
    /// were applied; a Kind other than "PostgreSQL" gets INTEGER and BLOB.
    /// </summary>
    private Task<int> MigrateRunBoardsAsync(DbConnection c, DbTransaction tx, CancellationToken ct)
    {
        var postgres = Kind == "PostgreSQL";
        return MigrateApartAsync(c, tx, "run_schema", RunSchema.Steps(postgres ? "BIGINT" : "INTEGER", postgres ? "BYTEA" : "BLOB"), ct);
    }

    /// <summary>The steps of a part of the schema versioned in a table of its own, each once.</summary>
    private static async Task<int> MigrateApartAsync(DbConnection c, DbTransaction tx, string versions, Migration[] steps, CancellationToken ct)
    {
        // The table name becomes part of the SQL text, since a name can't be a parameter; both
        // callers pass a constant.
        await Exec(c, tx, $"CREATE TABLE IF NOT EXISTS {versions} (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)", ct);
        // An empty table counts as version 0, so on a new database each step from 1 up runs.
        await using var cmd = Command(c, tx, $"SELECT COALESCE(MAX(version), 0) FROM {versions}");
        var current = Convert.ToInt32(await cmd.ExecuteScalarAsync(ct));
        var applied = 0;
        foreach (var m in steps)
        {
            // Compares with the highest version found at the start: at version 1, step 1 is
            // skipped and step 2 runs. Steps run in array order, so new ones belong at the end
            // with a higher number; a lower one would be skipped wherever a later version is
            // recorded.
            if (m.Version <= current)
            {
                continue;
            }
            applied++;
            // The step and its record share the caller's transaction, so a failure leaves neither
            // behind and the step runs again next time.
            await Exec(c, tx, m.Sql, ct);
            await Exec(c, tx, $"INSERT INTO {versions} (version, description, applied_at) VALUES (@v, @d, @t)", ct,
                ("@v", m.Version), ("@d", m.Description), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        return applied;
    }

    /// <summary>
    /// The outcome is settled in stages: a hash claimed before ends it as Repeated or TakenByOther,
    /// a time no better than the player's best as NotImproved, and only then does the board change.
    /// </summary>
    public Task<RunSaveOutcome> SaveRunAsync(RunToSave run, CancellationToken ct = default)
        => WriteAsync(true, async (w, ct) =>
        {
            // One player's runs are saved one at a time (PostgreSQL locks the player's row; SQLite has one writer).
            if (LockPlayerSql is { } lockPlayer)
            {
                // Taken before anything is read: two runs of one player saved together could
                // otherwise both compare with the same old best.
                await w.ExecAsync(lockPlayer, ct, ("@p", run.PlayerId));
            }
            // The claim comes first and stays even if the run turns out slower, so sending that
            // run again gives Repeated and not a second comparison. The hash is the whole key, so
            // a run can be claimed once across all levels and players.
            var claimed = await w.ExecAsync(
                "INSERT INTO run_claims (run_hash, player_id, claimed_at) VALUES (@h, @p, @t) ON CONFLICT (run_hash) DO NOTHING", ct,
                ("@h", run.RunHash), ("@p", run.PlayerId), ("@t", run.Now));
            if (claimed == 0)
            {
                var owner = await w.ScalarAsync("SELECT player_id FROM run_claims WHERE run_hash = @h", ct, ("@h", run.RunHash)) as string;
                return owner == run.PlayerId ? RunSaveOutcome.Repeated : RunSaveOutcome.TakenByOther;
            }
            // Holds no row or one, because run_entries_best is unique on level, layout and player.
            var old = await w.RowsAsync("SELECT entry_id, steps FROM run_entries WHERE level = @l AND level_hash = @lh AND player_id = @p",
                r => (Id: r.GetString(0), Steps: r.GetInt32(1)), ct, ("@l", run.Level), ("@lh", run.LevelHash), ("@p", run.PlayerId));
            // Fewer steps is faster: against a best of 600, a run of 600 or 601 stops here and one
            // of 599 goes on.
            if (old.Count > 0 && old[0].Steps <= run.Steps)
            {
                return RunSaveOutcome.NotImproved;
            }
            if (old.Count > 0)
            {
                // The tape refers to its entry, so it is deleted first. The old entry must also be
                // gone before the insert below, which the unique index would otherwise refuse.
                await w.ExecAsync("DELETE FROM run_tapes WHERE entry_id = @e", ct, ("@e", old[0].Id));
                await w.ExecAsync("DELETE FROM run_entries WHERE entry_id = @e", ct, ("@e", old[0].Id));
                // Uses the old best's steps, not the new run's, since the count is kept per time.
                await CountAsync(w, run.Level, run.LevelHash, old[0].Steps, -1, ct);
            }
            // Eight random bytes make an id of 16 hex digits. Each new best gets its own, so the
            // id of a replaced run no longer finds a tape.
            var entry = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            await w.ExecAsync(
                "INSERT INTO run_entries (entry_id, level, level_hash, player_id, steps, vehicle, reached, run_hash) VALUES (@e, @l, @lh, @p, @s, @v, @t, @h)", ct,
                ("@e", entry), ("@l", run.Level), ("@lh", run.LevelHash), ("@p", run.PlayerId), ("@s", run.Steps), ("@v", run.Vehicle),
                ("@t", run.Now), ("@h", run.RunHash));
            await w.ExecAsync("INSERT INTO run_tapes (entry_id, tape) VALUES (@e, @b)", ct, ("@e", entry), ("@b", run.Tape));
            // Completes the swap: going from 600 to 599 steps lowers the count at 600 and raises
            // the one at 599, and the board's total stays the same.
            await CountAsync(w, run.Level, run.LevelHash, run.Steps, 1, ct);
            return RunSaveOutcome.Improved;
        }, ct);

    /// <summary>
    /// Adds delta to the count of one exact time, creating the row if there is none: 3 entries with
    /// -1 become 2. A count that reaches 0 keeps its row, which adds nothing to the sums. Pass -1
    /// only for an entry that was counted.
    /// </summary>
    private static Task<int> CountAsync(SqlStatements w, int level, string levelHash, int steps, int delta, CancellationToken ct)
        => w.ExecAsync(
            "INSERT INTO run_counts (level, level_hash, steps, entries) VALUES (@l, @lh, @s, @d) " +
            "ON CONFLICT (level, level_hash, steps) DO UPDATE SET entries = run_counts.entries + excluded.entries", ct,
            ("@l", level), ("@lh", levelHash), ("@s", steps), ("@d", delta));

    /// <summary>A player's runs, their tapes, claims and counts, gone with the player (in the deletion's transaction).</summary>
    private static async Task DeleteRunsOfAsync(SqlStatements w, string playerId, CancellationToken ct)
    {
        // The player may have a best on many boards, each counted under its own level, layout and
        // time, so these are read before the entries are deleted.
        foreach (var (level, hash, steps) in await w.RowsAsync("SELECT level, level_hash, steps FROM run_entries WHERE player_id = @p",
                     r => (r.GetInt32(0), r.GetString(1), r.GetInt32(2)), ct, ("@p", playerId)))
        {
            await CountAsync(w, level, hash, steps, -1, ct);
        }
        // Tapes carry no player, so they are found through the entries and must go before them.
        await w.ExecAsync("DELETE FROM run_tapes WHERE entry_id IN (SELECT entry_id FROM run_entries WHERE player_id = @p)", ct, ("@p", playerId));
        await w.ExecAsync("DELETE FROM run_entries WHERE player_id = @p", ct, ("@p", playerId));
        // Cleared by player and not through the entries, because claims also exist for runs that
        // were slower or have since been replaced.
        await w.ExecAsync("DELETE FROM run_claims WHERE player_id = @p", ct, ("@p", playerId));
    }

    /// <summary>
    /// Null if the player has no run on this board. The row is read first because the rank is
    /// worked out from its time, its moment and its player.
    /// </summary>
    public async Task<RunBoardEntry?> ReadRunBestAsync(int level, string levelHash, string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var w = new SqlStatements(c, null);
        var mine = await MineAsync(w, level, levelHash, playerId, ct);
        return mine is null ? null : mine with { Rank = await RankAsync(w, level, levelHash, mine, ct) };
    }

    /// <summary>
    /// The limit is applied to the entries before the join, so names are looked up for the returned
    /// rows only; the outer ORDER BY is needed because the join need not keep the inner order.
    /// </summary>
    public async Task<IReadOnlyList<RunBoardEntry>> ReadRunTopAsync(int level, string levelHash, int max, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var rows = await new SqlStatements(c, null).RowsAsync(
            $"SELECT {EntryColumns} FROM (SELECT entry_id, player_id, steps, vehicle, reached FROM run_entries WHERE level = @l AND level_hash = @lh " +
            "ORDER BY steps, reached, player_id LIMIT @max) e JOIN players p ON p.player_id = e.player_id ORDER BY e.steps, e.reached, e.player_id",
            Entry, ct, ("@l", level), ("@lh", levelHash), ("@max", max));
        // The rows start at the top of the board, so position alone gives the rank: 1, 2, 3 and so
        // on.
        return Ranked(rows, 1, 1);
    }

    // After the player's own row, one statement: the rows just before and after it, each a short range of the
    // board's index from the player's (time, reached, player), and the player's rank from the counts of faster
    // times plus the equal ones reached earlier, each computed once for the statement.
    private const string AroundSql =
        "SELECT e.entry_id, e.player_id, p.display_name, e.steps, e.vehicle, e.reached, e.side, " +
        "(SELECT COALESCE(SUM(entries), 0) FROM run_counts WHERE level = @l AND level_hash = @lh AND steps < @s) + " +
        "(SELECT COUNT(*) FROM run_entries WHERE level = @l AND level_hash = @lh AND steps = @s AND (reached, player_id) < (@r, @p)) + 1 " +
        "FROM (" +
        "SELECT entry_id, player_id, steps, vehicle, reached, 0 AS side FROM run_entries WHERE level = @l AND level_hash = @lh AND player_id = @p " +
        "UNION ALL SELECT * FROM (SELECT entry_id, player_id, steps, vehicle, reached, -1 AS side FROM run_entries WHERE level = @l AND level_hash = @lh " +
        "AND (steps, reached, player_id) < (@s, @r, @p) ORDER BY steps DESC, reached DESC, player_id DESC LIMIT @n) b " +
        "UNION ALL SELECT * FROM (SELECT entry_id, player_id, steps, vehicle, reached, 1 AS side FROM run_entries WHERE level = @l AND level_hash = @lh " +
        "AND (steps, reached, player_id) > (@s, @r, @p) ORDER BY steps, reached, player_id LIMIT @n) a" +
        ") e JOIN players p ON p.player_id = e.player_id ORDER BY e.steps, e.reached, e.player_id";

    /// <summary>
    /// Returns up to neighbours rows on each side of the player's own, fastest first, or an empty
    /// list if the player has no run here. Near an end of the board, that side is simply shorter.
    /// </summary>
    public async Task<IReadOnlyList<RunBoardEntry>> ReadRunAroundAsync(int level, string levelHash, string playerId, int neighbours, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var w = new SqlStatements(c, null);
        var own = await w.RowsAsync("SELECT steps, reached FROM run_entries WHERE level = @l AND level_hash = @lh AND player_id = @p",
            r => (Steps: r.GetInt32(0), Reached: r.GetInt64(1)), ct, ("@l", level), ("@lh", levelHash), ("@p", playerId));
        if (own.Count == 0)
        {
            return [];
        }
        var rows = await w.RowsAsync(AroundSql, r => (Entry: Entry(r), Side: r.GetInt32(6), Rank: Convert.ToInt64(r.GetValue(7))), ct,
            ("@l", level), ("@lh", levelHash), ("@p", playerId), ("@s", own[0].Steps), ("@r", own[0].Reached), ("@n", neighbours));
        // Where the player's row stands in the result depends on how many faster neighbours were
        // found, so it is looked for by its side, 0.
        var mine = -1;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].Side == 0)
            {
                mine = i;
            }
        }
        // The two queries are separate statements, so the player's entry may have gone between
        // them, leaving no row to count ranks from.
        if (mine < 0)
        {
            return [];
        }
        // Each row carries the same number, the player's rank; the neighbours' ranks follow from
        // their distance. With rank 10 at index 2, the rows at 0 to 4 get 8, 9, 10, 11 and 12; the
        // fastest player sits at index 0 and the next rows get 2 and 3.
        var rank = (int)rows[mine].Rank;
        var ranked = new List<RunBoardEntry>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            ranked.Add(rows[i].Entry with { Rank = rank + i - mine });
        }
        return ranked;
    }

    /// <summary>
    /// Adds up the counts per time instead of counting entries, so the work grows with the number
    /// of distinct times; a board without runs gives 0.
    /// </summary>
    public async Task<int> CountRunBoardAsync(int level, string levelHash, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return Convert.ToInt32(await new SqlStatements(c, null).ScalarAsync(
            "SELECT COALESCE(SUM(entries), 0) FROM run_counts WHERE level = @l AND level_hash = @lh", ct, ("@l", level), ("@lh", levelHash)) ?? 0);
    }

    /// <summary>
    /// Returns the tape with the level, layout, vehicle and steps it belongs to. Null if the id is
    /// unknown, which includes a best that has since been beaten by its player.
    /// </summary>
    public async Task<StoredRunTape?> ReadRunTapeAsync(string entryId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var rows = await new SqlStatements(c, null).RowsAsync(
            "SELECT e.entry_id, e.level, e.level_hash, e.vehicle, e.steps, p.display_name, t.tape FROM run_entries e " +
            "JOIN run_tapes t ON t.entry_id = e.entry_id JOIN players p ON p.player_id = e.player_id WHERE e.entry_id = @e",
            r => new StoredRunTape(r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.IsDBNull(5) ? null : r.GetString(5),
                r.GetFieldValue<byte[]>(6)), ct, ("@e", entryId));
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>
    /// The player's single entry on the board, or null; its rank is still 0, and ReadRunBestAsync
    /// sets it.
    /// </summary>
    private static async Task<RunBoardEntry?> MineAsync(SqlStatements w, int level, string levelHash, string playerId, CancellationToken ct)
    {
        var rows = await w.RowsAsync(
            $"SELECT {EntryColumns} FROM run_entries e JOIN players p ON p.player_id = e.player_id WHERE e.level = @l AND e.level_hash = @lh AND e.player_id = @p",
            Entry, ct, ("@l", level), ("@lh", levelHash), ("@p", playerId));
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>
    /// One more than the number of entries ahead: with 4 on faster times and 2 that reached the
    /// same time earlier, the rank is 4 + 2 + 1 = 7. AroundSql computes the same sum, so the two
    /// must agree.
    /// </summary>
    private static async Task<int> RankAsync(SqlStatements w, int level, string levelHash, RunBoardEntry mine, CancellationToken ct)
    {
        var faster = Convert.ToInt64(await w.ScalarAsync(
            "SELECT COALESCE(SUM(entries), 0) FROM run_counts WHERE level = @l AND level_hash = @lh AND steps < @s", ct,
            ("@l", level), ("@lh", levelHash), ("@s", mine.Steps)) ?? 0L);
        // Entries with the same time go by moment and then by player id, as in the board's order.
        // The comparison is strict, so the player's own row isn't counted. ReachedAt was made from
        // whole milliseconds, so turning it back gives the stored value exactly.
        var tied = Convert.ToInt64(await w.ScalarAsync(
            "SELECT COUNT(*) FROM run_entries WHERE level = @l AND level_hash = @lh AND steps = @s AND (reached, player_id) < (@r, @p)", ct,
            ("@l", level), ("@lh", levelHash), ("@s", mine.Steps), ("@r", mine.ReachedAt.ToUnixTimeMilliseconds()), ("@p", mine.PlayerId)) ?? 0L);
        return (int)(faster + tied + 1);
    }

    /// <summary>
    /// Reads the six columns of EntryColumns by position. The rank isn't a column, so it starts at
    /// 0 and callers set it; the name is null for a player without one.
    /// </summary>
    private static RunBoardEntry Entry(DbDataReader r)
        => new(0, r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetInt32(3), r.GetInt32(4),
            DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(5)));

    /// <summary>
    /// Numbers the rows by position as first + i * step, so 1 and 1 give 1, 2, 3. It makes copies
    /// and leaves the given rows as they are; the rows must already be in board order.
    /// </summary>
    private static List<RunBoardEntry> Ranked(IReadOnlyList<RunBoardEntry> rows, int first, int step)
    {
        var ranked = new List<RunBoardEntry>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            ranked.Add(rows[i] with { Rank = first + i * step });
        }
        return ranked;
    }
}
