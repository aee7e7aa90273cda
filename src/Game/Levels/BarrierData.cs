using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>
/// A barrier: the post, the heading the arm points along when it is down across the way, its length and how it
/// moves (see <see cref="BarrierMotion"/>).
/// </summary>
public sealed class BarrierData : PoseData
{
    public float? Length { get; set; }

    /// <summary>"lift" (default), "drop", "swing", "tilt" or "fixed".</summary>
    public string? Motion { get; set; }

    [JsonIgnore]
    public BarrierMotion MotionKind => BarrierMotions.Parse(Motion) ?? BarrierMotion.Lift;
}
