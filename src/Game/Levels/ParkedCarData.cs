/*
 * Adds two optional looks to an inherited ground pose, null when unset.
 */
namespace PatrolPark.Game.Levels;

public sealed class ParkedCarData : PoseData
{
    /// <summary>Body shape 0-3.</summary>
    public int? Variant { get; set; }

    /// <summary>"#RRGGBB".</summary>
    public string? Color { get; set; }
}
