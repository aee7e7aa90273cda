namespace PatrolPark.Engine.Platform.Backend;

/// <summary>
/// A backend client that lets the logged-in player take away, or remove, what the backend keeps about them.
/// Answers come on the main thread, as every answer of <see cref="IBackendClient"/> does; before a login
/// both are refused at the call with a <see cref="BackendException"/>.
/// </summary>
public interface IPlayerDataRights
{
    /// <summary>Everything the backend keeps about the player, as indented JSON.</summary>
    void ExportPlayer(Action<string> onJson, Action<BackendError> onError);

    /// <summary>Deletes the player's account and all kept with it; once answered, the client is logged out.</summary>
    void DeletePlayer(Action onDone, Action<BackendError> onError);
}
