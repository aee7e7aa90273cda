namespace PatrolPark.Engine.Tests.Vehicles;

/// <summary>Tests that set the vehicle package's global settings (steering mode, sound flag) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalVehicleSettings
{
    public const string Name = "global vehicle settings";
}
