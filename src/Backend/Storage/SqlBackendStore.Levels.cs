/*
 * Publishes, lists, marks, moderates and exports the shared levels. A change runs as one
 * WriteAsync delegate, in which the inserted mark row decides whether the counts on the level's
 * row move, so counts and marks change together. MayVoteAsync comes first in playing, rating and
 * reporting. Cards come from CardSql wrapped around an inner page of PageColumns and are read by
 * position in Card, so those three must change together. The deletion and export helpers take the
 * caller's SqlStatements and work inside whatever the caller has open.
 */
using System.Data.Common;
using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Storage;

// The shared levels: one row per level (levels) with its counts kept on it, and each player's play, rating and
// report of a level once (level_plays, level_ratings, level_reports, each keyed by level and player, so a
// second one is a conflict that counts nothing). A list is a page cut from the index of its order over the
// levels not hidden; only that page meets the players, the ratings and the boards of runs for its cards.
public abstract partial class SqlBackendStore : ILevelStore
{
    /// <summary>The board of runs of a shared level is level 0 with the level's content hash.</summary>
    public const int SharedLevelNumber = 0;

    /// <summary>
    /// What an inner page must hand to CardSql: the outer query shows these columns, finds the
    /// board's best run by content_hash, and sorts again by plays, score, published_at or level_id.
    /// Dropping one breaks the card or an order.
    /// </summary>
    private const string PageColumns = "level_id, name, author_id, width, length, time_limit, content_hash, published_at, plays, up, down, score";

    // A card's columns over a page "l" of levels: its author's name, the viewer's own rating, and its board's
    // best run (the first entry of level 0 and its hash in the board's own index order) with that player's name.
    private const string CardSql =
        "SELECT l.level_id, l.name, l.author_id, a.display_name, l.width, l.length, l.time_limit, l.content_hash, l.published_at, " +
        "l.plays, l.up, l.down, " +
        "(SELECT r.rating FROM level_ratings r WHERE r.level_id = l.level_id AND r.player_id = @me), " +
        "b.steps, bp.display_name, l.score " +
        "FROM ({0}) l LEFT JOIN players a ON a.player_id = l.author_id " +
        "LEFT JOIN run_entries b ON b.entry_id = (SELECT e.entry_id FROM run_entries e WHERE e.level = 0 AND e.level_hash = l.content_hash " +
        "ORDER BY e.steps, e.reached, e.player_id LIMIT 1) " +
        "LEFT JOIN players bp ON bp.player_id = b.player_id";

    /// <summary>
    /// Returns how many steps ran now; the versions already applied are kept in level_schema, apart
    /// from those of the run boards.
    /// </summary>
    private Task<int> MigrateLevelsAsync(DbConnection c, DbTransaction tx, CancellationToken ct)
    {
        // Any Kind other than "PostgreSQL" gets the INTEGER and REAL types.
        var postgres = Kind == "PostgreSQL";
        return MigrateApartAsync(c, tx, "level_schema", LevelSchema.Steps(postgres ? "BIGINT" : "INTEGER", postgres ? "DOUBLE PRECISION" : "REAL"), ct);
    }

