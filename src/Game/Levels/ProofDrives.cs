using PatrolPark.Game.Replays;

namespace PatrolPark.Game.Levels;

/// <summary>
/// The proof drive of each level, built into the game beside its layout: a recorded three-star drive of the
/// largest vehicle, made by tools/ProofMaker. The tests replay all of them; the demo mode shows them.
/// </summary>
public static class ProofDrives
{
    public static string FileName(int level) => $"level{level:00}.proof";

    public static string ResourceName(int level) => "PatrolPark.Game.Levels.Proofs." + FileName(level);

    public static bool Has(int level) => typeof(ProofDrives).Assembly.GetManifestResourceInfo(ResourceName(level)) is not null;

    /// <summary>The level's proof drive; null when the game has none or it cannot be read.</summary>
    public static Recording? Load(int level)
    {
        using var stream = typeof(ProofDrives).Assembly.GetManifestResourceStream(ResourceName(level));
        if (stream is null)
        {
            return null;
        }
        try
        {
            return Recording.Read(stream);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}
