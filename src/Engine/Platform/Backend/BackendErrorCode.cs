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
}
