namespace PatrolPark.Game.Levels;

/// <summary>
/// How a barrier's pivot is set up so that the swing the level controller gives it reads well. Every barrier
/// outside level 8 is turned 65 degrees about its pivot's local z and back on the default curve, which leaves a
/// barrier lingering near where it ends up and passing quickly through where it started; level 8 turns its first
/// barrier about local x and its second by a single degree.
/// </summary>
public enum BarrierMotion
{
    /// <summary>Down across the way at the start, then rises: long openings.</summary>
    Lift,

    /// <summary>Raised at the start, then comes down: short openings, in the opposite phase to a lift.</summary>
    Drop,

    /// <summary>Across the way at the start, then swings aside in the ground plane (local z upright).</summary>
    Swing,

    /// <summary>Level 8's first barrier: down at the start, rises about the pivot's local x.</summary>
    Tilt,

    /// <summary>Level 8's second barrier: down across its lane for good (a one-degree wobble does not open it).</summary>
    Fixed,
}
