namespace PatrolPark.Backend;

/// <summary>A refused request: its kind and a message fit to show a developer (never a secret or player data).</summary>
public sealed class BackendFailure : Exception
{
    public BackendFailure(FailureKind kind, string message)
        : base(message) => Kind = kind;

    public BackendFailure(FailureKind kind, string message, Exception inner)
        : base(message, inner) => Kind = kind;

    public FailureKind Kind { get; }

    /// <summary>For <see cref="FailureKind.TooManyRequests"/>: how long until a request would be taken again.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public static BackendFailure TooMany(string message, TimeSpan retryAfter) => new(FailureKind.TooManyRequests, message) { RetryAfter = retryAfter };

    public static BackendFailure Invalid(string message) => new(FailureKind.InvalidInput, message);

    public static BackendFailure Unauthorized(string message) => new(FailureKind.Unauthorized, message);
}
