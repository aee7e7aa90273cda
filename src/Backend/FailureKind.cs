namespace PatrolPark.Backend;

/// <summary>Why the backend refused a request; each kind has one HTTP status on the server.</summary>
public enum FailureKind
{
    /// <summary>The request named another title than the one this backend serves.</summary>
    InvalidTitle,
    /// <summary>A missing, malformed, unknown or expired session ticket.</summary>
    Unauthorized,
    /// <summary>A logged-in player asking for someone else's data.</summary>
    Forbidden,
    /// <summary>A value outside its limits; the message says which and why.</summary>
    InvalidInput,
    /// <summary>A login without create-account for an identifier no account has.</summary>
    AccountNotFound,
    /// <summary>A statistic write for another version than the statistic's current one.</summary>
    VersionConflict,
    /// <summary>Too many requests from one client; the server's rate limit.</summary>
    TooManyRequests,
    /// <summary>The backend (or its database) could not answer.</summary>
    Unavailable,
    /// <summary>No connection could be made to the backend at all (only a remote client sees this).</summary>
    Unreachable,
    /// <summary>Something asked for by its id that is not there (a board entry replaced by a better run).</summary>
    NotFound,
}
