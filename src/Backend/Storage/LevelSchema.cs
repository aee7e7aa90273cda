namespace PatrolPark.Backend.Storage;

/// <summary>
/// The shared levels, versioned apart from the rest of the schema (in level_schema), as the boards of runs are.
/// Each list is read in an index of its own order over the levels that are not hidden, so a page is a seek
/// whatever the depth; a level's rating is kept as one number (ups less downs) so it can be such an order.
/// </summary>
public static class LevelSchema
{
    /// <param name="bigint">The 64-bit integer type.</param>
    /// <param name="real">The floating-point type of the lot's size.</param>
    public static Migration[] Steps(string bigint, string real) =>
    [
        new(1, "shared levels, their plays, ratings and reports", $"""
            CREATE TABLE levels (
                level_id TEXT PRIMARY KEY,
                author_id TEXT NOT NULL REFERENCES players (player_id),
                name TEXT NOT NULL,
                name_key TEXT NOT NULL,
                content_hash TEXT NOT NULL UNIQUE,
                level_file TEXT NOT NULL,
                width {real} NOT NULL,
                length {real} NOT NULL,
                time_limit INTEGER NOT NULL,
                author_steps INTEGER NOT NULL,
                published_at {bigint} NOT NULL,
                plays INTEGER NOT NULL DEFAULT 0,
                up INTEGER NOT NULL DEFAULT 0,
                down INTEGER NOT NULL DEFAULT 0,
                score INTEGER NOT NULL DEFAULT 0,
                reports INTEGER NOT NULL DEFAULT 0,
                hidden INTEGER NOT NULL DEFAULT 0);
            CREATE INDEX levels_newest ON levels (published_at, level_id) WHERE hidden = 0;
            CREATE INDEX levels_played ON levels (plays, published_at, level_id) WHERE hidden = 0;
            CREATE INDEX levels_rated ON levels (score, published_at, level_id) WHERE hidden = 0;
            CREATE INDEX levels_by_author ON levels (author_id);
            CREATE INDEX levels_reported ON levels (reports, published_at) WHERE reports > 0;
            CREATE TABLE level_plays (
                level_id TEXT NOT NULL REFERENCES levels (level_id),
                player_id TEXT NOT NULL REFERENCES players (player_id),
                played_at {bigint} NOT NULL,
                PRIMARY KEY (level_id, player_id));
            CREATE INDEX level_plays_by_player ON level_plays (player_id);
            CREATE TABLE level_ratings (
                level_id TEXT NOT NULL REFERENCES levels (level_id),
                player_id TEXT NOT NULL REFERENCES players (player_id),
                rating INTEGER NOT NULL,
                rated_at {bigint} NOT NULL,
                PRIMARY KEY (level_id, player_id));
            CREATE INDEX level_ratings_by_player ON level_ratings (player_id);
            CREATE TABLE level_reports (
                level_id TEXT NOT NULL REFERENCES levels (level_id),
                player_id TEXT NOT NULL REFERENCES players (player_id),
                reason TEXT NOT NULL,
                reported_at {bigint} NOT NULL,
                PRIMARY KEY (level_id, player_id));
            CREATE INDEX level_reports_by_player ON level_reports (player_id);
            """),
        // A restored level's count of reports starts over while its reporters stay on record (so they can't
        // report it again): each report says whether it is in the count, so a reporter who leaves takes only
        // their own off it.
        new(2, "reports counted since the last review", """
            ALTER TABLE level_reports ADD COLUMN counted INTEGER NOT NULL DEFAULT 1;
            """),
    ];
}
