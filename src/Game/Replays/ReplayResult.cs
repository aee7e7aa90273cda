namespace PatrolPark.Game.Replays;

/// <summary>What a replay of a recording gave: refused (another game version), or played, with how it ended and whether that matches the recording.</summary>
public sealed record ReplayResult(Recording Recording, string? Refusal, ReplayCheck? Actual, int FirstContactFrame, string? FirstContactWith)
{
    public bool Refused => Refusal is not null;

    /// <summary>The replay ended exactly as the recording did.</summary>
    public bool Reproduced => !Refused && Actual is { } a && a.SameAs(Recording.Check);

    public string Describe()
    {
        var level = "level " + Recording.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Refusal is not null)
        {
            return level + ": " + Refusal;
        }
        var touched = FirstContactFrame >= 0
            ? FormattableString.Invariant($" first contact at frame {FirstContactFrame} with {FirstContactWith};")
            : Actual is { Ending: Gameplay.AttemptEnding.Crashed } crash
                ? FormattableString.Invariant($" something moved into the vehicle at frame {crash.EndFrame};")
                : "";
        var actual = Actual?.ToString() ?? "no ending";
        return Reproduced
            ? level + ": reproduced, " + actual
            : level + ":" + touched + " does not reproduce: recorded " + Recording.Check + ", replayed " + actual;
    }
}
