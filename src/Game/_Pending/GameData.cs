namespace PatrolPark.Game.Core;

/// <summary>Stand-in for the player profile until the real record lands; only the fields the results read.</summary>
public sealed class GameData
{
    public int LevelCompleted;
    public int TotalStars;
    public int TotalCash;
    public int TotalScore;
    public List<int> levelStars = new(new int[30]);
}
