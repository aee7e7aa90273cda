namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// Plays a vehicle's sounds: implemented by the audio source objects under the vehicle's "All Audio Sources"
/// child. <see cref="VehicleSounds"/> calls it every frame while the vehicle's sounds may play.
/// </summary>
public interface IVehicleSoundSink
{
    /// <summary>The engine loop: pitch 1 is the recorded note, volume from 0 to 1.</summary>
    void SetEngine(float pitch, float volume);

    /// <summary>Tyre squeal loudness from 0 (none) to 1.</summary>
    void SetTyreSqueal(float volume);

    /// <summary>The box changed gear (1 to 4 forward, -1 reverse): a short shift sound.</summary>
    void GearChanged(int gear);

    /// <summary>Everything quiet, at once.</summary>
    void Silence();
}
