namespace PatrolPark.Game.Core;

/// <summary>
/// The player's lasting progress. One authored record lives for the whole run (<see cref="ProfileAsset"/>)
/// and every controller holds that same record. A record made with <c>new</c> holds 0, false or null
/// everywhere, lists included: that is what a text is read into before it is merged.
/// The field order is the order of the stored text.
/// </summary>
public sealed class GameData
{
    /// <summary>Highest level number completed, 0 when none.</summary>
    public int LevelCompleted;
    public int TotalStars;
    public int TotalCash;
    public int TotalScore;
    public string? PlayerName;
    public bool SetPlayerName;

    /// <summary>Best rating per level, index = level number - 1; 0 = never completed, else 1 to 3.</summary>
    public List<int> levelStars = null!;

    /// <summary>Carried in the record and its text; nothing reads or changes it.</summary>
    public bool frstInstall;

    /// <summary>Per vehicle, index 0 to 3.</summary>
    public List<RimsAndLights> rimsandLights = null!;

    /// <summary>The asset's object name; written after the fields, never merged.</summary>
    public string? name { get; set; }

    /// <summary>The asset's hide flags; written after the fields, never merged.</summary>
    public int hideFlags { get; set; }
}
