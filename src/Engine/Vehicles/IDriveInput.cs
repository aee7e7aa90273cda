namespace PatrolPark.Engine.Vehicles;

/// <summary>Where a vehicle reads its driver from: the on-screen and keyboard controls, or a script in tests.</summary>
public interface IDriveInput
{
    DriveInput Read();
}
