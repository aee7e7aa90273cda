namespace PatrolPark.Game.Replays;

/// <summary>
/// What driving a submitted tape again gave. Accepted: a finish reproduced touching nothing, timed by the
/// fixed steps counted here, with the run as it was driven here (poses and all) to keep. Refused: why, in
/// words a player can read ("contact at frame 812 with Level07/ParkedCars/ParkedCar2").
/// </summary>
public sealed record RunVerdict
{
    public required bool Accepted { get; init; }

    /// <summary>Why the run was refused; null when accepted.</summary>
    public string? Reason { get; init; }

    public int Level { get; init; }
    public int Vehicle { get; init; }

    /// <summary>Fixed steps from the objective's confirmation to the finish, as counted by this replay.</summary>
    public int Steps { get; init; }

    /// <summary>The run as replayed here, with the vehicle's pose at every step (for ghosts); null when refused.</summary>
    public Recording? Replayed { get; init; }

    /// <summary>Fingerprint of what was driven (version, level, vehicle, frames and inputs), however the tape was packed.</summary>
    public string RunHash { get; init; } = "";

    /// <summary>Fingerprint of the replay's every pose and its ending, bit for bit: equal on every machine.</summary>
    public string StateHash { get; init; } = "";

    public static RunVerdict Refuse(string reason, Recording? run = null, string runHash = "")
        => new() { Accepted = false, Reason = reason, Level = run?.Level ?? 0, Vehicle = run?.Vehicle ?? 0, RunHash = runHash };
}
