namespace PatrolPark.Engine.Platform.Backend;

/// <summary>A request refused at the call, before anything was sent.</summary>
public sealed class BackendException : Exception
{
    public const string NotLoggedInMessage = "Must be logged in to call this method";

    public BackendException(BackendErrorCode code, string message)
        : base(message) => Code = code;

    public BackendErrorCode Code { get; }

    public static BackendException NotLoggedIn() => new(BackendErrorCode.NotLoggedIn, NotLoggedInMessage);
}
