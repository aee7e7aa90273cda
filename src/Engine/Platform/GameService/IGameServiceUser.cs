namespace PatrolPark.Engine.Platform.GameService;

/// <summary>The platform's game service (the player signed in to the system's own game account), when there is one.</summary>
public interface IGameServiceUser
{
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's identifier; empty until authenticated.</summary>
    string UserId { get; }

    /// <summary>Asks the service to sign the player in; the answer (success or not) comes on the main thread.</summary>
    void Authenticate(Action<bool> answer);
}
