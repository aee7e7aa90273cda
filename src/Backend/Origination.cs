namespace PatrolPark.Backend;

/// <summary>How an account was first made: the kind of login that created it.</summary>
public enum Origination
{
    CustomId = 1,
    Device = 2,
    GameService = 3,
}
