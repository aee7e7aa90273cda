namespace PatrolPark.Engine.Hosting;

/// <summary>
/// Switches the game flips while it runs. They belong to one world, so two worlds in one process (tests side by
/// side, a replay beside the live game) never see each other's.
/// </summary>
public sealed class WorldSettings
{
    /// <summary>True steers by the on-screen wheel, false by the arrows.</summary>
    public bool UseSteeringWheel { get; set; }

    /// <summary>The game's vehicle-sound flag; vehicle sounds stay silent while it reads false.</summary>
    public Func<bool> VehicleSoundsAllowed { get; set; } = static () => true;
}
