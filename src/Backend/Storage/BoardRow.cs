using PatrolPark.Backend.Api;

namespace PatrolPark.Backend.Storage;

/// <summary>A row of a board with the arrival number that orders equal values, so a page can say where the next one starts.</summary>
public sealed record BoardRow(LeaderboardEntry Entry, long Reached)
{
    /// <summary>The cursor of the page that follows this row.</summary>
    public LeaderboardCursor Next => new(Entry.Value, Reached, Entry.PlayerId, Entry.Position + 1);
}
