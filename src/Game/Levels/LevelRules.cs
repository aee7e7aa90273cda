namespace PatrolPark.Game.Levels;

/// <summary>The sizes that every level is checked against and built with.</summary>
public static class LevelRules
{
    public const int LevelCount = 30;

    /// <summary>Largest vehicle body (the pickup): width and length in metres.</summary>
    public const float VehicleWidth = 2.0f;
    public const float VehicleLength = 5.2f;

    /// <summary>A bay must leave this much over the largest body in width and length.</summary>
    public const float BayMargin = 0.4f;
    public const float MinBayWidth = VehicleWidth + BayMargin;
    public const float MinBayLength = VehicleLength + BayMargin;

    /// <summary>
    /// How far the largest body may stick out of the bay lines when the finish marker first touches the trigger:
    /// a hand's width at the sides, a little more at the ends.
    /// </summary>
    public const float SideOverhang = 0.15f;
    public const float EndOverhang = 0.3f;

    /// <summary>Room kept clear around the start pose (beyond the largest body) and around the finish bay.</summary>
    public const float StartClearance = 0.3f;
    public const float FinishClearance = 0.1f;

    /// <summary>The level from which every vehicle runs on the faster torque.</summary>
    public const int FastTorqueFrom = 10;

    /// <summary>The level whose start gate stays after the vehicle has left it.</summary>
    public const int GateLevel = 5;

    /// <summary>The level with the two special barriers.</summary>
    public const int TwoBarrierLevel = 8;

    /// <summary>Arm swing of a lifting or swinging barrier, in degrees.</summary>
    public const float ArmSwing = 65f;

    /// <summary>Level 8's fixed arm only wobbles this much, in degrees.</summary>
    public const float FixedArmSwing = 1f;

    /// <summary>Seconds an arm takes one way.</summary>
    public const float ArmSwingTime = 3f;

    /// <summary>The widest swing a level may give an arm, and the quickest and slowest one way.</summary>
    public const float MaxArmSwing = 90f;
    public const float MinArmSwingTime = 0.5f;
    public const float MaxArmSwingTime = 20f;

    /// <summary>An arm that swings less than this never opens the way (for the check that the bay can be reached).</summary>
    public const float OpeningSwing = 30f;

    /// <summary>Seconds a reflector post takes to flatten to the ground, or to grow back.</summary>
    public const float PulseTime = 10f;

    /// <summary>The quickest and slowest a level may make a post pulse, one way.</summary>
    public const float MinPulseTime = 1f;
    public const float MaxPulseTime = 30f;

    /// <summary>Size [width, length] of the finish trigger for a bay, so the centre marker reaches it only when the body is in.</summary>
    public static System.Numerics.Vector2 FinishTrigger(System.Numerics.Vector2 bay)
        => new(bay.X - VehicleWidth + 2f * SideOverhang, bay.Y - VehicleLength + 2f * EndOverhang);
}
