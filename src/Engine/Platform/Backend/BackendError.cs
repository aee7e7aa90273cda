namespace PatrolPark.Engine.Platform.Backend;

/// <summary>What an error handler receives: a code (logged by its name), a message and a longer report.</summary>
public sealed record BackendError(BackendErrorCode Code, string Message, string Report);
