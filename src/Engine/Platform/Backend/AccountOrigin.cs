namespace PatrolPark.Engine.Platform.Backend;

/// <summary>How an account was first made.</summary>
public enum AccountOrigin
{
    Unknown,
    CustomId,
    Device,
    GameService,
}
