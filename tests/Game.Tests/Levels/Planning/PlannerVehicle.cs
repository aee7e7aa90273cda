namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>
/// The vehicle the planner drives: the largest body (the pickup) with some clearance all round, a turning
/// circle a little wider than full lock, and the speeds of a careful driver.
/// </summary>
public static class PlannerVehicle
{
    public const float Clearance = 0.15f;
    public const float HalfWidth = 1.0f + Clearance;
    public const float HalfLength = 2.6f + Clearance;

    /// <summary>Underside and roof of the body (with a little room) for the swinging and flattening obstacles.</summary>
    public const float Bottom = 0.12f;
    public const float Top = 2.1f;

    /// <summary>The planner steers the middle of the rear axle, which sits this far behind the body's centre.</summary>
    public const float RearAxleBehind = 1.5f;

    /// <summary>Tightest turn of the rear axle's middle.</summary>
    public const float MinTurnRadius = 5.5f;

    // A careful reference drive.
    public const float CruiseForward = 6.0f;
    public const float CruiseReverse = 2.5f;
    public const float Acceleration = 2.0f;
    public const float Braking = 2.5f;
    public const float LateralAcceleration = 1.5f;
    public const float GearChangeSeconds = 1.0f;

    /// <summary>The last metres into the bay are taken slowly, as a careful driver lines up.</summary>
    public const float ApproachDistance = 6f;
    public const float ApproachSpeed = 2.0f;
    public const float ReactionSeconds = 0.5f;

    /// <summary>Speed when creeping under a barrier or over posts after waiting for them.</summary>
    public const float CreepSpeed = 2.5f;
    public const float RestartSeconds = 1.0f;

    /// <summary>What holding back to meet an opening at speed costs over the wait itself.</summary>
    public const float HoldBackSeconds = 0.5f;
}
