namespace PatrolPark.Backend.Storage;

public enum RunSaveOutcome
{
    /// <summary>The player's new best on the board.</summary>
    Improved,
    /// <summary>Not faster than the player's best, which stays (a tie goes to the earlier run).</summary>
    NotImproved,
    /// <summary>This player sent this run before; nothing changed.</summary>
    Repeated,
    /// <summary>Another player sent this very run first: it ranks for them only.</summary>
    TakenByOther,
}
