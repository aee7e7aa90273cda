namespace PatrolPark.Game.Content.Sounds;

/// <summary>
/// The colour of a synthesized note: the strength of each harmonic (index 0 = fundamental), how fast it comes
/// in, how fast it dies away (0 = it holds) and how long it fades at its end, with an optional vibrato.
/// </summary>
internal sealed record Timbre(float[] Harmonics, double Attack, double Decay, double Release, double VibratoHz = 0, double VibratoDepth = 0)
{
    public static readonly Timbre Sine = new(new[] { 1f }, 0.004, 0, 0.01);
}
