namespace PatrolPark.Backend.Api;

/// <summary>A level's board for one layout: its top runs, and the caller's own best with its neighbours.</summary>
public sealed record RunBoardRequest
{
    public int Level { get; init; }
    public string? LevelHash { get; init; }
    public int MaxResults { get; init; } = RunLimits.BoardTop;
    public int Neighbours { get; init; } = RunLimits.DefaultNeighbours;
}
