namespace PatrolPark.Game.Frontend;

/// <summary>What a garage style button fits: rims or lights.</summary>
public enum GarageItem
{
    Rim,
    Light,
}
