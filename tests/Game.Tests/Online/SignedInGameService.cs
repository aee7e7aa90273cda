using PatrolPark.Engine.Platform.GameService;

namespace PatrolPark.Game.Tests.Online;

/// <summary>A platform game service with a player already signed in.</summary>
internal sealed class SignedInGameService : IGameServiceUser
{
    public bool IsAuthenticated => true;

    public string UserId => "G:1234";

    public void Authenticate(Action<bool> answer) => answer(true);
}
