namespace PatrolPark.Backend.Storage;

/// <summary>
/// The boards of checked runs, versioned apart from the rest of the schema (in run_schema) so their steps and
/// the other tables' steps never compete for a number. Each step runs once, in the migration's transaction.
/// </summary>
public static class RunSchema
{
    /// <param name="bigint">The 64-bit integer type.</param>
    /// <param name="bytes">The byte-string type (tapes).</param>
    public static Migration[] Steps(string bigint, string bytes) =>
    [
        new(1, "boards of checked runs", $"""
            CREATE TABLE run_entries (
                entry_id TEXT PRIMARY KEY,
                level INTEGER NOT NULL,
                level_hash TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players (player_id),
                steps INTEGER NOT NULL,
                vehicle INTEGER NOT NULL,
                reached {bigint} NOT NULL,
                run_hash TEXT NOT NULL);
            CREATE UNIQUE INDEX run_entries_best ON run_entries (level, level_hash, player_id);
            CREATE INDEX run_entries_board ON run_entries (level, level_hash, steps, reached, player_id, entry_id, vehicle);
            CREATE TABLE run_tapes (
                entry_id TEXT PRIMARY KEY REFERENCES run_entries (entry_id),
                tape {bytes} NOT NULL);
            CREATE TABLE run_claims (
                run_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                claimed_at {bigint} NOT NULL);
            CREATE INDEX run_claims_by_player ON run_claims (player_id);
            CREATE TABLE run_counts (
                level INTEGER NOT NULL,
                level_hash TEXT NOT NULL,
                steps INTEGER NOT NULL,
                entries INTEGER NOT NULL,
                PRIMARY KEY (level, level_hash, steps));
            """),
    ];
}
