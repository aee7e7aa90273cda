using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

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

    public float Height { get; set; } = 30f;

    /// <summary>Seconds of travel the view runs ahead of the car, and the most metres it runs ahead.</summary>
    public float LeadSeconds { get; set; } = 1.4f;
    public float MaxLead { get; set; } = 10f;

    /// <summary>
    /// Where the drive is going (the finish bay): within <see cref="GoalRange"/> metres the view moves over to
    /// hold the car and the goal together, and rises as far as it needs to.
    /// </summary>
    public Transform? Goal { get; set; }
    public float GoalRange { get; set; } = 40f;

    /// <summary>Metres the view looks ahead of a standing car, the way it points.</summary>
    public float RestLead { get; set; } = 5f;

    /// <summary>
    /// Share of the half-height of the view that is clear of the HUD (the timer and buttons along the top, the
    /// pedals and wheel along the bottom): what the view must hold is fitted inside it.
    /// </summary>
    public float ClearShare { get; set; } = 0.55f;

    /// <summary>Metres kept round the car and the goal when both are framed.</summary>
    public float Margin { get; set; } = 4f;

    private float height;
    private Camera? lens;

    /// <summary>Rate per second at which the view settles on its lead.</summary>
    public float LeadRate { get; set; } = 2.5f;

    /// <summary>The world heading (degrees, 0 = +z) that points up the screen.</summary>
    public float ScreenHeading { get; set; }

    public override void OnEnable()
    {
        base.OnEnable();
        hasLast = false;
        lead = Vector3.Zero;
        height = 0f;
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
            if (wantedLead.Length() < RestLead)
            {
                // Standing or creeping: the view still looks the way the car points, where the route goes on.
                var h = targetHeading * MathUtil.Deg2Rad;
                var ahead = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * RestLead;
                wantedLead = Vector3.Lerp(ahead, wantedLead, wantedLead.Length() / RestLead);
            }
            if (wantedLead.Length() > MaxLead)
            {
                wantedLead = Vector3.Normalize(wantedLead) * MaxLead;
            }
            lead = Vector3.Lerp(lead, wantedLead, Ease(LeadRate, gameDt));
        }
        lastTarget = target;
        hasLast = true;
        var focus = target + lead;
        var wantedHeight = Height;
        if (Goal is { } goal)
        {
            var toGoal = goal.Position - target;
            toGoal.Y = 0f;
            var distance = toGoal.Length();
            if (distance < GoalRange)
            {
                // Closer in, more of the view goes to the pair: the midpoint, high enough for both with a margin.
                // Fully framed from 60 % of the range in; eased in over the outer part.
                var near = Math.Clamp((GoalRange - distance) / (GoalRange * 0.4f), 0f, 1f);
                var weight = near * near * (3f - 2f * near);
                var middle = target + toGoal * 0.5f;
                focus = Vector3.Lerp(focus, middle, weight);
                lens ??= GetComponent<Camera>();
                var halfFov = (lens?.FieldOfView ?? 50f) * 0.5f * MathUtil.Deg2Rad;
                var fit = (distance * 0.5f + Margin) / (MathF.Tan(halfFov) * ClearShare);
                wantedHeight = MathUtil.Lerp(Height, MathF.Max(Height, fit), weight);
            }
        }
        height = snap || height <= 0f || gameDt <= 0f ? wantedHeight : MathUtil.Lerp(height, wantedHeight, Ease(LeadRate, gameDt));
        Transform.Position = new Vector3(focus.X, target.Y + height, focus.Z);
        Transform.Rotation = MathUtil.Euler(90f, ScreenHeading, 0f);
    }
}
