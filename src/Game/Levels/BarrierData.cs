using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>
/// A barrier: the post, the heading the arm points along when it is down across the way, its length and how it
/// moves (see <see cref="BarrierMotion"/>). The swing, its time and its phase may be left out: the arm then
/// moves as every campaign barrier does, 65 degrees (a fixed arm 1) and back, 3 s each way, from the start.
/// </summary>
public sealed class BarrierData : PoseData
{
    public float? Length { get; set; }

    /// <summary>"lift" (default), "drop", "swing", "tilt" or "fixed".</summary>
    public string? Motion { get; set; }

    /// <summary>Degrees the arm turns from where it starts before it comes back (0 to 90).</summary>
    public float? Swing { get; set; }

    /// <summary>Seconds the arm takes one way (0.5 to 20).</summary>
    public float? SwingTime { get; set; }

    /// <summary>Where in its swing there and back the arm is when the level starts, as a share of it (0 to 1).</summary>
    public float? Phase { get; set; }

    [JsonIgnore]
    public BarrierMotion MotionKind => BarrierMotions.Parse(Motion) ?? BarrierMotion.Lift;

    [JsonIgnore]
    public float SwingDegrees => Swing ?? DefaultSwing(MotionKind);

    [JsonIgnore]
    public float SwingSeconds => SwingTime ?? LevelRules.ArmSwingTime;

    [JsonIgnore]
    public float PhaseShare => Phase ?? 0f;

    /// <summary>The swing of an arm that gives none: a fixed arm only wobbles.</summary>
    public static float DefaultSwing(BarrierMotion motion) => motion == BarrierMotion.Fixed ? LevelRules.FixedArmSwing : LevelRules.ArmSwing;
}
