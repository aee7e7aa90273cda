namespace PatrolPark.Backend;

/// <summary>What the backend accepts. Each limit is checked before anything is stored.</summary>
public static class Limits
{
    public const int DeviceIdMinBytes = 10;
    public const int DeviceIdMaxBytes = 128;
    public const int IdentifierMaxChars = 128;
    public const int IdentityTokenMaxChars = 8192;
    public const int DeviceInfoMaxChars = 128;
    public const int DisplayNameMinChars = Shared.DisplayNameRule.MinChars;
    public const int DisplayNameMaxChars = Shared.DisplayNameRule.MaxChars;
    public const int DataKeyMaxChars = 128;
    /// <summary>
    /// 262,144 bytes for one value, so a full write of 10 entries can carry 2,621,440.
    /// </summary>
    public const int DataValueMaxBytes = 256 * 1024;
    public const int EntriesPerWrite = 10;
    public const int StatisticNameMaxChars = 128;
    public const int StatisticsPerWrite = 10;
    public const int LeaderboardMinResults = 1;
    /// <summary>
    /// Also the default of LeaderboardRequest.MaxResults, so changing it changes both.
    /// </summary>
    public const int LeaderboardMaxResults = 100;

    /// <summary>The deepest page reached by a start position; deeper pages follow a cursor.</summary>
    public const int LeaderboardMaxStart = 1000;
    public const int LeaderboardMaxNeighbours = 50;
    public const int LeaderboardDefaultNeighbours = 10;
}
