namespace PatrolPark.Tools.ProofMaker;

/// <summary>
/// How briskly the autopilot drives: cruise speeds (m/s), cornering grip and braking (m/s²), steering look-ahead,
/// and whether it steers by chasing a point ahead (quick on open lanes) or by tracking the path's own bends
/// with corrections for being off it (exact in tight reversing).
/// </summary>
public sealed record DriveSettings(float Cruise, float ReverseCruise, float Grip, float Braking, float FinishSpeed,
    float LookaheadBase, float LookaheadPerSpeed, bool Track = false)
{
    /// <summary>From brisk to careful: the search tries each until one gets through cleanly.</summary>
    public static readonly DriveSettings[] Ladder =
    [
        new(11f, 4.5f, 3.5f, 4.0f, 2.5f, 2.0f, 0.45f),
        new(9f, 4f, 2.8f, 3.5f, 2.0f, 1.8f, 0.4f),
        new(7f, 3.5f, 2.2f, 3.0f, 1.5f, 1.6f, 0.35f),
        new(5f, 3f, 1.6f, 2.5f, 1.2f, 1.5f, 0.3f),
        new(3.5f, 2.5f, 1.2f, 2.0f, 1.0f, 1.4f, 0.3f),
        new(8f, 3f, 2.5f, 3.0f, 0.8f, 1.2f, 0.25f),
        new(5f, 2f, 1.6f, 2.5f, 0.6f, 1.0f, 0.2f),
        new(11f, 4.5f, 3.5f, 4.0f, 2.0f, 2.0f, 0.3f, true),
        new(8f, 3f, 2.5f, 3.0f, 1.2f, 1.8f, 0.3f, true),
        new(5f, 2f, 1.6f, 2.5f, 0.8f, 1.5f, 0.3f, true),
        new(3f, 1.5f, 1.2f, 2.0f, 0.6f, 1.2f, 0.3f, true),
    ];
}
