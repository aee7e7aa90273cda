namespace PatrolPark.Game.Replays;

/// <summary>A run from a level's board raced as a ghost: its tape as the server drove it, and whose it is.</summary>
public sealed record RaceGhost(Recording Run, string Name, int Rank)
{
    /// <summary>The fingerprint of the level the run was driven on; a custom level's race needs it to match.</summary>
    public string? LevelHash { get; init; }

    /// <summary>Fixed steps from the start to the finish.</summary>
    public int Steps => Run.Steps.Length;
}
