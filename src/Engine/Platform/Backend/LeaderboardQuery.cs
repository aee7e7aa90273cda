namespace PatrolPark.Engine.Platform.Backend;

public sealed record LeaderboardQuery
{
    public string StatisticName { get; set; } = "";
    public int StartPosition { get; set; }
    public int MaxResults { get; set; } = 100;

    /// <summary>Ask for each row's display name and how the account was made.</summary>
    public bool ShowDisplayName { get; set; }
    public bool ShowOrigination { get; set; }
}
