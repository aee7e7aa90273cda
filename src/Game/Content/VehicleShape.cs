namespace PatrolPark.Game.Content;

/// <summary>
/// The measurements one body is drawn from, in metres; z runs from the rear (-) to the front (+), y from the ground.
/// Police vehicles and parked cars share these profiles.
/// </summary>
internal sealed record VehicleShape
{
    public required VehicleKind Kind { get; init; }

    /// <summary>Overall width (wheels included), length (bumpers included) and roof height.</summary>
    public required float Width { get; init; }
    public required float Length { get; init; }
    public required float RoofHeight { get; init; }

    /// <summary>Half the width of the painted body; the wheels stand a little proud of it.</summary>
    public required float BodyHalfWidth { get; init; }

    /// <summary>Bottom and top of the lower body (ground clearance and belt line).</summary>
    public required float Sill { get; init; }
    public required float Belt { get; init; }

    /// <summary>Top of the bonnet and boot lids, a little above the belt line.</summary>
    public required float DeckTop { get; init; }

    public required float WheelRadius { get; init; }
    public required float WheelWidth { get; init; }
    public required float FrontAxle { get; init; }
    public required float RearAxle { get; init; }

    /// <summary>The glass house: the roof spans CabinBack to CabinFront; the windscreen slopes down to WindscreenFront, the rear window to RearWindowBack.</summary>
    public required float CabinBack { get; init; }
    public required float CabinFront { get; init; }
    public required float WindscreenFront { get; init; }
    public required float RearWindowBack { get; init; }

    /// <summary>The white door panels along z.</summary>
    public required float DoorBack { get; init; }
    public required float DoorFront { get; init; }

    public float HalfLength => Length / 2f;

    /// <summary>Front and rear faces of the body shell, behind the bumpers.</summary>
    public float BodyFront => HalfLength - 0.12f;
    public float BodyRear => -HalfLength + 0.1f;

    public float WheelTrack => BodyHalfWidth + 0.05f - WheelWidth / 2f;

    public static readonly VehicleShape Sedan = new()
    {
        Kind = VehicleKind.Sedan,
        Width = 1.9f, Length = 4.5f, RoofHeight = 1.45f, BodyHalfWidth = 0.9f,
        Sill = 0.3f, Belt = 0.84f, DeckTop = 0.9f,
        WheelRadius = 0.34f, WheelWidth = 0.24f, FrontAxle = 1.38f, RearAxle = -1.34f,
        CabinBack = -1.0f, CabinFront = 0.4f, WindscreenFront = 1.1f, RearWindowBack = -1.5f,
        DoorBack = -0.95f, DoorFront = 0.85f,
    };

    public static readonly VehicleShape Suv = new()
    {
        Kind = VehicleKind.Suv,
        Width = 2.0f, Length = 4.9f, RoofHeight = 1.8f, BodyHalfWidth = 0.95f,
        Sill = 0.42f, Belt = 1.06f, DeckTop = 1.1f,
        WheelRadius = 0.4f, WheelWidth = 0.28f, FrontAxle = 1.55f, RearAxle = -1.5f,
        CabinBack = -2.2f, CabinFront = 0.7f, WindscreenFront = 1.2f, RearWindowBack = -2.3f,
        DoorBack = -1.15f, DoorFront = 1.0f,
    };

    public static readonly VehicleShape Hatchback = new()
    {
        Kind = VehicleKind.Hatchback,
        Width = 1.8f, Length = 4.1f, RoofHeight = 1.5f, BodyHalfWidth = 0.85f,
        Sill = 0.3f, Belt = 0.84f, DeckTop = 0.88f,
        WheelRadius = 0.32f, WheelWidth = 0.22f, FrontAxle = 1.3f, RearAxle = -1.26f,
        CabinBack = -1.55f, CabinFront = 0.3f, WindscreenFront = 0.95f, RearWindowBack = -1.9f,
        DoorBack = -0.7f, DoorFront = 0.8f,
    };

    public static readonly VehicleShape Pickup = new()
    {
        Kind = VehicleKind.Pickup,
        Width = 2.0f, Length = 5.2f, RoofHeight = 1.9f, BodyHalfWidth = 0.95f,
        Sill = 0.48f, Belt = 1.1f, DeckTop = 1.16f,
        WheelRadius = 0.42f, WheelWidth = 0.3f, FrontAxle = 1.75f, RearAxle = -1.7f,
        CabinBack = -0.55f, CabinFront = 0.8f, WindscreenFront = 1.35f, RearWindowBack = -0.55f,
        DoorBack = -0.5f, DoorFront = 1.05f,
    };

    public static readonly VehicleShape[] All = { Sedan, Suv, Hatchback, Pickup };
}
