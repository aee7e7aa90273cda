using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// Plays a vehicle's sounds on audio sources (put it under the vehicle's "All Audio Sources" child): a looping
/// engine note whose pitch and volume follow the revs, a looping squeal that fades in and out, and a short clip
/// over the engine at each gear change.
/// </summary>
public sealed class VehicleAudio : Component, IVehicleSoundSink
{
    public AudioSource? Engine { get; set; }
    public AudioSource? Squeal { get; set; }
    public AudioClip? ShiftClip { get; set; }

    /// <summary>The player's effects volume over all of the vehicle's sounds (0 to 1).</summary>
    public float Gain { get; set; } = 1f;

    public void SetEngine(float pitch, float volume)
    {
        if (Engine is not { } e)
        {
            return;
        }
        e.Loop = true;
        e.Pitch = pitch;
        e.Volume = volume * Gain;
        if (!e.IsPlayingOwnClip)
        {
            e.Play();
        }
    }

    public void SetTyreSqueal(float volume)
    {
        if (Squeal is not { } s)
        {
            return;
        }
        if (volume < 0.02f)
        {
            if (s.IsPlayingOwnClip)
            {
                s.Stop();
            }
            return;
        }
        s.Loop = true;
        s.Volume = volume * Gain;
        if (!s.IsPlayingOwnClip)
        {
            s.Play();
        }
    }

    public void GearChanged(int gear) => Engine?.PlayOneShot(ShiftClip, 0.6f * Gain);

    public void Silence()
    {
        Engine?.Stop();
        Squeal?.Stop();
    }
}
