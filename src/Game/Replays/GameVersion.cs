namespace PatrolPark.Game.Replays;

/// <summary>
/// The version a recording is made with. Raise it with any change that can alter how a drive plays out
/// (handling, colliders, level layouts, obstacle timing): recordings of another version are refused, and the
/// proof drives are made again with tools/ProofMaker.
/// </summary>
public static class GameVersion
{
    public const string Current = "1.0.0";
}
