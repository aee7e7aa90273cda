namespace PatrolPark.Game.Replays;

/// <summary>A run from a level's board raced as a ghost: its tape as the server drove it, and whose it is.</summary>
public sealed record RaceGhost(Recording Run, string Name, int Rank)
{
    /// <summary>Fixed steps from the start to the finish.</summary>
    public int Steps => Run.Steps.Length;
}
