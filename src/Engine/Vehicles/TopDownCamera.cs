using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// High above the vehicle looking straight down with a fixed heading up the screen (north, or the level's own
/// heading), so the map stays still while the car turns on it; the view runs ahead of the car in the direction
/// it travels, forwards or in reverse.
/// </summary>
public sealed class TopDownCamera : VehicleCamera
{
    private Vector3 lastTarget;
    private Vector3 lead;
    private bool hasLast;

    public float Height { get; set; } = 24f;

    /// <summary>Seconds of travel the view runs ahead of the car, and the most metres it runs ahead.</summary>
    public float LeadSeconds { get; set; } = 0.9f;
    public float MaxLead { get; set; } = 7f;

    /// <summary>Rate per second at which the view settles on its lead.</summary>
    public float LeadRate { get; set; } = 2.5f;

    /// <summary>The world heading (degrees, 0 = +z) that points up the screen.</summary>
    public float ScreenHeading { get; set; }

    public override void OnEnable()
    {
        base.OnEnable();
        hasLast = false;
        lead = Vector3.Zero;
    }

    protected override void Follow(Vector3 target, float targetHeading, Quaternion rotation, float dt, bool snap)
    {
        var gameDt = World.Time.DeltaTime;
        if (snap || !hasLast)
        {
            lead = Vector3.Zero;
        }
        else if (gameDt > 0f)
        {
            var velocity = (target - lastTarget) / gameDt;
            velocity.Y = 0f;
            var wantedLead = velocity * LeadSeconds;
            if (wantedLead.Length() > MaxLead)
            {
                wantedLead = Vector3.Normalize(wantedLead) * MaxLead;
            }
            lead = Vector3.Lerp(lead, wantedLead, Ease(LeadRate, gameDt));
        }
        lastTarget = target;
        hasLast = true;
        Transform.Position = target + lead + Vector3.UnitY * Height;
        Transform.Rotation = MathUtil.Euler(90f, ScreenHeading, 0f);
    }
}
