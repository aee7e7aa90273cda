namespace PatrolPark.Game.Levels;

/// <summary>A level's data when it read and validated cleanly, otherwise null with the problems found.</summary>
public sealed record LevelLoadResult(int Number, LevelData? Data, IReadOnlyList<string> Errors)
{
    public bool IsValid => Data is not null && Errors.Count == 0;
}
