namespace PatrolPark.Engine.Platform.Backend;

public enum BackendErrorCode
{
    Unknown,
    /// <summary>The backend could not be reached.</summary>
    ConnectionError,
    /// <summary>A request other than a login before any login succeeded.</summary>
    NotLoggedIn,
    InvalidRequest,
    AccountNotFound,
    ServiceUnavailable,
    /// <summary>The request named another title than the backend serves.</summary>
    InvalidTitleId,
    /// <summary>The session ticket is missing, unknown or expired: a new login is needed.</summary>
    NotAuthenticated,
    /// <summary>The request touched another player's data.</summary>
    NotAllowed,
    StatisticVersionConflict,
    /// <summary>The backend's rate limit; the message says when to try again.</summary>
    TooManyRequests,
    /// <summary>No answer came in time.</summary>
    Timeout,
    /// <summary>What the request named by its id is not there (a shared level removed or hidden, a board entry replaced).</summary>
    NotFound,
}
