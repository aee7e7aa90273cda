namespace PatrolPark.Game.Content;

/// <summary>The four body shapes, in vehicle-index order.</summary>
public enum VehicleKind
{
    Sedan,
    Suv,
    Hatchback,
    Pickup,
}
