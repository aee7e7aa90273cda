using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Replays;

/// <summary>
/// How a recorded attempt ended, kept with its inputs so that a replay can tell whether it still plays out the
/// same: the frame of the ending (counted from the play scene's first frame), how it ended, the whole seconds
/// left, the steps the vehicle was blocked, the first of them, and where the vehicle stood.
/// </summary>
public sealed record ReplayCheck(int EndFrame, AttemptEnding Ending, int TimeLeft, int Contacts, int FirstContactStep,
    float X, float Z, float Heading)
{
    /// <summary>Positions are compared to a millimetre: the same inputs give the same path, bit for bit, so this only forgives rounding in storage.</summary>
    public const float PositionSlack = 0.001f;

    public bool SameAs(ReplayCheck other)
        => EndFrame == other.EndFrame && Ending == other.Ending && TimeLeft == other.TimeLeft && Contacts == other.Contacts
           && FirstContactStep == other.FirstContactStep && MathF.Abs(X - other.X) <= PositionSlack
           && MathF.Abs(Z - other.Z) <= PositionSlack && MathF.Abs(Wrapped(Heading - other.Heading)) <= 0.01f;

    private static float Wrapped(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

    public override string ToString()
        => FormattableString.Invariant($"{Ending} at frame {EndFrame}, {TimeLeft} s left, {Contacts} blocked steps (first {FirstContactStep}), at ({X:0.000}, {Z:0.000}) heading {Heading:0.00}");
}
