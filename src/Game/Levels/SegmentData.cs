using System.Numerics;
using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>A wall or curb laid from one ground point to another.</summary>
public sealed class SegmentData
{
    public float[]? From { get; set; }
    public float[]? To { get; set; }

    /// <summary>Walls only: height and thickness in metres (defaults 1.2 and 0.3).</summary>
    public float? Height { get; set; }
    public float? Thickness { get; set; }

    [JsonIgnore]
    public Vector2 Start => LevelMath.Vec2(From);

    [JsonIgnore]
    public Vector2 End => LevelMath.Vec2(To);

    [JsonIgnore]
    public Vector2 Middle => (Start + End) / 2f;

    [JsonIgnore]
    public float Length => Vector2.Distance(Start, End);

    [JsonIgnore]
    public float HeadingDegrees => LevelMath.HeadingOf(End - Start);

    [JsonIgnore]
    public float WallHeight => Height ?? 1.2f;

    [JsonIgnore]
    public float WallThickness => Thickness ?? 0.3f;
}
