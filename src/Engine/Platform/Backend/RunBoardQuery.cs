namespace PatrolPark.Engine.Platform.Backend;

/// <summary>A level's board for one layout: up to <paramref name="MaxResults"/> from the top and <paramref name="Neighbours"/> each side of the caller.</summary>
public sealed record RunBoardQuery(int Level, string LevelHash, int MaxResults = 100, int Neighbours = 5);
