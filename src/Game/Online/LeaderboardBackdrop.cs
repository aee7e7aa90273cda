using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Online;

/// <summary>
/// On the panel's backdrop: the main menu shows and hides the panel by switching the backdrop on and off, so
/// a backdrop switched on with the card closed scales the card in, and one switched off leaves it closed.
/// </summary>
public sealed class LeaderboardBackdrop : Component
{
    public LeaderboardManager Manager = null!;

    public override void OnEnable() => Manager.OnBackdropShown();

    public override void OnDisable() => Manager.OnBackdropHidden();
}
