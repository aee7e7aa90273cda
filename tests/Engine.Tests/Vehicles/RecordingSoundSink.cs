/*
 * Keeps engine pitches and gear changes in call order, but only the latest volume and a count of
 * silences. Tyre squeal requests leave no trace, so a test cannot check them here.
 */
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Engine.Tests.Vehicles;

/// <summary>A sound source object that writes down what the vehicle asks of it.</summary>
internal sealed class RecordingSoundSink : Component, IVehicleSoundSink
{
    public List<float> Pitches { get; } = new();
    public List<int> Shifts { get; } = new();
    public int Silences { get; private set; }
    public float LastVolume { get; private set; }

    public void SetEngine(float pitch, float volume)
    {
        Pitches.Add(pitch);
        LastVolume = volume;
    }

    public void SetTyreSqueal(float volume) { }

    public void GearChanged(int gear) => Shifts.Add(gear);

    public void Silence() => Silences++;
}
