namespace PatrolPark.Backend.Storage;

/// <summary>The schema's steps, written once; each database names its own types for times and bytes.</summary>
public static class Schema
{
    /// <param name="bigint">The 64-bit integer type (times, arrival numbers).</param>
    /// <param name="bytes">The byte-string type (ticket hashes).</param>
    /// <param name="keyedTable">What follows a table that is only ever reached by its primary key.</param>
    /// <param name="arrival">The statement that sets up the numbering of arrivals.</param>
    public static Migration Version1(string bigint, string bytes, string keyedTable, string arrival) => new(1, "accounts, logins, sessions, player data, statistics", $"""
        CREATE TABLE players (
            player_id TEXT PRIMARY KEY,
            origination INTEGER NOT NULL,
            display_name TEXT,
            data_version INTEGER NOT NULL DEFAULT 0,
            created_at {bigint} NOT NULL);
        CREATE TABLE logins (
            kind INTEGER NOT NULL,
            identifier TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (player_id),
            device_name TEXT,
            operating_system TEXT,
            created_at {bigint} NOT NULL,
            PRIMARY KEY (kind, identifier)){keyedTable};
        CREATE TABLE sessions (
            ticket_hash {bytes} PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (player_id),
            expires_at {bigint} NOT NULL){keyedTable};
        CREATE INDEX sessions_by_expiry ON sessions (expires_at);
        CREATE TABLE player_data (
            player_id TEXT NOT NULL REFERENCES players (player_id),
            data_key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_at {bigint} NOT NULL,
            PRIMARY KEY (player_id, data_key));
        CREATE TABLE statistics (
            player_id TEXT NOT NULL REFERENCES players (player_id),
            name TEXT NOT NULL,
            value INTEGER NOT NULL,
            version INTEGER NOT NULL,
            reached {bigint} NOT NULL,
            updated_at {bigint} NOT NULL,
            PRIMARY KEY (player_id, name));
        CREATE INDEX statistics_board ON statistics (name, value DESC, reached);
        {arrival};
        """);

    /// <summary>
    /// The leaderboard read from indexes alone: the board's index carries the player, and the players' index
    /// carries the name and origination shown beside the value, so a page of 100 touches no table rows.
    /// </summary>
    /// <param name="board">The index on (name, value DESC, reached) that also holds player_id.</param>
    /// <param name="card">The index on players by player_id that also holds display_name and origination.</param>
    public static Migration Version2(string board, string card) => new(2, "leaderboard read from covering indexes", $"""
        {board};
        DROP INDEX statistics_board;
        {card};
        """);

    /// <summary>
    /// Fewer indexes written on every login: the sweep of expired sessions walks the sessions by their key a
    /// slice at a time, so the index on their expiry goes; each database adds its own steps.
    /// </summary>
    public static Migration Version3(params string[] steps) => new(3, "fewer indexes written per login", string.Join(";\n", steps) + ";");

    /// <summary>How many values one row of the board's counts covers, as a power of two.</summary>
    public const int BoardBucketBits = 8;

    /// <summary>The counts' bucket of a value: its value shifted right (so negative values keep their order).</summary>
    public static int BoardBucket(int value) => value >> BoardBucketBits;

    /// <summary>Fills the board's counts from the statistics, for a migration or a board seeded straight into its table.</summary>
    public const string CountBoards =
        "INSERT INTO board_counts (name, bucket, players) SELECT name, value >> 8, COUNT(*) FROM statistics GROUP BY name, value >> 8";

    /// <summary>
    /// Each board's players counted per range of <c>2^BoardBucketBits</c> values, kept with every statistic
    /// write: a player's rank is the sum of the counts above their range plus a count within it, so ranking a
    /// player a million rows down reads a few thousand index entries instead of a million.
    /// </summary>
    public static Migration Version4(string keyedTable) => new(4, "players counted per range of values on each board", $"""
        CREATE TABLE board_counts (
            name TEXT NOT NULL,
            bucket INTEGER NOT NULL,
            players INTEGER NOT NULL,
            PRIMARY KEY (name, bucket)){keyedTable};
        {CountBoards};
        """);

    /// <summary>
    /// Bounded cost per player: each entry of player data keeps its size, so a write checks the player's total
    /// without reading the values; sessions are found by their player, to keep the newest few and to end them
    /// all; and the request limits every server on the database shares.
    /// </summary>
    /// <param name="sizeOfEntry">The SQL for an existing entry's key and value in UTF-8 bytes.</param>
    public static Migration Version5(string bigint, string real, string keyedTable, string sizeOfEntry) => new(5, "per-player data sizes, sessions by player, shared request limits", $"""
        ALTER TABLE player_data ADD COLUMN bytes INTEGER NOT NULL DEFAULT 0;
        UPDATE player_data SET bytes = {sizeOfEntry};
        CREATE INDEX sessions_by_player ON sessions (player_id, expires_at);
        CREATE TABLE request_limits (
            limit_key TEXT PRIMARY KEY,
            tokens {real} NOT NULL,
            updated_at {bigint} NOT NULL,
            taken INTEGER NOT NULL){keyedTable};
        """);
}
