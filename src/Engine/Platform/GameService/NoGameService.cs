namespace PatrolPark.Engine.Platform.GameService;

/// <summary>A platform without a game service (the desktop): every sign-in is refused at once.</summary>
public sealed class NoGameService : IGameServiceUser
{
    public static readonly NoGameService Instance = new();

    public bool IsAuthenticated => false;

    public string UserId => "";

    public void Authenticate(Action<bool> answer) => answer(false);
}
