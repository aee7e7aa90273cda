namespace PatrolPark.Backend;

/// <summary>What the shared levels accept and answer with.</summary>
public static class LevelLimits
{
    /// <summary>Largest level file taken, in UTF-8 bytes (the game's own limit for a level from outside).</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const int LevelIdChars = 16;
    public const int SearchMaxChars = Limits.DisplayNameMaxChars;
    public const int ReportReasonMaxChars = 200;
    public const int DefaultPage = 20;
    public const int MaxPage = 50;

    /// <summary>Distinct players' reports that hide a level until it is reviewed, when the settings do not say.</summary>
    public const int DefaultReportsToHide = 5;
}
