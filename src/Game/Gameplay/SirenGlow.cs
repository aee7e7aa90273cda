using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// The roof bar's light on the surroundings: while the siren sounds, red and blue take turns lighting the road,
/// the walls and the cars around, a few times a second. It runs on real time, as the siren's sound does.
/// </summary>
public sealed class SirenGlow : Component
{
    public const float FlashesPerSecond = 2.5f;
    public const float Brightness = 3.2f;

    public LocalLight Red = null!;
    public LocalLight Blue = null!;

    /// <summary>Seconds of glow left.</summary>
    public float Remaining { get; private set; }

    /// <summary>Glows for <paramref name="seconds"/> (the siren's length); a new sound runs on from now.</summary>
    public void Sound(float seconds) => Remaining = MathF.Max(Remaining, seconds);

    public override void Update()
    {
        if (Remaining <= 0f)
        {
            Red.Intensity = Blue.Intensity = 0f;
            return;
        }
        Remaining -= World.Time.UnscaledDeltaTime;
        var phase = (float)(World.Time.UnscaledTime * FlashesPerSecond % 1.0);
        // Each colour a soft flash in its own half of the beat.
        var red = phase < 0.5f ? MathF.Sin(phase * 2f * MathF.PI) : 0f;
        var blue = phase >= 0.5f ? MathF.Sin((phase - 0.5f) * 2f * MathF.PI) : 0f;
        Red.Intensity = Brightness * red;
        Blue.Intensity = Brightness * blue;
    }
}