    /// <summary>
    /// Content is published once: when the hash is already stored, nothing is written and the
    /// outcome carries the id, the author and the hidden flag of the level that holds it, which may
    /// be the caller's own or someone else's.
    /// </summary>
    public Task<LevelSaveOutcome> SaveLevelAsync(LevelToSave level, CancellationToken ct = default)
        => WriteAsync(true, async (w, ct) =>
        {
            // Only a clash on content_hash is passed over quietly; a clash on another unique
            // column would still fail the statement. The affected row count then tells a new level
            // (1) from known content (0).
            var added = await w.ExecAsync(
                "INSERT INTO levels (level_id, author_id, name, name_key, content_hash, level_file, width, length, time_limit, author_steps, published_at) " +
                "VALUES (@id, @a, @n, @k, @h, @f, @w, @l, @tl, @s, @t) ON CONFLICT (content_hash) DO NOTHING", ct,
                ("@id", level.LevelId), ("@a", level.AuthorId), ("@n", level.Name), ("@k", level.NameKey), ("@h", level.ContentHash),
                ("@f", level.File), ("@w", (double)level.Width), ("@l", (double)level.Length), ("@tl", level.TimeLimit),
                ("@s", level.AuthorSteps), ("@t", level.Now));
            if (added == 1)
            {
                return new LevelSaveOutcome(true, level.LevelId, level.AuthorId, false);
            }
            // Reached only after the insert met an existing hash, so a row is expected here;
            // finding none is raised as an error instead of being returned as an outcome.
            return await w.RowAsync("SELECT level_id, author_id, hidden FROM levels WHERE content_hash = @h",
                r => new LevelSaveOutcome(false, r.GetString(0), r.GetString(1), r.GetInt32(2) != 0), null, ct, ("@h", level.ContentHash))
                ?? throw new InvalidOperationException("A level that was there a moment ago has gone.");
        }, ct);

    /// <summary>
    /// Null stands for an unknown level and for a hidden one alike. The viewer affects only the
    /// card's own-rating column, not whether the level is found.
    /// </summary>
    public async Task<SharedLevel?> ReadLevelCardAsync(string levelId, string viewer, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await CardAsync(new SqlStatements(c, null), levelId, viewer, ct);
    }

    /// <summary>
    /// Treats a single level as a page of at most one row, so it gets the same joins and columns as
    /// a list. It runs on the statements it is given, which lets ReadLevelFileAsync call it within
    /// its snapshot.
    /// </summary>
    private static async Task<SharedLevel?> CardAsync(SqlStatements w, string levelId, string viewer, CancellationToken ct)
    {
        var rows = await w.RowsAsync(string.Format(System.Globalization.CultureInfo.InvariantCulture, CardSql,
            $"SELECT {PageColumns} FROM levels WHERE level_id = @id AND hidden = 0"), Card, ct, ("@id", levelId), ("@me", viewer));
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>
    /// Card and file are read in one snapshot, so a level hidden or removed between the two queries
    /// cannot give a card without its file. The second query needs no hidden check, because the
    /// card was found only if the level was shown in that same snapshot.
    /// </summary>
    public async Task<LevelFileResult?> ReadLevelFileAsync(string levelId, string viewer, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await BeginSnapshotAsync(c, ct);
        var w = new SqlStatements(c, tx);
        var card = await CardAsync(w, levelId, viewer, ct);
        var file = card is null ? null : await w.ScalarAsync("SELECT level_file FROM levels WHERE level_id = @id", ct, ("@id", levelId)) as string;
        await tx.CommitAsync(ct);
        return card is null || file is null ? null : new LevelFileResult(card, file);
    }

    /// <summary>
    /// Looks a level up by its content instead of its id; a hidden level gives null, just like an
    /// unknown hash.
    /// </summary>
    public async Task<string?> FindLevelFileAsync(string contentHash, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await new SqlStatements(c, null).ScalarAsync("SELECT level_file FROM levels WHERE content_hash = @h AND hidden = 0", ct, ("@h", contentHash)) as string;
    }

    /// <summary>
    /// Pages continue from the last row's key and not from an offset, so levels published meanwhile
    /// don't shift the rows still to come. The order, the key comparison and the key built for each
    /// row must use the same columns in the same sequence.
    /// </summary>
    public async Task<IReadOnlyList<ListedLevel>> ListLevelsAsync(LevelPage page, string viewer, CancellationToken ct = default)
    {
        // Each order is its index's columns read backwards: highest first, then newest, then the id (unique).
        var key = page.Order switch
        {
            LevelOrder.Played => "plays, published_at, level_id",
            LevelOrder.Rated => "score, published_at, level_id",
            _ => "published_at, level_id",
        };
        // Puts the prefix and DESC on each column: for Played with "l." it gives "l.plays DESC,
        // l.published_at DESC, l.level_id DESC".
        string Descending(string t) => string.Join(", ", key.Split(", ").Select(column => $"{t}{column} DESC"));
        // Compares whole rows, strictly, so the row the last page ended on is not repeated. In
        // Played order, after (5, 1000, "b") come levels with 4 plays, those with 5 plays
        // published at 900, and one with 5 plays published at 1000 with id "a". Newest has no
        // leading value, so it compares two columns only.
        var after = page.After is null ? "" : page.Order == LevelOrder.Newest ? " AND (published_at, level_id) < (@t, @id)" : $" AND ({key}) < (@v, @t, @id)";
        // The pattern is bound as it arrives: % and _ act as wildcards unless a backslash stands
        // before them, so any escaping of the player's text must be done before the call.
        var search = page.NameLike is null ? "" : " AND name_key LIKE @q ESCAPE '\\'";
        // The limit sits inside the page, before the joins, so authors, ratings and best runs are
        // looked up for at most Max levels.
        var inner = $"SELECT {PageColumns} FROM levels WHERE hidden = 0{search}{after} ORDER BY {Descending("")} LIMIT @max";
        // The order is stated again outside because SQL doesn't promise that a subquery's order
        // survives the joins.
        var sql = string.Format(System.Globalization.CultureInfo.InvariantCulture, CardSql, inner) + " ORDER BY " + Descending("l.");
        var args = new List<(string, object?)> { ("@me", viewer), ("@max", page.Max) };
        if (page.NameLike is { } like)
        {
            args.Add(("@q", like));
        }
        if (page.After is { } a)
        {
            // Added in each order, though the Newest condition doesn't mention it; the keys made
            // below carry 0 there.
            args.Add(("@v", a.Value));
            args.Add(("@t", a.PublishedAt));
            args.Add(("@id", a.LevelId));
        }
        await using var c = await OpenAsync(ct);
        return await new SqlStatements(c, null).RowsAsync(sql, r =>
        {
            var card = Card(r);
            // The leading value of this row's key, which has to be the column the order starts
            // with. Score is column 15, the last of CardSql, and is read here because the card
            // itself doesn't carry it.
            var value = page.Order switch
            {
                LevelOrder.Played => card.Plays,
                LevelOrder.Rated => r.GetInt32(15),
                _ => 0L,
            };
            // Passing the last row's key back as After gives the next page. The time returns to
            // Unix milliseconds, the unit published_at is compared in.
            return new ListedLevel(card, new LevelKey(value, card.PublishedAt.ToUnixTimeMilliseconds(), card.LevelId));
        }, ct, [.. args]);
    }

    /// <summary>
    /// Counts a player once per level, however often they play it; later calls answer Already and
    /// keep the first played_at.
    /// </summary>
    public Task<LevelVote> MarkPlayedAsync(string levelId, string playerId, long now, CancellationToken ct = default)
        => WriteAsync(true, async (w, ct) =>
        {
            var vote = await MayVoteAsync(w, levelId, playerId, ct);
            if (vote != LevelVote.Counted)
            {
                return vote;
            }
            // The insert itself is the test for a second play. Checking with a SELECT first would
            // leave a gap in which two requests could both count.
            if (await w.ExecAsync("INSERT INTO level_plays (level_id, player_id, played_at) VALUES (@l, @p, @t) ON CONFLICT (level_id, player_id) DO NOTHING", ct,
                    ("@l", levelId), ("@p", playerId), ("@t", now)) == 0)
            {
                return LevelVote.Already;
            }
            await w.ExecAsync("UPDATE levels SET plays = plays + 1 WHERE level_id = @l", ct, ("@l", levelId));
            return LevelVote.Counted;
        }, ct);

    /// <summary>
    /// The first rating stands: another one from the same player answers Already and changes
    /// neither the stored rating nor the counts.
    /// </summary>
    public Task<LevelVote> RateLevelAsync(string levelId, string playerId, int rating, long now, CancellationToken ct = default)
        => WriteAsync(true, async (w, ct) =>
        {
            var vote = await MayVoteAsync(w, levelId, playerId, ct);
            if (vote != LevelVote.Counted)
            {
                return vote;
            }
            if (await w.ExecAsync("INSERT INTO level_ratings (level_id, player_id, rating, rated_at) VALUES (@l, @p, @r, @t) ON CONFLICT (level_id, player_id) DO NOTHING", ct,
                    ("@l", levelId), ("@p", playerId), ("@r", rating), ("@t", now)) == 0)
            {
                return LevelVote.Already;
            }
            // The sign picks the counter, while the score takes the rating itself: 1 adds one to
            // up and 1 to score, -1 adds one to down and takes 1 off score. Anything not above
            // zero goes to down. DeleteLevelsOfAsync undoes exactly this sum, so the two must
            // change together.
            await w.ExecAsync("UPDATE levels SET up = up + @u, down = down + @d, score = score + @r WHERE level_id = @l", ct,
                ("@l", levelId), ("@u", rating > 0 ? 1 : 0), ("@d", rating > 0 ? 0 : 1), ("@r", rating));
            return LevelVote.Counted;
        }, ct);

    /// <summary>
    /// Hidden tells whether the level is hidden after this report. It is false whenever the report
    /// was not counted, so it says nothing about the level's state in those cases.
    /// </summary>
    public Task<(LevelVote Vote, bool Hidden)> ReportLevelAsync(string levelId, string playerId, string reason, long now, int hideAt, CancellationToken ct = default)
        => WriteAsync(true, async (w, ct) =>
        {
            var vote = await MayVoteAsync(w, levelId, playerId, ct);
            if (vote != LevelVote.Counted)
            {
                return (vote, false);
            }
            if (await w.ExecAsync("INSERT INTO level_reports (level_id, player_id, reason, reported_at) VALUES (@l, @p, @r, @t) ON CONFLICT (level_id, player_id) DO NOTHING", ct,
                    ("@l", levelId), ("@p", playerId), ("@r", reason), ("@t", now)) == 0)
            {
                return (LevelVote.Already, false);
            }
            // Both expressions read the row as it was before the update, hence reports + 1 in
            // each: with 2 reports and hideAt 3, the test is 2 + 1 >= 3 and the level is hidden by
            // this very report. Below the limit, the flag keeps its value. RETURNING gives the new
            // flag without a second query.
            var hidden = await w.ScalarAsync(
                "UPDATE levels SET reports = reports + 1, hidden = CASE WHEN reports + 1 >= @n THEN 1 ELSE hidden END WHERE level_id = @l RETURNING hidden", ct,
                ("@l", levelId), ("@n", hideAt));
            // The scalar arrives boxed, as an int or a long depending on the database, so it is
            // converted and not cast.
            return (LevelVote.Counted, Convert.ToInt32(hidden) != 0);
        }, ct);

    // Whether the player may play, rate or report the level at all: it is there and shown, and not theirs.
    private static async Task<LevelVote> MayVoteAsync(SqlStatements w, string levelId, string playerId, CancellationToken ct)
    {
        // A hidden level gives no author, so even its own author gets NoLevel and not Own. Counted
        // here means only that the player may go on; the caller still has to insert the mark.
        var author = await w.ScalarAsync("SELECT author_id FROM levels WHERE level_id = @l AND hidden = 0", ct, ("@l", levelId)) as string;
        return author is null ? LevelVote.NoLevel : author == playerId ? LevelVote.Own : LevelVote.Counted;
    }

    /// <summary>
    /// Unlike the players' lists, this one includes hidden levels, with their report counts and
    /// flags.
    /// </summary>
    public async Task<IReadOnlyList<LevelReview>> ReviewLevelsAsync(bool reportedOnly, int max, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        // For the reported ones, hidden levels come first, then those with the most reports;
        // levels with neither reports nor the hidden flag are left out.
        var which = reportedOnly ? "WHERE l.reports > 0 OR l.hidden <> 0 ORDER BY l.hidden DESC, l.reports DESC, l.published_at DESC" : "ORDER BY l.published_at DESC, l.level_id DESC";
        return await new SqlStatements(c, null).RowsAsync(
            "SELECT l.level_id, l.name, l.author_id, a.display_name, l.content_hash, l.published_at, l.plays, l.up, l.down, l.reports, l.hidden " +
            $"FROM levels l LEFT JOIN players a ON a.player_id = l.author_id {which} LIMIT @max",
            r => new LevelReview(r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), r.GetString(4),
                Time(r.GetInt64(5)), r.GetInt32(6), r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10) != 0), ct, ("@max", max));
    }

    /// <summary>
    /// Newest first, with the player's id settling equal times. Reasons from before a restore are
    /// included too, since counted is not looked at.
    /// </summary>
    public async Task<IReadOnlyList<string>> ReadReportReasonsAsync(string levelId, int max, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await new SqlStatements(c, null).ColumnAsync<string>(
            "SELECT reason FROM level_reports WHERE level_id = @l ORDER BY reported_at DESC, player_id LIMIT @max", ct, ("@l", levelId), ("@max", max));
    }

    /// <summary>
    /// Starts the level's reports from zero but keeps their rows, so those who reported before get
    /// Already if they try again. False means there is no such level.
    /// </summary>
    public Task<bool> RestoreLevelAsync(string levelId, CancellationToken ct = default)
        => WriteAsync(true, async (w, ct) =>
        {
            // Marks the old reports as no longer part of levels.reports. Without this, deleting a
            // reporter later would subtract a report that the reset had already taken off.
            await w.ExecAsync("UPDATE level_reports SET counted = 0 WHERE level_id = @l", ct, ("@l", levelId));
            return await w.ExecAsync("UPDATE levels SET hidden = 0, reports = 0 WHERE level_id = @l", ct, ("@l", levelId)) == 1;
        }, ct);

    /// <summary>
    /// Removes the level with its plays, ratings and reports, and returns false if the level wasn't
    /// there. Its board of runs, which is keyed by content hash, is not touched.
    /// </summary>
    public Task<bool> RemoveLevelAsync(string levelId, CancellationToken ct = default)
        => WriteAsync(true, async (w, ct) =>
        {
            // The marks go before the level, so none is left naming a level that is gone.
            foreach (var table in LevelMarkTables)
            {
                await w.ExecAsync($"DELETE FROM {table} WHERE level_id = @l", ct, ("@l", levelId));
            }
            return await w.ExecAsync("DELETE FROM levels WHERE level_id = @l", ct, ("@l", levelId)) == 1;
        }, ct);

    /// <summary>
    /// The tables holding one row per level and player. Removing a level and deleting a player both
    /// walk this list, so each table named here needs a level_id and a player_id column.
    /// </summary>
    private static readonly string[] LevelMarkTables = ["level_plays", "level_ratings", "level_reports"];

    /// <summary>
    /// A player's part in the shared levels, gone with the player (in the deletion's transaction): their own
    /// levels with everything others left on them, and their plays, ratings and reports of others' levels,
    /// each taken off that level's counts. A level hidden by reports stays hidden until it is reviewed.
    /// </summary>
    private static async Task DeleteLevelsOfAsync(SqlStatements w, string playerId, CancellationToken ct)
    {
        // The order matters: first the player's own levels with all their marks, then the counts
        // on others' levels while the player's marks still show which ones to lower, and last
        // those marks.
        const string mine = "SELECT level_id FROM levels WHERE author_id = @p";
        foreach (var table in LevelMarkTables)
        {
            await w.ExecAsync($"DELETE FROM {table} WHERE level_id IN ({mine})", ct, ("@p", playerId));
        }
        await w.ExecAsync("DELETE FROM levels WHERE author_id = @p", ct, ("@p", playerId));
        await w.ExecAsync(
            "UPDATE levels SET plays = plays - 1 WHERE level_id IN (SELECT level_id FROM level_plays WHERE player_id = @p)", ct, ("@p", playerId));
        // Only reports still part of the count are taken off; a restore has already set the others
        // to counted = 0.
        await w.ExecAsync(
            "UPDATE levels SET reports = reports - 1 WHERE level_id IN (SELECT level_id FROM level_reports WHERE player_id = @p AND counted = 1)", ct, ("@p", playerId));
        // Reverses RateLevelAsync: a rating of 1 takes one from up and 1 from score, a rating of
        // -1 takes one from down and adds 1 to score. A player has one rating per level, so each
        // level's row meets at most one r.
        await w.ExecAsync(
            "UPDATE levels SET up = up - (CASE WHEN r.rating > 0 THEN 1 ELSE 0 END), down = down - (CASE WHEN r.rating > 0 THEN 0 ELSE 1 END), score = score - r.rating " +
            "FROM level_ratings r WHERE r.level_id = levels.level_id AND r.player_id = @p", ct, ("@p", playerId));
        // Only now may the marks go, as the three updates above found their levels through them.
        foreach (var table in LevelMarkTables)
        {
            await w.ExecAsync($"DELETE FROM {table} WHERE player_id = @p", ct, ("@p", playerId));
        }
    }

    /// <summary>
    /// Gathers the levels the player published, hidden ones included and each with its file, and
    /// the player's own marks, oldest first. The level's id breaks equal times, so the order is
    /// repeatable.
    /// </summary>
    private static async Task<ExportedLevels> ExportLevelsAsync(SqlStatements w, string playerId, CancellationToken ct)
    {
        var p = ("@p", (object?)playerId);
        var published = await w.RowsAsync(
            "SELECT level_id, name, content_hash, published_at, plays, up, down, reports, hidden, level_file FROM levels WHERE author_id = @p ORDER BY published_at, level_id",
            r => new ExportedLevel(r.GetString(0), r.GetString(1), r.GetString(2), Time(r.GetInt64(3)), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6),
                r.GetInt32(7), r.GetInt32(8) != 0, r.GetString(9)), ct, p);
        // Plays, ratings and reports share one mark type; a play fills in only the level and the
        // time, the other two add their rating or reason by name.
        var played = await w.RowsAsync("SELECT level_id, played_at FROM level_plays WHERE player_id = @p ORDER BY played_at, level_id",
            r => new ExportedLevelMark(r.GetString(0), Time(r.GetInt64(1))), ct, p);
        var rated = await w.RowsAsync("SELECT level_id, rated_at, rating FROM level_ratings WHERE player_id = @p ORDER BY rated_at, level_id",
            r => new ExportedLevelMark(r.GetString(0), Time(r.GetInt64(1)), Rating: r.GetInt32(2)), ct, p);
        var reported = await w.RowsAsync("SELECT level_id, reported_at, reason FROM level_reports WHERE player_id = @p ORDER BY reported_at, level_id",
            r => new ExportedLevelMark(r.GetString(0), Time(r.GetInt64(1)), Reason: r.GetString(2)), ct, p);
        return new ExportedLevels(published, played, rated, reported);
    }

    /// <summary>
    /// Reads CardSql's columns by position, 0 to 14. The author's name (3) is null without a player
    /// row or a name, the viewer's rating (12) if they gave none, and the best run's steps and name
    /// (13, 14) when the board is empty; that name may also be null by itself.
    /// </summary>
    private static SharedLevel Card(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3),
        (float)r.GetDouble(4), (float)r.GetDouble(5), r.GetInt32(6), r.GetString(7), Time(r.GetInt64(8)),
        r.GetInt32(9), r.GetInt32(10), r.GetInt32(11),
        r.IsDBNull(12) ? null : Convert.ToInt32(r.GetValue(12)),
        r.IsDBNull(13) ? null : r.GetInt32(13),
        r.IsDBNull(14) ? null : r.GetString(14));
}
